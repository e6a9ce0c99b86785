using Tolven.Engine.Tasks;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.QDConsent;

/// <summary>
/// The callback forms of the start's consent-form and tracking steps, beside the awaitable ones the loading
/// scene uses: the same step, with a callback run once it has finished, however it ended.
/// </summary>
public static partial class QDConsentHelper
{
    /// <summary>
    /// The tracking-permission step of <see cref="BeginATTAsync"/>. Answers its status when it finished within
    /// the call (every platform without the prompt), else success once the prompt is up.
    /// </summary>
    public static int BeginATT(Action? callback) => CallBackWhenDone(BeginATTAsync(), callback, nameof(BeginATT));

    /// <summary>
    /// The consent form of <see cref="BeginCmpAsync"/>. Answers its status when it finished within the call (no
    /// form registered), else success once the form is up.
    /// </summary>
    public static int BeginCmp(Action? callback) => CallBackWhenDone(BeginCmpAsync(), callback, nameof(BeginCmp));

    // Each callback form keeps its own callback rather than the windows' one slot, so a step begun later
    // neither replaces it nor makes it run twice.
    private static int CallBackWhenDone(Task<int> step, Action? callback, string name)
    {
        if (!step.IsCompleted)
        {
            CallBackAfter(step, callback, name).Forget("QDConsent." + name);
            return VornConstants.Success;
        }

        var status = StatusOf(step);
        CallBack(callback, name);
        return status;
    }

    private static async Task CallBackAfter(Task<int> step, Action? callback, string name)
    {
        // Never throws: a failed step is logged by StatusOf, and the caller still hears that it is over.
        await Task.WhenAny(step);
        if (StatusOf(step) != VornConstants.Success)
        {
            VornLogger.LogWarning("QDConsent." + name + ": the step failed; its callback runs all the same");
        }

        CallBack(callback, name);
    }

    private static int StatusOf(Task<int> step)
    {
        if (step.IsCompletedSuccessfully)
        {
            return step.CompletedResult();
        }

        if (step.Exception is { } e)
        {
            VornLogger.LogError(e.GetBaseException());
        }

        return VornConstants.Fail;
    }

    private static void CallBack(Action? callback, string name)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            VornLogger.LogError("QDConsent." + name + ": the callback failed: " + e.Message);
        }
    }
}
