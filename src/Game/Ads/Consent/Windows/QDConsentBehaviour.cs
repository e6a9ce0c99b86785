using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using VornModule.Core;
using VornModule.Ump;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.QDConsent;

/// <summary>
/// The consent root's component: it opens the regional windows as children of the root, and its finishing
/// step takes them and the root down, gives the screen lock back and runs the waiting callback once. A
/// window whose template is missing is reported and the step finishes at once, so nothing waits on it.
/// </summary>
public sealed class QDConsentBehaviour : Behaviour
{
    private static QDConsentBehaviour? _instance;
    private static Action? _callback;

    private readonly IScreenOrientationProvider screenOrientationProvider = new ScreenOrientationProvider();

    static QDConsentBehaviour() => VornModule.Utility.SingletonResets.RegisterStatic(static () => (_instance, _callback) = (null, null));

    public ConsentEU? consentEU { get; private set; }

    public ConsentKR? consentKR { get; private set; }

    public ConsentWorld? consentWorld { get; private set; }

    public ConsentTargetingAds? consentTargetingAds { get; private set; }

    /// <summary>The root, made from its template on first use; null (reported) when the template is missing.</summary>
    public static QDConsentBehaviour? Instance
    {
        get
        {
            if (_instance.IsAlive())
            {
                return _instance;
            }

            var root = ConsentWindowTemplates.CreateRoot();
            Assertion.Check(root is not null, "QDConsentBehaviour.Instance resource is null");
            _instance = root?.GetComponent<QDConsentBehaviour>();
            return _instance;
        }
    }

    /// <summary>The root that is up now, without making one.</summary>
    public static QDConsentBehaviour? Current => _instance.IsAlive() ? _instance : null;

    /// <summary>The setting the windows use: the module's one.</summary>
    public QDConsentSetting Setting => QDConsentHelper.Setting;

    /// <summary>The open window, if any.</summary>
    public BaseConsent? OpenWindow => (BaseConsent?)consentKR ?? (BaseConsent?)consentEU ?? (BaseConsent?)consentWorld ?? consentTargetingAds;

    /// <summary>The callback the next finishing step runs; one slot for the whole module.</summary>
    internal static Action? Callback
    {
        get => _callback;
        set => _callback = value;
    }

    /// <summary>
    /// Which window the terms step opens: a Korean locale gets the Korean window; a region that needs no
    /// targeting consent, or one whose consent form asks for it, the world window; otherwise the EU window.
    /// </summary>
    public static WindowType ChooseWindow(string? localeId, bool needsTargetingConsent, bool consentFormRegistered)
    {
        if (localeId?.Contains("KR", StringComparison.Ordinal) == true)
        {
            return WindowType.ConsentKR;
        }

        return !needsTargetingConsent || consentFormRegistered ? WindowType.ConsentWorld : WindowType.ConsentEU;
    }

    /// <summary>The template of a window for an orientation: the Korean and EU windows have a landscape one.</summary>
    public static string TemplateName(WindowType type, ScreenOrientation orientation)
    {
        var turned = orientation.ToString().Contains("Land", StringComparison.Ordinal) ? "Landscape" : orientation.ToString();
        return type switch
        {
            WindowType.ConsentKR => "ConsentKR_" + turned,
            WindowType.ConsentEU => "ConsentEU_" + turned,
            WindowType.ConsentWorld => "ConsentWorld",
            WindowType.TargetingAds => "ConsentTargetingAds",
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no window template"),
        };
    }

    protected override void OnEnable() => PopupUtility.UpdateUIWithOrientation(this, screenOrientationProvider.GetOrientation());

    public int ShowTOSKR(ScreenOrientation orientation) => Open(WindowType.ConsentKR, orientation);

    public int ShowTOSEU(ScreenOrientation orientation) => Open(WindowType.ConsentEU, orientation);

    public int ShowTOSWorld() => Open(WindowType.ConsentWorld, ScreenOrientation.Portrait);

    public int ShowTargetingAds() => Open(WindowType.TargetingAds, ScreenOrientation.Portrait);

    /// <summary>Opens one window by type, closing any open one first; the EU window gives way to the world one where a consent form asks for targeting.</summary>
    public int ShowWindow(WindowType type)
    {
        DestroyWindows();
        var orientation = screenOrientationProvider.GetOrientation();
        switch (type)
        {
            case WindowType.ConsentKR:
                return ShowTOSKR(orientation);
            case WindowType.ConsentEU:
                return UmpHelper.UmpImplemented ? ShowTOSWorld() : ShowTOSEU(orientation);
            case WindowType.ConsentWorld:
                return ShowTOSWorld();
            case WindowType.TargetingAds:
                return ShowTargetingAds();
            case WindowType.ATT:
                QDConsentHelper.BeginATTAsync().Forget("QDConsentBehaviour.ShowWindow");
                return VornConstants.Success;
            default:
                VornLogger.LogError("QDConsentBehaviour.ShowWindow: type " + (int)type + " is out of range");
                return VornConstants.Fail;
        }
    }

    /// <summary>
    /// Ends a step: gives the lock back, takes the windows down at once and the root at the end of the frame,
    /// and runs the stored callback, which is then cleared so a second finish never runs it again.
    /// </summary>
    public int FinishConsent()
    {
        ScreenLock.Unlock();
        DestroyWindows();
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }

        EngineObject.Destroy(GameObject);

        var callback = _callback;
        _callback = null;
        if (callback is null)
        {
            return VornConstants.Success;
        }

        // On the frame loop's thread at once, so a waiter sees the answer before it sees the root gone.
        if (EngineRuntime.TryGetCurrent(out var runtime) && Environment.CurrentManagedThreadId == runtime.MainThreadId)
        {
            callback();
        }
        else
        {
            TaskManager.ExecuteOnMainThread(callback);
        }

        return VornConstants.Success;
    }

    private int Open(WindowType type, ScreenOrientation orientation)
    {
        var window = type switch
        {
            WindowType.ConsentKR => (BaseConsent?)consentKR,
            WindowType.ConsentEU => consentEU,
            WindowType.ConsentWorld => consentWorld,
            _ => consentTargetingAds,
        };

        if (window is null)
        {
            var name = TemplateName(type, orientation);
            window = ConsentWindowTemplates.Create(name, Transform);
            if (window is null)
            {
                // Nothing to answer: the step ends here, so the lock and the waiting caller are not left hanging.
                Assertion.Check(false, "QDConsentBehaviour." + OpenerName(type) + " resource is null");
                FinishConsent();
                return VornConstants.Fail;
            }

            Keep(type, window);
            window.Initialize(Setting);
        }

        // Wired once: a window opened again must not finish twice on one press.
        switch (window)
        {
            case ConsentKR kr:
                kr.OnDidClickStartPlaying -= OnDidClickStartPlayingKR;
                kr.OnDidClickStartPlaying += OnDidClickStartPlayingKR;
                break;
            case ConsentEU eu:
                eu.OnDidClickStartPlaying -= OnDidClickStartPlayingEU;
                eu.OnDidClickStartPlaying += OnDidClickStartPlayingEU;
                break;
            case ConsentWorld world:
                world.OnDidClickStartPlaying -= OnDidClickStartPlayingWorld;
                world.OnDidClickStartPlaying += OnDidClickStartPlayingWorld;
                break;
            case ConsentTargetingAds ads:
                ads.OnDidClickSave -= OnDidClickSaveTargetingAds;
                ads.OnDidClickSave += OnDidClickSaveTargetingAds;
                break;
        }

        return window.Show();
    }

    private static string OpenerName(WindowType type) => type switch
    {
        WindowType.ConsentKR => nameof(ShowTOSKR),
        WindowType.ConsentEU => nameof(ShowTOSEU),
        WindowType.ConsentWorld => nameof(ShowTOSWorld),
        _ => nameof(ShowTargetingAds),
    };

    private void Keep(WindowType type, BaseConsent window)
    {
        switch (window)
        {
            case ConsentKR kr:
                consentKR = kr;
                break;
            case ConsentEU eu:
                consentEU = eu;
                break;
            case ConsentWorld world:
                consentWorld = world;
                break;
            case ConsentTargetingAds ads:
                consentTargetingAds = ads;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "window of another type");
        }
    }

    private void OnDidClickStartPlayingKR() => Close(consentKR);

    private void OnDidClickStartPlayingEU() => Close(consentEU);

    private void OnDidClickStartPlayingWorld() => Close(consentWorld);

    private void OnDidClickSaveTargetingAds() => Close(consentTargetingAds);

    private void Close(BaseConsent? window)
    {
        switch (window)
        {
            case ConsentKR kr:
                kr.OnDidClickStartPlaying -= OnDidClickStartPlayingKR;
                break;
            case ConsentEU eu:
                eu.OnDidClickStartPlaying -= OnDidClickStartPlayingEU;
                break;
            case ConsentWorld world:
                world.OnDidClickStartPlaying -= OnDidClickStartPlayingWorld;
                break;
            case ConsentTargetingAds ads:
                ads.OnDidClickSave -= OnDidClickSaveTargetingAds;
                break;
        }

        window?.Hide();
        FinishConsent();
    }

    private void DestroyWindows()
    {
        foreach (var window in new BaseConsent?[] { consentEU, consentKR, consentWorld, consentTargetingAds })
        {
            if (window.IsAlive())
            {
                EngineObject.DestroyImmediate(window!.GameObject);
            }
        }

        (consentEU, consentKR, consentWorld, consentTargetingAds) = (null, null, null, null);
    }
}
