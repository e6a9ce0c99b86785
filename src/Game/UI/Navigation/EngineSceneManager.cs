using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Tasks;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Vicunel;

/// <summary>
/// Replaces the active scene by another: loads it beside the current one with its activation held, reports a
/// progress that climbs over two seconds of game time towards the real one, lets it in once the shown
/// progress reaches 1, makes it active and unloads the old scene.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public static partial class EngineSceneManager
{
    [Guarded]
    private static async Task<int> ChangeCore(string sceneName, IChangeScene listener)
    {
        var scenes = EngineRuntime.Current.Scenes;
        var old = scenes.ActiveScene;
        Debugger.Verbose("CurrentScene: " + old.Name);
        var load = scenes.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        load.AllowSceneActivation = false;
        var timer = 0f;
        while (!load.IsDone)
        {
            await Frame.NextAsync();
            timer += Time.DeltaTime;
            var ramp = Math.Clamp(timer * 0.5f, 0f, 1f);
            if (load.Progress >= 0.9f)
            {
                listener.OnChangeSceneUpdate(ramp);
                if (ramp == 1f)
                {
                    load.AllowSceneActivation = true;
                }
            }
            else
            {
                var shown = load.Progress * ramp;
                listener.OnChangeSceneUpdate(shown);
                if (shown >= load.Progress)
                {
                    timer = 0f;
                }
            }
        }

        Debugger.Verbose("CleanUp: " + old.Name);
        var loaded = scenes.GetSceneByName(sceneName) ?? throw new InvalidOperationException("EngineSceneManager: " + sceneName + " is not loaded");
        scenes.SetActiveScene(loaded);
        await scenes.UnloadSceneAsync(old).Task;
        await Frame.NextAsync();
        listener.OnChangeSceneComplete();
        return VornConstants.Success;
    }
}
