namespace VornModule.QDSound;

/// <summary>
/// The device's vibration service. The sound facade owns the player's toggle and calls <see cref="Vibrate"/> only
/// when <see cref="IsHapticSupported"/> and the toggle are both on.
/// </summary>
public abstract class Vibration
{
    private static Vibration? s_instance;

    protected bool isHapticSupported;

    /// <summary>Vibration strengths of the other platform; passed through, unused here.</summary>
    public enum IOSVibrationType
    {
        NONE = -1,
        LIGHT = 0,
        MIDIUM = 1,
        HEAVY = 2,
    }

    /// <summary>This platform's service, made on first use: the desktop one, which has no vibrator.</summary>
    public static Vibration Instance => s_instance ??= new VibrationDesktop();

    public bool IsHapticSupported => isHapticSupported;

    public abstract void Initialize();

    public abstract void Vibrate(long androidMillisecs, IOSVibrationType iosVibrationType);

    static Vibration() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from a process that has not made its service yet.</summary>
    internal static void ResetState() => s_instance = null;
}
