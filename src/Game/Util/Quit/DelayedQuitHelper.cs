using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Tasks;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// Really quits, after an account deletion: the scene is swapped for an empty one and unloaded first, so its
/// components clean up, and the local notifications are planned again for the player who allows them.
/// </summary>
public static partial class DelayedQuitHelper
{
    public const string EmptySceneName = "empty";

    private static DelayedQuitState s_state = new(null, null);

    /// <summary>True from the first quit on; it never turns back.</summary>
    public static bool IsShuttingDown => s_state.IsShuttingDown;

    /// <summary>The notice flag of the saved options; false without a data set.</summary>
    internal static bool ReadNoticeOption() => DataContainer<Data.Root>.Data?.options?.record.notice == true;

    static DelayedQuitHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () => ResetState());

    /// <summary>Tests give their own notice reader and alarm; null gives the game's.</summary>
    internal static void ResetState(Func<bool>? isNoticeOn = null, Action? registerAlarm = null) =>
        s_state = new DelayedQuitState(isNoticeOn, registerAlarm);

    [Guarded]
    private static int QuitApplicationCore()
    {
        var state = s_state;
        if (state.IsShuttingDown)
        {
            return VornConstants.Fail;
        }

        state.IsShuttingDown = true;
        var scenes = EngineRuntime.Current.Scenes;
        if (!scenes.IsRegistered(EmptySceneName))
        {
            scenes.Register(EmptySceneName, static _ => { });
        }

        var previous = scenes.ActiveScene;
        var empty = scenes.LoadScene(EmptySceneName, LoadSceneMode.Additive);
        scenes.SetActiveScene(empty);
        var unload = scenes.UnloadSceneAsync(previous);
        _ = FinishAfterUnload(unload, state);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private static async Task<int> FinishAfterUnloadCore(SceneOperation unload, DelayedQuitState state)
    {
        try
        {
            await unload.Task;
        }
        catch (Exception e)
        {
            // The account is gone either way, so a scene that failed to unload must not keep the app alive.
            VornLogger.LogWarning("DelayedQuitHelper: unloading the scene failed, quitting anyway: " + e.Message);
        }

        if (state.IsNoticeOn())
        {
            state.RegisterAlarm();
        }

        await Frame.NextAsync();
        Application.Quit();
        return VornConstants.Success;
    }
}
