using Tolven.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Vicunel;

/// <summary>
/// How a transition calls a page loader: with the spinner up, a failure logged and swallowed so the change goes
/// on, and the spinner taken down whatever happened.
/// </summary>
public static class LoaderCall
{
    public static async Task<int> RunAsync(Func<Task>? call)
    {
        LoadingIndicator.ShowIndicator(null!);
        try
        {
            if (call is not null)
            {
                await call();
            }
        }
        catch (Exception e)
        {
            VornLogger.Log(e.ToString());
        }
        finally
        {
            LoadingIndicator.HideIndicator();
        }

        return VornConstants.Success;
    }
}
