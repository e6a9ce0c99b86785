using Tolven.Engine.Tasks;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.UI.Navigation;

/// <summary>A popup animation that logs and lasts a number of frames each way.</summary>
public sealed class TestPopupAnimation : Behaviour, IPopupAnimation
{
    public List<string>? Log { get; set; }

    public int Frames { get; set; } = 2;

    public async ValueTask<int> AnimationIn()
    {
        Log?.Add(GameObject.Name + ":AnimIn");
        await Frame.FramesAsync(Frames);
        return 1;
    }

    public async ValueTask<int> AnimationOut()
    {
        Log?.Add(GameObject.Name + ":AnimOut");
        await Frame.FramesAsync(Frames);
        return 1;
    }
}
