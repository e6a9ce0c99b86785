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
public abstract class ClosedCallbackResolver<TResult> : IApplicationEventListener
    where TResult : struct, Enum
{
    public const float DefaultDelay = 2f;

    private readonly List<Entry> _pending = [];
    private readonly string _className;
    private bool _registered;

    protected ClosedCallbackResolver(string className) => _className = className;

    /// <summary>Shows armed and not yet closed.</summary>
    public int Pending => _pending.Count;

    public int callbackOrder => 0;

    public int Arm(Action<TResult> callback, TResult result, float delay) => Arm(callback, () => result, delay);

    /// <summary>Arms a fallback whose result is asked when it fires, so the adapter can answer what the show earned by then.</summary>
    public int Arm(Action<TResult> callback, Func<TResult> result, float delay)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(result);
        Log("SetCallback registered, delay:" + delay.ToString(CultureInfo.InvariantCulture) + "f");
        _pending.Add(new Entry(callback, result, delay));
        if (!_registered)
        {
            Log("Register");
            ApplicationEventHelper.AddListener(this);
            _registered = true;
        }

        return VornConstants.Success;
    }

    /// <summary>The close of this show was reported: its fallback is dropped.</summary>
    public int Resolved(Action<TResult> callback)
    {
        Log("SetResolved");
        _pending.RemoveAll(e => e.Callback == callback);
        if (_pending.Count == 0)
        {
            UnRegister();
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
            Resolve(entry).Forget(_className + ".Resolve");
        }

        UnRegister();
    }

    public void OnAppQuit()
    {
    }

    private void Log(string msg) => VornLogger.Log(_className + "." + msg);

    private async Task Resolve(Entry entry)
    {
        Log("Resolve wait");
        await Frame.WaitUntilAsync(() => !_pending.Contains(entry), entry.Delay, timeoutType: DelayType.Scaled);
        Log("Resolve wait done");
        if (_pending.Remove(entry))
        {
            entry.Callback(entry.Result());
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
    private sealed class Entry(Action<TResult> callback, Func<TResult> result, float delay)
    {
        public Action<TResult> Callback { get; } = callback;

        public Func<TResult> Result { get; } = result;

        public float Delay { get; } = delay;
    }
}

/// <summary>The fallback close of rewarded videos: a lost close report closes with what the unit says the show earned.</summary>
public sealed class VideoClosedCallbackResolver : ClosedCallbackResolver<Video.Result>
{
    public const string CLASS_NAME = "AdManagerVideoClosedCallbackSafeResolver";

    private static VideoClosedCallbackResolver? s_instance;

    private VideoClosedCallbackResolver()
        : base(CLASS_NAME)
    {
    }

    static VideoClosedCallbackResolver() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_instance = null);

    public static VideoClosedCallbackResolver Instance => s_instance ??= new VideoClosedCallbackResolver();

    public static int PendingCount => Instance.Pending;

    public static int SetCallback(Action<Video.Result> callback, Video.Result result, float delay) => Instance.Arm(callback, result, delay);

    public static int SetCallback(Action<Video.Result> callback, Func<Video.Result> result, float delay) => Instance.Arm(callback, result, delay);

    public static int SetResolved(Action<Video.Result> callback) => Instance.Resolved(callback);
}

/// <summary>The fallback close of interstitials: a lost close report counts as closed.</summary>
public sealed class InterstitialClosedCallbackResolver : ClosedCallbackResolver<Interstitial.Result>
{
    public const string CLASS_NAME = "AdManagerInterstitialClosedCallbackSafeResolver";

    private static InterstitialClosedCallbackResolver? s_instance;

    private InterstitialClosedCallbackResolver()
        : base(CLASS_NAME)
    {
    }

    static InterstitialClosedCallbackResolver() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_instance = null);

    public static InterstitialClosedCallbackResolver Instance => s_instance ??= new InterstitialClosedCallbackResolver();

    public static int PendingCount => Instance.Pending;

    public static int SetCallback(Action<Interstitial.Result> callback, Interstitial.Result result, float delay) => Instance.Arm(callback, result, delay);

    public static int SetResolved(Action<Interstitial.Result> callback) => Instance.Resolved(callback);
}
