namespace Larkmoor;

/// <summary>The start sequence's and the alert's process state of <see cref="Platform"/>, in one instance tests can reset.</summary>
internal sealed class PlatformStartState
{
    public bool IsInitialized { get; set; }

    public AlertSlot Alert { get; } = new();

    public float AlertTimeoutSeconds { get; set; } = 300f;

    /// <summary>The native two-button alert; tests stand in for the device.</summary>
    public Func<string, string, string, string?, Action<bool>?, int> NativeSystemAlert { get; set; } =
        static (title, message, positiveButton, negativeButton, callback) => NativeInterface.SystemAlert(title, message, positiveButton, negativeButton!, callback!);
}
