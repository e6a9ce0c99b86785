using Tolven.Engine;
using Tolven.Engine.UI.Events;
using VornPlatform;

namespace Tolven.UI;

/// <summary>
/// Scales the UI's drag threshold by the screen density, so a drag needs the same finger travel on any
/// screen. The engine reports no density on the desktop; <see cref="ScreenDpi"/> is 96, a desktop monitor's,
/// until a platform layer sets it.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class DragThresholdUtil : Behaviour
{
    private static int defaultValue;

    private const float DefaultScreenDpi = 96f;

    static DragThresholdUtil() => VornModule.Utility.SingletonResets.RegisterStatic(static () => (ScreenDpi, defaultValue) = (DefaultScreenDpi, 0));

    public static float ScreenDpi { get; set; } = DefaultScreenDpi;

    public static int DefaultValue => defaultValue;

    protected override void Start() => OnStarted();

    [Guarded]
    private int OnStartedCore()
    {
        defaultValue = (int)(EventSystem.Current?.DragThreshold ?? 0f);
        SetDragThreshold(defaultValue);
        return VornConstants.Success;
    }

    [Guarded]
    private static int SetDragThresholdCore(int value)
    {
        var events = EventSystem.Current ?? throw new InvalidOperationException("DragThresholdUtil: no event system");
        events.DragThreshold = Math.Max(value, (int)(ScreenDpi * value / 160f));
        return VornConstants.Success;
    }
}
