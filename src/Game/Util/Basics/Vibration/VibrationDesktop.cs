namespace VornModule.QDSound;

/// <summary>
/// The desktop's service: a window has no vibrator, so it reports no haptics and a request does nothing but be
/// counted. The player's toggle stays with the sound facade, untouched, for devices that can vibrate.
/// </summary>
public sealed class VibrationDesktop : Vibration
{
    /// <summary>Requests received, for tools and tests; nothing vibrates.</summary>
    public int RequestCount { get; private set; }

    public long LastMillisecs { get; private set; }

    public override void Initialize()
    {
        isHapticSupported = false;
        Tolven.Engine.Diagnostics.EngineLog.Info("Vibration: this desktop has no vibrator; requests are counted and nothing vibrates.");
    }

    public override void Vibrate(long androidMillisecs, IOSVibrationType iosVibrationType)
    {
        RequestCount++;
        LastMillisecs = androidMillisecs;
    }
}
