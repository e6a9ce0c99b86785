using Tolven.Engine;

namespace VornModule.Core;

/// <summary>
/// Everything the two screen locks and their overlays keep between calls, in one instance so tests can start
/// from a fresh process's state.
/// </summary>
internal sealed class ScreenLockState
{
    public static ScreenLockState Current { get; private set; } = new();

    /// <summary>The on/off flag of <see cref="ScreenLock"/>.</summary>
    public bool IsLock { get; set; }

    /// <summary>The count of <see cref="ScreenMultiLock"/>.</summary>
    public int MultiLockCount { get; set; }

    /// <summary>The overlay of <see cref="ScreenLock"/>, made on first use.</summary>
    public IndicatorWithMessage? Instance { get; set; }

    /// <summary>The overlay of <see cref="ScreenMultiLock"/>, a second copy of the same template.</summary>
    public IndicatorWithMessage? MultiIndicator { get; set; }

    /// <summary>The loaded template both overlays are copied from.</summary>
    public GameObject? Template { get; set; }

    /// <summary>Makes the template; a test may swap it to stand for a template that fails to load.</summary>
    public Func<GameObject?> TemplateFactory { get; set; } = IndicatorWithMessageTemplate.Build;

    static ScreenLockState() => VornModule.Utility.SingletonResets.RegisterStatic(Reset);

    internal static void Reset() => Current = new ScreenLockState();
}
