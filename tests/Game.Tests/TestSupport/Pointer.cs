using System.Numerics;
using Tolven.Engine.UI;

namespace Tolven.Game.Tests.TestSupport;

/// <summary>
/// The mouse as a player moves it: presses, releases and drags at window positions taken from controls on
/// screen, so a tap reaches only what the event system would hit there (curtains, locks and overlays included).
/// </summary>
public static class Pointer
{
    /// <summary>The window position (pixels from the top left) of the middle of <paramref name="target"/>.</summary>
    public static Vector2 WindowPoint(TestRuntime runtime, RectTransform target)
    {
        var corners = new Vector3[4];
        target.GetWorldCorners(corners);
        var canvas = target.GetComponentInParent<Canvas>() ?? throw new InvalidOperationException(target.GameObject.Name + " is on no canvas");
        var screen = canvas.CanvasWorldToScreen((corners[0] + corners[2]) / 2f);
        return new Vector2(screen.X, runtime.Runtime.Renderer.WindowHeight - screen.Y);
    }

    /// <summary>A press and a release in the middle of <paramref name="target"/>, then <paramref name="settle"/> frames.</summary>
    public static void Click(TestRuntime runtime, RectTransform target, int settle = 30)
    {
        var at = WindowPoint(runtime, target);
        runtime.Runtime.Input.SimulatePointerDown(at);
        runtime.Step();
        runtime.Runtime.Input.SimulatePointerUp();
        runtime.Frames(settle);
    }

    /// <summary>A press at <paramref name="from"/>, a move by <paramref name="by"/> window pixels in even steps, a release.</summary>
    public static void Drag(TestRuntime runtime, Vector2 from, Vector2 by, int steps = 10, int settle = 60)
    {
        runtime.Runtime.Input.SimulatePointerDown(from);
        runtime.Step();
        for (var i = 1; i <= steps; i++)
        {
            runtime.Runtime.Input.SimulatePointerDown(from + (by * i / steps));
            runtime.Step();
        }

        runtime.Runtime.Input.SimulatePointerUp();
        runtime.Frames(settle);
    }
}
