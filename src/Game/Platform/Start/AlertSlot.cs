using System.Globalization;
using Tolven.Engine.Tasks;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// The one native alert that may wait for its answer at a time. Every admitted alert gets exactly one answer:
/// the user's, or false when the native call fails or no answer comes within the time-out; a late answer
/// is dropped. The slot is freed before the callback runs, so a callback that throws cannot keep it locked.
/// Answers may arrive on the native plugin's thread.
/// </summary>
internal sealed class AlertSlot
{
    private PendingAlert? _pending;

    public bool IsWaiting => Volatile.Read(ref _pending) is not null;

    /// <summary>
    /// Shows the alert through <paramref name="show"/>; the failure status when another alert still waits
    /// for its answer or the native call fails.
    /// </summary>
    public int Show(
        Func<string, string, string, string?, Action<bool>?, int> show,
        string title,
        string message,
        string positiveButton,
        string? negativeButton,
        Action<bool>? callback,
        float timeoutSeconds)
    {
        if (callback is null)
        {
            // Nobody waits for the answer, so nothing is held.
            return show(title, message, positiveButton, negativeButton, null);
        }

        var pending = new PendingAlert(this, title, callback);
        if (Interlocked.CompareExchange(ref _pending, pending, null) is { } waiting)
        {
            VornLogger.LogWarning("Platform.SystemAlert: \"" + waiting.Title + "\" still waits for its answer; \"" + title + "\" is not shown");
            return VornConstants.Fail;
        }

        int status;
        try
        {
            ExpireAfterAsync(pending, timeoutSeconds).Forget();
            status = show(title, message, positiveButton, negativeButton, pending.Answer);
        }
        catch (Exception)
        {
            pending.Finish(false);
            throw;
        }

        if (status == VornConstants.Fail)
        {
            VornLogger.LogError("Platform.SystemAlert: the native alert \"" + title + "\" failed; it is answered as declined");
            pending.Finish(false);
        }

        return status;
    }

    internal bool Release(PendingAlert pending) => Interlocked.CompareExchange(ref _pending, null, pending) == pending;

    private static async Task ExpireAfterAsync(PendingAlert pending, float timeoutSeconds)
    {
        try
        {
            await Frame.DelayAsync(timeoutSeconds, DelayType.Unscaled);
        }
        catch (Exception e)
        {
            // Without a timer nothing would ever free the slot: answer now instead.
            VornLogger.LogError(e);
        }

        if (pending.Finish(false))
        {
            VornLogger.LogWarning(string.Format(
                CultureInfo.InvariantCulture,
                "Platform.SystemAlert: no answer to \"{0}\" within {1}s; it is answered as declined",
                pending.Title,
                timeoutSeconds));
        }
    }
}
