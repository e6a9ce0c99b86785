using Tolven.Engine;
using Tolven.Engine.Rendering;

namespace Tolven.Screens.Play;

/// <summary>Opens the play screen's level once the scene is live.</summary>
public sealed class PlayScreenStart : Behaviour
{
    public Camera? Camera { get; set; }

    public int LevelNumber { get; set; } = 1;

    /// <summary>A level record to open instead of the data set's level <see cref="LevelNumber"/> (a fetched one).</summary>
    public Data.LevelData? Level { get; set; }

    public int Seed { get; set; } = PlayScreen.DefaultSeed;

    /// <summary>Gets the screen once the level is on the board.</summary>
    public Action<PlayScreen>? Opened { get; set; }

    /// <summary>Whether the level keeps its level-play log and daily counts; headless tool runs keep none.</summary>
    public bool KeepsRecords { get; set; } = true;

    /// <summary>The parts a reused context keeps from one level to the next, or null.</summary>
    public PlayScreenKeep? Keep { get; set; }

    public PlayScreen? Screen { get; private set; }

    protected override void Start()
    {
        Screen = Level is { } level
            ? PlayScreen.Open(level, Camera ?? Camera.Main!, Seed, null, -1, startAtOnce: true, KeepsRecords, Keep)
            : PlayScreen.Open(LevelNumber, Camera ?? Camera.Main!, Seed, KeepsRecords, Keep);
        Opened?.Invoke(Screen);
    }
}
