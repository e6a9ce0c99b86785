namespace VornModule.QDSound;

/// <summary>Stand-in for the vibration service until it lands: no device support, so nothing vibrates.</summary>
public abstract class Vibration
{
    private static Vibration? s_instance;

    protected bool isHapticSupported;

    public enum IOSVibrationType
    {
        NONE = -1,
        LIGHT = 0,
        MIDIUM = 1,
        HEAVY = 2,
    }

    public static Vibration Instance => s_instance ??= new PendingVibration();

    public bool IsHapticSupported => isHapticSupported;

    public virtual void Initialize()
    {
    }

    public virtual void Vibrate(long androidMillisecs, IOSVibrationType iosVibrationType)
    {
    }

    private sealed class PendingVibration : Vibration
    {
    }
}
