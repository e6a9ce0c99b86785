using Larkmoor;
using Tolven.Engine.Tasks;
using Tolven.Startup;
using VornPlatform.Diagnostics;

namespace VornPlatform.Giftwright;

/// <summary>
/// The one-button native alert that presents gifts, awaited. Another alert may still wait for its answer (an
/// operator message, say); then this one waits its turn, a second at a time, for as long as an alert may stay
/// unanswered, and counts as declined after that, so a run never hangs on it.
/// </summary>
internal static class GiftAlert
{
    public static async Task<bool> ShowAsync(string title, string message)
    {
        var ok = LocalizationHelper.GetString("OK") ?? "OK";
        var deadline = Platform.SystemAlertTimeoutSeconds + 5f;
        for (var waited = 0f; ; waited += 1f)
        {
            var answer = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            var status = Platform.SystemAlert(title, message, ok, null, a => answer.TrySetResult(a));
            if (status != VornConstants.Fail || answer.Task.IsCompleted)
            {
                // The slot answers every alert it took, a declined one after its time-out included.
                return await answer.Task;
            }

            if (waited >= deadline)
            {
                VornLogger.LogWarning("Giftwright :: the gift alert \"" + title + "\" found no free alert slot; it counts as declined");
                return false;
            }

            await Frame.DelayAsync(1f, DelayType.Unscaled);
        }
    }
}
