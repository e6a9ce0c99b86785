namespace AnalyticsBase;

/// <summary>Selects the senders an event goes to; an event reaches a sender whose type shares a bit with the mask.</summary>
[Flags]
public enum ANALYTICS_TYPE
{
    NONE = 0,

    /// <summary>The in-house log collector.</summary>
    FLECHET = 1,

    /// <summary>The analytics SDK of the cloud back end.</summary>
    FIREBASE = 2,

    /// <summary>The install-attribution service.</summary>
    APPSFLYER = 4,

    ALL = 7,
}
