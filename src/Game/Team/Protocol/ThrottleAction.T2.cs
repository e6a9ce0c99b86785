/*
 * Carries two values through the debounced base, storing them as a pair before the wait starts or
 * restarts, so listeners get both from the same, latest call.
 */
namespace VornModule.TeamRef;

public sealed class ThrottleAction<T1, T2> : ThrottleAction
{
    private Action<T1, T2>? onEventAction;
    private T1 data1 = default!;
    private T2 data2 = default!;

    public ThrottleAction(float duration)
        : base(duration)
    {
    }

    public void AddListener(Action<T1, T2> listener) => onEventAction += listener;

    public void RemoveListener(Action<T1, T2> listener) => onEventAction -= listener;

    public void ThrottleInvoke(T1 value1, T2 value2)
    {
        data1 = value1;
        data2 = value2;
        ThrottleInvoke();
    }

    public void InvokeImmediately(T1 value1, T2 value2)
    {
        // Shares the stored pair with a pending wait: that wait is not cancelled, and when it ends
        // it raises these values again unless newer ones replaced them.
        data1 = value1;
        data2 = value2;
        CallEventAction();
    }

    public override void CallEventAction() => onEventAction?.Invoke(data1, data2);
}
