using Tolven.Engine.SceneManagement;
using Tolven.Screens.Play;

namespace Tolven.UiSample;

/// <summary>Level 30 of the shipped data set on the game's play screen: a real board under the level controller; the pieces take taps.</summary>
internal static class LevelScene
{
    public const string Name = "UiSampleLevel";

    /// <summary>The level shown (1-based, as players count).</summary>
    public const int LevelNumber = 30;

    public static void Build(Scene scene) => PlayScreen.BuildScene(scene, LevelNumber, PlayScreen.DefaultSeed);
}
