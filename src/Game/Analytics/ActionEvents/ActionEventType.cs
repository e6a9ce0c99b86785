namespace AnalyticsBase;

/// <summary>The window in which an action event may send.</summary>
public enum ActionEventType
{
    /// <summary>Open for <see cref="ActionEventBase.TimeLimit"/> after the install moment.</summary>
    INST = 0,

    /// <summary>Always open; the value goes back to 0 once a day.</summary>
    DAILY = 1,

    /// <summary>Open for 7 days from the install day's midnight.</summary>
    D7 = 2,

    /// <summary>Open for 10 days from the install day's midnight.</summary>
    D10 = 3,

    /// <summary>Always open, never reset.</summary>
    LT = 4,
}
