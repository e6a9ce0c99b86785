namespace VornModule.CheatPad;

/// <summary>What one solver run plays: the sheet, the level list and how often and how each level is played.</summary>
public sealed class SolverSetting
{
    public SolverSetting(string? sheetName, string? levels, bool randomMode, int randomModeCount, bool advanceAfterWinning, int playCount, float allowedMoveMultiplier)
    {
        this.sheetName = sheetName ?? string.Empty;
        this.levels = levels ?? string.Empty;
        this.randomMode = randomMode;
        this.randomModeCount = randomModeCount;
        this.advanceAfterWinning = advanceAfterWinning;
        this.playCount = playCount;
        this.allowedMoveMultiplier = allowedMoveMultiplier;
    }

    /// <summary>The run's sheet; blank: no spreadsheet rows.</summary>
    public readonly string sheetName;

    /// <summary>The level list, as "3,1-4,x,7" or "5-".</summary>
    public readonly string levels;

    /// <summary>Shuffle the list and keep <see cref="randomModeCount"/> of it.</summary>
    public readonly bool randomMode;

    public readonly int randomModeCount;

    /// <summary>Go on to the next level after the first cleared play.</summary>
    public readonly bool advanceAfterWinning;

    /// <summary>Plays per level.</summary>
    public readonly int playCount;

    /// <summary>The factor on each level's move limit.</summary>
    public readonly float allowedMoveMultiplier;
}
