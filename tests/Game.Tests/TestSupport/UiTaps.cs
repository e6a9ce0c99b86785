using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;

namespace Tolven.Game.Tests.TestSupport;

/// <summary>
/// A tap as the mouse gives it: pressed and released over the middle of a control, so it goes through the
/// event system's raycast to whatever handler really takes it (not straight to a button's handler).
/// </summary>
public static class UiTaps
{
    public static void Tap(EngineRuntime runtime, RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(target);
        if (EventSystem.Current is null)
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
            runtime.Step();
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        var canvas = target.GetComponentInParent<Canvas>(includeInactive: true)
            ?? throw new InvalidOperationException(target.GameObject.Name + " is on no canvas");
        var window = canvas.CanvasWorldToWindow((corners[0] + corners[2]) / 2f);
        runtime.Input.SimulatePointerDown(window);
        runtime.Step();
        runtime.Input.SimulatePointerUp();
        runtime.Step();
    }
}
