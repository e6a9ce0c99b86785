using Tolven.Engine.Tasks;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.UI.Navigation;

/// <summary>A page transition that logs and takes a given number of frames each way.</summary>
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

    public async Task<int> TransitionIn(IPageHandler page)
    {
        _log.Add(_name + ":In(" + page.GetName() + ")");
        await Frame.FramesAsync(_frames);
        _log.Add(_name + ":InDone");
        return 1;
    }

    public async Task<int> TransitionOut(IPageHandler outPage)
    {
        _log.Add(_name + ":Out(" + outPage.GetName() + ")");
        await Frame.FramesAsync(_frames);
        _log.Add(_name + ":OutDone");
        return 1;
    }
}
