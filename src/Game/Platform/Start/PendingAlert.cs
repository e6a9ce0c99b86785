using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>One alert of <see cref="AlertSlot"/> waiting for its answer; the first answer wins.</summary>
internal sealed class PendingAlert
{
    private readonly AlertSlot _slot;
    private readonly Action<bool> _callback;
    private int _finished;

    public PendingAlert(AlertSlot slot, string title, Action<bool> callback)
    {
        _slot = slot;
        Title = title;
        _callback = callback;
        Answer = isPositive => Finish(isPositive);
    }

    public string Title { get; }

    /// <summary>The callback handed to the native side.</summary>
    public Action<bool> Answer { get; }

    /// <summary>Frees the slot and calls the callback once; false when the alert had its answer already.</summary>
    public bool Finish(bool isPositive)
    {
        if (Interlocked.Exchange(ref _finished, 1) != 0)
        {
            return false;
        }

        _slot.Release(this);
        try
        {
            _callback(isPositive);
        }
        catch (Exception e)
        {
            // Thrown back into the native handler, it would leave the native side's slot filled.
            VornLogger.LogError(e);
        }

        return true;
    }
}
