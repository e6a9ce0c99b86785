namespace Tolven.AnalyticsCollector;

/// <summary>How the collector answers: the switches the tests flip.</summary>
public enum CollectorMode
{
    Normal,

    /// <summary>Answers after <see cref="CollectorServer.SlowDelay"/>.</summary>
    Slow,

    /// <summary>Answers 503.</summary>
    Failing,

    /// <summary>Answers 200 with a body that is no JSON.</summary>
    Garbage,

    /// <summary>Starts the reply and drops the connection.</summary>
    CloseMidReply,

    /// <summary>Drops the connection before any reply.</summary>
    NoAnswer,
}
