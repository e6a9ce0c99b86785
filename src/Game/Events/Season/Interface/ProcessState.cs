namespace SeasonEvent.Interface;

/// <summary>The state of an event's manager as the season facade reads it.</summary>
public enum ProcessState
{
    /// <summary>Not in use: the facade treats the event as invalid.</summary>
    UNUSE = 0,

    /// <summary>Initialised; the player is outside the event.</summary>
    INIT = 1,

    /// <summary>The event's page is shown.</summary>
    ONPAGE = 2,

    /// <summary>A level of the event is being played.</summary>
    ONGAME = 3,
}
