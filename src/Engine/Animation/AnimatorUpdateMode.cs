namespace Tolven.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: slows and stops with the time scale.</summary>
    Normal,

    /// <summary>Unscaled time, for UI that must move while the game is paused.</summary>
    UnscaledTime,
}
