using Tolven.Engine;
using Tolven.Engine.SceneManagement;

namespace Tolven.App;

/// <summary>What the window shows until the game's start-up is wired in: the panel and the frame rate.</summary>
internal static class EmptyScene
{
    public const string Name = "Empty";

    public static void Build(Scene scene)
    {
        var background = new GameObject("Background");
        background.AddComponent<BackgroundPanel>().SortingOrder = -100;

        new GameObject("FrameRate").AddComponent<FrameRateLabel>();
    }
}
