using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Season;

/// <summary>
/// What the level and the page changes ask of the season events: whether a Valentine game or the Easter season
/// runs, the current event's name, and the page on screen handed to the event. The season events set the
/// flags and the event type as their seasons open; until they exist nothing reads <see cref="CurrentPage"/>.
/// </summary>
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

    /// <summary>The running event's type: 1 Valentine, 2 Christmas, 4 Easter; anything else is no valid event.</summary>
    public static int CurrentEventType
    {
        get => _state.EventType;
        set => _state.EventType = value;
    }

    /// <summary>The page the current event was last told is on screen.</summary>
    public static IPageHandler? CurrentPage => _state.Page;

    /// <summary>The current event's name by its type, "NONE" when no event is valid.</summary>
    public static string GetCurrentSeasonEventName() => _state.EventType switch
    {
        1 => "Valentine",
        2 => "Christmas",
        4 => "Easter",
        _ => "NONE",
    };

    /// <summary>Tells the current event which page is on screen (none while pages change).</summary>
    public static int SetCurrentPage(IPageHandler? page)
    {
        _state.Page = page;
        return VornConstants.Success;
    }

    /// <summary>A Valentine event game is being played.</summary>
    public static bool IsValentineGamePlaying() => _state.Valentine;

    /// <summary>The Easter season runs.</summary>
    public static bool IsEasterSeason() => _state.Easter;

    static SeasonFunc() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => _state = new State();

    public const int SeasonNone = 0;
    public const int SeasonValentine = 1;
    public const int SeasonEaster = 4;

    /// <summary>
    /// The season whose fixed window holds <paramref name="time"/>, as read on the clock given (no time-zone
    /// change), both ends inside: Valentine 2022-02-01 to 2022-02-20 00:00, else Easter 2022-04-01 to
    /// 2022-04-24 00:00, else none. Used before the season events have started, as by the loading title.
    /// </summary>
    public static int IsSeasonEventTimeBeforeInitialization(DateTime time)
    {
        var t = DateTime.SpecifyKind(time, DateTimeKind.Unspecified);
        if (t >= new DateTime(2022, 2, 1) && t <= new DateTime(2022, 2, 20))
        {
            return SeasonValentine;
        }

        return t >= new DateTime(2022, 4, 1) && t <= new DateTime(2022, 4, 24) ? SeasonEaster : SeasonNone;
    }

    private sealed class State
    {
        public bool Valentine;

        public bool Easter;

        public int EventType;

        public IPageHandler? Page;
    }
}
