using System.Runtime.CompilerServices;
using Tolven.Engine.Tasks;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.UI.Navigation;

/// <summary>A page transition that logs and takes a given number of frames each way; on the pooling builder, as the game's are.</summary>
public sealed class TestTransition : IPageTransition
{
    private readonly List<string> _log;
    private readonly string _name;
    private readonly int _frames;

    public TestTransition(List<string> log, string name = "transition", int frames = 2)
    {
        _log = log;
        _name = name;
        _frames = frames;
    }

    /// <summary>"In" or "Out": that direction throws once its frames have passed.</summary>
    public string? ThrowAfterFrames { get; set; }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<int> TransitionIn(IPageHandler page)
    {
        _log.Add(_name + ":In(" + page.GetName() + ")");
        await Frame.FramesAsync(_frames);
        ThrowIf("In");
        _log.Add(_name + ":InDone");
        return 1;
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<int> TransitionOut(IPageHandler outPage)
    {
        _log.Add(_name + ":Out(" + outPage.GetName() + ")");
        await Frame.FramesAsync(_frames);
        ThrowIf("Out");
        _log.Add(_name + ":OutDone");
        return 1;
    }

    private void ThrowIf(string direction)
    {
        if (ThrowAfterFrames == direction)
        {
            throw new InvalidOperationException(_name + " " + direction + " broke");
        }
    }
}
