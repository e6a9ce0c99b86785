using System.Globalization;
using Tolven.Engine.Tasks;
using VornPlatform.Base;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ads;

/// <summary>
/// The fallback close of a full-screen ad: an adapter arms it with the manager's close handler when it shows an
/// ad; if the game resumes and the close has still not been reported after a short delay, it calls the handler
/// with the fallback result. Each show keeps its own entry, so a second show armed while an earlier one still
/// waits does not leave either without a fallback.
/// </summary>
public sealed class VideoClosedCallbackResolver : IApplicationEventListener
{
    public const string CLASS_NAME = "AdManagerVideoClosedCallbackSafeResolver";
    public const float DefaultDelay = 2f;

    private static VideoClosedCallbackResolver? s_instance;

    private readonly List<Entry> _pending = [];
    private bool _registered;

    static VideoClosedCallbackResolver() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_instance = null);

    public static VideoClosedCallbackResolver Instance => s_instance ??= new VideoClosedCallbackResolver();

    /// <summary>Shows armed and not yet closed.</summary>
    public static int PendingCount => Instance._pending.Count;

    public int callbackOrder => 0;

    public static int SetCallback(Action<Video.Result> callback, Video.Result result, float delay)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var self = Instance;
        Log("SetCallback registered, delay:" + delay.ToString(CultureInfo.InvariantCulture) + "f");
        self._pending.Add(new Entry(callback, result, delay));
        if (!self._registered)
        {
            Log("Register");
            ApplicationEventHelper.AddListener(self);
            self._registered = true;
        }

        return VornConstants.Success;
    }

    /// <summary>The close of this show was reported: its fallback is dropped.</summary>
    public static int SetResolved(Action<Video.Result> callback)
    {
        Log("SetResolved");
        var self = Instance;
        self._pending.RemoveAll(e => e.Callback == callback);
        if (self._pending.Count == 0)
        {
            self.UnRegister();
        }

        return VornConstants.Success;
    }

    public void OnAppFocus(bool focused)
    {
    }

    public void OnAppPause(bool paused)
    {
        Log("OnApplicationPause paused:" + (paused ? "True" : "False"));
        if (paused)
        {
            return;
        }

        foreach (var entry in _pending.ToArray())
        {
            Resolve(entry).Forget(CLASS_NAME + ".Resolve");
        }

        UnRegister();
    }

    public void OnAppQuit()
    {
    }

    private static void Log(string msg) => VornLogger.Log(CLASS_NAME + "." + msg);

    private async Task Resolve(Entry entry)
    {
        Log("Resolve wait");
        await Frame.WaitUntilAsync(() => !_pending.Contains(entry), entry.Delay, timeoutType: DelayType.Scaled);
        Log("Resolve wait done");
        if (_pending.Remove(entry))
        {
            entry.Callback(entry.Result);
        }
    }

    private void UnRegister()
    {
        if (_registered)
        {
            Log("UnRegister");
            ApplicationEventHelper.RemoveListener(this);
            _registered = false;
        }
    }

    // Compared by reference: two shows with equal arguments are still two entries.
    private sealed class Entry(Action<Video.Result> callback, Video.Result result, float delay)
    {
        public Action<Video.Result> Callback { get; } = callback;

        public Video.Result Result { get; } = result;

        public float Delay { get; } = delay;
    }
}
