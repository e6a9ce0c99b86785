namespace Tolven.Engine.Animation;

/// <summary>How a clip's time runs past its length.</summary>
public enum ClipWrapMode
{
    /// <summary>Plays once and holds the last pose.</summary>
    Once,

    Loop,

    /// <summary>Forwards, then backwards, and so on.</summary>
    PingPong,
}
