/*
 * Points the canvas on its own object at Camera.Main whenever the component is enabled, and again
 * a short delay after each scene load that happens while it is subscribed.
 */
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;

namespace VornPlatform.Ombrel.Views;

/// <summary>Keeps its object's canvas drawing through the main camera, also after a scene load brings a new one.</summary>
public sealed class CanvasCameraAutoAssign : Behaviour
{
    public const double AfterLoadSeconds = 0.1;

    public Canvas? canvas;

    private Action<Scene, LoadSceneMode>? _sceneLoaded;

    protected override void Awake() => canvas = GameObject.GetComponent<Canvas>();

    protected override void OnEnable()
    {
        // Made once and reused, so OnDisable removes the same delegate that was added here.
        _sceneLoaded ??= OnSceneLoaded;
        EngineRuntime.Current.Scenes.SceneLoaded += _sceneLoaded;
        Assign();
    }

    protected override void OnDisable()
    {
        if (_sceneLoaded is not null)
        {
            EngineRuntime.Current.Scenes.SceneLoaded -= _sceneLoaded;
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => AssignLaterAsync().Forget();

    private async Task AssignLaterAsync()
    {
        await Frame.DelayAsync(AfterLoadSeconds);
        // OnDisable does not cancel a wait already begun, so the component may be gone by the time
        // the delay ends.
        if (this.IsAlive())
        {
            Assign();
        }
    }

    private void Assign()
    {
        if (canvas is not null)
        {
            canvas.WorldCamera = Camera.Main;
        }
    }
}
