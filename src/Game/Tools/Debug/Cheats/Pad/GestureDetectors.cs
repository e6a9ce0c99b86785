using Tolven.Engine;
using Tolven.Engine.Input;

namespace VornModule.CheatPad;

/// <summary>
/// Fires <see cref="onGestureAccepted"/> once when its gesture has been held strictly longer than
/// <see cref="gestureSecond"/> of real time (the game's time scale does not shorten it); the gesture must be let
/// go before it can fire again.
/// </summary>
public abstract class BaseGestureDetector : Behaviour
{
    public float gestureSecond = 0.5f;
    public float gestureElapsed;
    public bool gestureAccepted;

    public event Action? onGestureAccepted;

    protected override void Update() => Step(Time.UnscaledDeltaTime);

    /// <summary>One frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Step(float unscaledDelta)
    {
        if (!HasGestureInput())
        {
            gestureAccepted = false;
            gestureElapsed = 0f;
            return;
        }

        gestureElapsed += unscaledDelta;
        if (gestureAccepted)
        {
            return;
        }

        if (gestureElapsed > gestureSecond)
        {
            gestureAccepted = true;
            onGestureAccepted?.Invoke();
        }
    }

    public abstract bool HasGestureInput();
}

/// <summary>More fingers on the screen than <see cref="gestureTouchCount"/>: three or more by default.</summary>
public sealed class MultiTouchGestureDetector : BaseGestureDetector
{
    public int gestureTouchCount = 2;

    public override bool HasGestureInput() => Input.TouchCount > gestureTouchCount;
}

/// <summary>The right mouse button held.</summary>
public class RightClickGestureDetector : BaseGestureDetector
{
    public override bool HasGestureInput() => Input.GetSecondaryPointer();
}
