namespace Tolven.Season;

/// <summary>What the level asks of the season events: whether a Valentine game or the Easter season runs.</summary>
public static class SeasonFunc
{
    private static State _state = new();

    /// <summary>The season events set these as their games start and end and as their seasons open.</summary>
    public static bool ValentineGamePlaying
    {
        get => _state.Valentine;
        set => _state.Valentine = value;
    }

    public static bool EasterSeason
    {
        get => _state.Easter;
        set => _state.Easter = value;
    }

    /// <summary>A Valentine event game is being played.</summary>
    public static bool IsValentineGamePlaying() => _state.Valentine;

    /// <summary>The Easter season runs.</summary>
    public static bool IsEasterSeason() => _state.Easter;

    static SeasonFunc() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => _state = new State();

    private sealed class State
    {
        public bool Valentine;

        public bool Easter;
    }
}
