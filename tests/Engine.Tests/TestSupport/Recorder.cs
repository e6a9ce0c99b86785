/*
 * Turns the engine's callbacks into text lines, so a test can compare their order across several
 * objects that share one list. Awake, Start and Update also call an optional hook, which lets a
 * test act in the middle of a frame.
 */
namespace Tolven.Engine.Tests.TestSupport;

/// <summary>A behaviour that writes each callback it receives to a shared log as "name.Callback".</summary>
public class Recorder : Behaviour
{
    /// <summary>The log new recorders write to, so even the Awake inside AddComponent is caught.</summary>
    [ThreadStatic]
    private static List<string>? t_nextLog;

    public static List<string>? NextLog
    {
        get => t_nextLog;
        set => t_nextLog = value;
    }

    /// <summary>
    /// Read once, at construction: a later change of NextLog does not move an existing recorder,
    /// and while it is null each recorder gets its own list. The slot is per thread, so set it on
    /// the thread that adds the component.
    /// </summary>
    public List<string> Log { get; set; } = t_nextLog ?? new();

    public Action<Recorder>? OnAwake { get; set; }

    public Action<Recorder>? OnStart { get; set; }

    public Action<Recorder>? OnUpdate { get; set; }

    protected override void Awake()
    {
        // Written before the hook runs, so whatever the hook sets off is logged after this entry.
        Write("Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Write("OnEnable");

    protected override void Start()
    {
        Write("Start");
        OnStart?.Invoke(this);
    }

    protected override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Write("LateUpdate");

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy() => Write("OnDestroy");

    protected override void OnApplicationFocus(bool hasFocus) => Write($"Focus:{hasFocus}");

    protected override void OnApplicationPause(bool paused) => Write($"Pause:{paused}");

    protected override void OnApplicationQuit() => Write("Quit");

    private void Write(string what) => Log.Add($"{Name}.{what}");
}
