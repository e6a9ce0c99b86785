namespace VornPlatform.Ombrel;

/// <summary>A debounced event of 3 arguments.</summary>
public sealed partial class ThrottleAction<T1, T2, T3> : ThrottleAction
{
    private T1? data1;
    private T2? data2;
    private T3? data3;
    private Action<T1, T2, T3>? _listeners;

    public ThrottleAction(float delaySeconds)
        : base(delaySeconds)
    {
    }

    /// <summary>Adds a listener (from any thread); one added twice is called twice.</summary>
    public int AddListener(Action<T1, T2, T3> listener)
    {
        Larkmoor.AtomicDelegate.Add(ref _listeners, listener);
        return VornConstants.Success;
    }

    /// <summary>Removes the last added occurrence of the listener.</summary>
    public int RemoveListener(Action<T1, T2, T3> listener)
    {
        Larkmoor.AtomicDelegate.Remove(ref _listeners, listener);
        return VornConstants.Success;
    }

    /// <summary>Stores the arguments and starts the wait unless one runs.</summary>
    public int ThrottleInvoke(T1 data1, T2 data2, T3 data3)
    {
        this.data1 = data1;
        this.data2 = data2;
        this.data3 = data3;
        return ThrottleInvoke();
    }

    /// <summary>Stores the arguments and raises at once; a running wait still raises at its end.</summary>
    public int InvokeImmediately(T1 data1, T2 data2, T3 data3)
    {
        this.data1 = data1;
        this.data2 = data2;
        this.data3 = data3;
        return CallEventAction(0);
    }

    protected override int CallEventActionCore(int ignored)
    {
        _listeners?.Invoke(data1!, data2!, data3!);
        return VornConstants.Success;
    }
}
