namespace VornPlatform.Ombrel;

/// <summary>A debounced event of 1 argument.</summary>
public sealed partial class ThrottleAction<T> : ThrottleAction
{
    private T? data;
    private Action<T>? _listeners;

    public ThrottleAction(float delaySeconds)
        : base(delaySeconds)
    {
    }

    /// <summary>Adds a listener (from any thread); one added twice is called twice.</summary>
    public int AddListener(Action<T> listener)
    {
        Larkmoor.AtomicDelegate.Add(ref _listeners, listener);
        return VornConstants.Success;
    }

    /// <summary>Removes the last added occurrence of the listener.</summary>
    public int RemoveListener(Action<T> listener)
    {
        Larkmoor.AtomicDelegate.Remove(ref _listeners, listener);
        return VornConstants.Success;
    }

    /// <summary>Stores the arguments and starts the wait unless one runs.</summary>
    public int ThrottleInvoke(T data)
    {
        this.data = data;
        return ThrottleInvoke();
    }

    /// <summary>Stores the arguments and raises at once; a running wait still raises at its end.</summary>
    public int InvokeImmediately(T data)
    {
        this.data = data;
        return CallEventAction(0);
    }

    protected override int CallEventActionCore(int ignored)
    {
        _listeners?.Invoke(data!);
        return VornConstants.Success;
    }
}
