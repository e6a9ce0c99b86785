namespace VornModule.Core;

/// <summary>A scope over the back-key lock of <see cref="EscapeButtonHandler"/>: locks when made, unlocks when disposed.</summary>
public class EscapeLock : IDisposable
{
    private bool _disposed;

    public EscapeLock() => EscapeButtonHandler.Instance?.Lock();

    /// <summary>Unlocks once, however often it is called.</summary>
    public virtual void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        EscapeButtonHandler.Instance?.Unlock();
        GC.SuppressFinalize(this);
    }
}
