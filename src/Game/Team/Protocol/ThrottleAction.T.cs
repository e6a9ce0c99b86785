/*
 * Adds a one-value payload to the debounced base: each call stores its value first, and the base
 * raises the event later through CallEventAction, which reads whatever value was stored last.
 */
namespace VornModule.TeamRef;

public sealed class ThrottleAction<T> : ThrottleAction
{
    private Action<T>? onEventAction;
    private T data = default!;

    public ThrottleAction(float duration)
        : base(duration)
    {
    }

    public void AddListener(Action<T> listener) => onEventAction += listener;

    public void RemoveListener(Action<T> listener) => onEventAction -= listener;

    public void ThrottleInvoke(T value)
    {
        data = value;
        ThrottleInvoke();
    }

    public void InvokeImmediately(T value)
    {
        // Leaves a running wait alone, so that wait still raises the event when it ends.
        data = value;
        CallEventAction();
    }

    public override void CallEventAction() => onEventAction?.Invoke(data);
}
