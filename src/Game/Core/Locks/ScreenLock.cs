using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Core;

/// <summary>
/// The on/off touch lock: its overlay takes every touch and the back key does nothing while it is held.
/// Locking twice and unlocking once leaves it unlocked. An instance is a scope: its constructor locks and
/// <see cref="Dispose"/> unlocks.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public partial class ScreenLock : IDisposable
{
    public const string DefaultMessage = "Loading...";

    private bool _disposed;

    public ScreenLock() => Lock();

    public ScreenLock(bool enableCurtain) => Lock(enableCurtain);

    public ScreenLock(string message) => Lock(message);

    public ScreenLock(bool enableCurtain, string message) => Lock(enableCurtain, message);

    public ScreenLock(bool enableCurtain, string message, bool enableIndicator) => Lock(enableCurtain, message, enableIndicator);

    public static bool IsLock
    {
        get => ScreenLockState.Current.IsLock;
        private set => ScreenLockState.Current.IsLock = value;
    }

    /// <summary>The message of the overlay; empty, and not stored, before the overlay exists.</summary>
    public static string Text
    {
        get => IndicatorWithMessage.Text;
        set => IndicatorWithMessage.Text = value;
    }

    /// <summary>Unlocks once: a second call leaves a lock taken since by others alone.</summary>
    public virtual void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Unlock();
        GC.SuppressFinalize(this);
    }

    /// <summary>A clear curtain, no message, no spinner.</summary>
    [Guarded]
    private static int LockCore()
    {
        Lock(false, string.Empty, false);
        return VornConstants.Success;
    }

    [Guarded]
    private static int LockCore(bool enableCurtain)
    {
        Lock(enableCurtain, DefaultMessage, false);
        return VornConstants.Success;
    }

    /// <summary>A dark curtain with the message and the spinner.</summary>
    [Guarded]
    private static int LockCore(string message)
    {
        Lock(true, message, true);
        return VornConstants.Success;
    }

    [Guarded]
    private static int LockCore(bool enableCurtain, string message)
    {
        Lock(enableCurtain, message, false);
        return VornConstants.Success;
    }

    /// <summary>Shows the overlay and sets <see cref="IsLock"/>, also when the overlay could not be shown.</summary>
    [Guarded]
    private static int LockCore(bool enableCurtain, string message, bool enableIndicator)
    {
        if (Debugger.EnableLocalLog)
        {
            Debugger.Verbose(LockCallerLog.Build("@@ ScreenLock Called! @@", typeof(ScreenLock)));
        }

        IndicatorWithMessage.Show(enableCurtain, message, enableIndicator);
        IsLock = true;
        return VornConstants.Success;
    }

    /// <summary>Hides the overlay (making it first when none exists) and clears <see cref="IsLock"/>, also when the hide failed.</summary>
    [Guarded]
    private static int UnlockCore()
    {
        if (Debugger.EnableLocalLog)
        {
            Debugger.Verbose("@@ ScreenLock Unlock @@");
        }

        IndicatorWithMessage.Hide();
        IsLock = false;
        return VornConstants.Success;
    }
}
