using Tolven.Engine;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Core;

/// <summary>
/// The counted touch lock, with an overlay of its own made from the same template as <see cref="ScreenLock"/>'s.
/// Every lock adds one and re-applies its overlay settings (the latest lock's settings show); the overlay goes
/// away when the count returns to zero. An instance is a scope: its constructor locks and <see cref="Dispose"/>
/// unlocks.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public partial class ScreenMultiLock : IDisposable
{
    public const string UnbalancedUnlockText = "Cannot Unlock: check your Lock,Unlock pair";

    private bool _disposed;

    public ScreenMultiLock() => Lock();

    public ScreenMultiLock(bool enableCurtain) => Lock(enableCurtain);

    public ScreenMultiLock(string message) => Lock(message);

    public ScreenMultiLock(bool enableCurtain, string message) => Lock(enableCurtain, message);

    public ScreenMultiLock(bool enableCurtain, string message, bool enableIndicator) => Lock(enableCurtain, message, enableIndicator);

    public static bool IsLock => ScreenLockState.Current.MultiLockCount > 0;

    /// <summary>How many locks are held.</summary>
    public static int LockCount => ScreenLockState.Current.MultiLockCount;

    /// <summary>The message of this lock's overlay; empty, and not stored, before the overlay exists.</summary>
    public static string Text
    {
        get => ScreenLockState.Current.MultiIndicator is { IsDestroyed: false } overlay ? overlay.InternalText : string.Empty;
        set
        {
            if (ScreenLockState.Current.MultiIndicator is { IsDestroyed: false } overlay)
            {
                overlay.InternalText = value;
            }
        }
    }

    /// <summary>The overlay, or null before the first lock or unlock.</summary>
    internal static IndicatorWithMessage? Indicator => ScreenLockState.Current.MultiIndicator;

    /// <summary>Unlocks once: a second call must not take away a count that another holder added.</summary>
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

    [Guarded]
    private static int LockCore()
    {
        Lock(false, string.Empty, false);
        return VornConstants.Success;
    }

    [Guarded]
    private static int LockCore(bool enableCurtain)
    {
        Lock(enableCurtain, ScreenLock.DefaultMessage, false);
        return VornConstants.Success;
    }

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

    /// <summary>Adds one, then shows the overlay with these settings; without an overlay the count still rises and this fails.</summary>
    [Guarded]
    private static int LockCore(bool enableCurtain, string message, bool enableIndicator)
    {
        if (Debugger.EnableLocalLog)
        {
            Debugger.Verbose(LockCallerLog.Build("@@ ScreenMultiLock Called! @@", typeof(ScreenMultiLock)));
        }

        var state = ScreenLockState.Current;
        Initialize();
        state.MultiLockCount++;
        state.MultiIndicator!.ShowInternal(enableCurtain, message, enableIndicator);
        return VornConstants.Success;
    }

    /// <summary>Takes one away and hides the overlay at zero; at zero already, only logs.</summary>
    [Guarded]
    private static int UnlockCore()
    {
        if (Debugger.EnableLocalLog)
        {
            Debugger.Verbose("@@ ScreenMultiLock Unlock @@");
        }

        var state = ScreenLockState.Current;
        Initialize();
        if (state.MultiLockCount == 0)
        {
            Debugger.Log(LogLevel.Log, UnbalancedUnlockText);
            return VornConstants.Success;
        }

        state.MultiLockCount--;
        if (state.MultiLockCount == 0)
        {
            state.MultiIndicator!.HideInternal();
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private static int InitializeCore()
    {
        var state = ScreenLockState.Current;
        if (!state.MultiIndicator.IsAlive())
        {
            state.MultiIndicator = IndicatorWithMessage.CreateFromTemplate();
        }

        return VornConstants.Success;
    }
}
