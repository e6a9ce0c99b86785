using System.Globalization;
using Tolven.Engine.Tasks;
using VornPlatform.Base;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ads;

/// <summary>
/// The fallback close of a full-screen ad: an adapter arms it with the manager's close handler when it shows an
/// ad; if the game resumes and the close has still not been reported after a short delay, it calls the handler
/// with the fallback result. It holds one show at a time: arming again while it still listens for an earlier
/// show is refused, and that show has no fallback.
/// </summary>
public abstract class ClosedCallbackResolver<TResult> : IApplicationEventListener
    where TResult : struct, Enum
{
    public const float DefaultDelay = 2f;

    private readonly string _className;
    private Action<TResult>? _cachedCallback;
    private Func<TResult>? _result;
    private float _delay = DefaultDelay;
    private bool _registered;

    protected ClosedCallbackResolver(string className) => _className = className;

    /// <summary>1 while a show is armed and its close not yet reported, else 0.</summary>
    public int Pending => _cachedCallback is null ? 0 : 1;

    public int callbackOrder => 0;

    public int Arm(Action<TResult> callback, TResult result, float delay) => Arm(callback, () => result, delay);

    /// <summary>Arms a fallback whose result is asked when it fires, so the adapter can answer what the show earned by then.</summary>
    public int Arm(Action<TResult> callback, Func<TResult> result, float delay)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(result);
        if (_registered)
        {
            Log("SetCallback already registered");
            return VornConstants.Fail;
        }

        Log("SetCallback registered, delay:" + delay.ToString(CultureInfo.InvariantCulture) + "f");
        Assertion.Check(_cachedCallback is null, _className + ".SetCallback _cachedCallback already registered");
        _cachedCallback = callback;
        _result = result;
        _delay = delay;
        Log("Register");
        ApplicationEventHelper.AddListener(this);
        _registered = true;
        return VornConstants.Success;
    }

    /// <summary>The close was reported: the armed fallback is dropped.</summary>
    public int Resolved()
    {
        Log("SetResolved");
        _cachedCallback = null;
        UnRegister();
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

        Resolve().Forget(_className + ".Resolve");
        UnRegister();
    }

    public void OnAppQuit()
    {
    }

    private void Log(string msg) => VornLogger.Log(_className + "." + msg);

    private async Task Resolve()
    {
        // The wait is for the show armed now: a later show armed during it keeps its own fallback and is not
        // closed with this one's.
        var callback = _cachedCallback;
        var result = _result;
        Log("Resolve wait");
        await Frame.WaitUntilAsync(() => !ReferenceEquals(_cachedCallback, callback), _delay, timeoutType: DelayType.Scaled);
        Log("Resolve wait done");
        if (callback is not null && result is not null && ReferenceEquals(_cachedCallback, callback))
        {
            callback(result());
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

    public static int SetResolved() => Instance.Resolved();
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

    public static int SetResolved() => Instance.Resolved();
}
