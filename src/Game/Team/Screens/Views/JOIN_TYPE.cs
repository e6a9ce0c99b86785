namespace VornPlatform.Ombrel.Views;

/// <summary>How the views' team info popup closed after a join or a leave.</summary>
public enum JOIN_TYPE
{
    /// <summary>Left the team.</summary>
    NONE = 0,

    /// <summary>The join request waits for a leader.</summary>
    PENDING = 1,

    /// <summary>Joined.</summary>
    JOIN = 2,
}
