using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Puzzle;
using Tolven.Screens.Play;

namespace Tolven.UiSample;

/// <summary>
/// Level 30 of the shipped data set on the game's play screen: a real board under the level controller; the
/// pieces take taps. The pull-in variant taps the largest group of the board (five or more) once the level has
/// settled after frame 20, so a screenshot some ten frames later catches the group sliding into its item.
/// </summary>
internal static class LevelScene
{
    public const string Name = "UiSampleLevel";

    public const string PullInName = "UiSampleLevelPullIn";

    /// <summary>The level shown (1-based, as players count).</summary>
    public const int LevelNumber = 30;

    public static void Build(Scene scene) => PlayScreen.BuildScene(scene, LevelNumber, PlayScreen.DefaultSeed);

    public static void BuildPullIn(Scene scene) =>
        PlayScreen.BuildScene(scene, LevelNumber, PlayScreen.DefaultSeed, screen => new GameObject("Tapper").AddComponent<Tapper>().Screen = screen);

    /// <summary>Taps the largest group once, when the board is still and frame 20 has passed.</summary>
    private sealed class Tapper : Behaviour
    {
        public PlayScreen? Screen;

        protected override void Update()
        {
            if (Screen is not { IsSettled: true } screen || Time.FrameCount < 20)
            {
                return;
            }

            BlockHandler? best = null;
            var size = 4;
            for (var x = 0; x < Coordinate.width; x++)
            {
                for (var y = 0; y < Coordinate.height; y++)
                {
                    if (screen.Grid[x, y] is { BlockType: Data.BlockType.NORMAL } piece && screen.Grid.GetNormalMatchBlock(piece).Count is var n && n > size)
                    {
                        (best, size) = (piece, n);
                    }
                }
            }

            if (best is not null)
            {
                Console.WriteLine($"UiSample: tapping a group of {size} at frame {Time.FrameCount}");
                screen.Ctrl.TouchDownBlock(best);
            }

            Enabled = false;
        }
    }
}
