using System.Globalization;
using SeasonEvent.Interface;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Season;

/// <summary>
/// The stage progress of a stage-and-level event in the ready, fail and continue popups: a row of socks, one
/// per level of the stage, the cleared ones coloured, and the continue popup's warning that giving up goes
/// back to the stage's first level. The row is driven by its animator's triggers: "offLevel" (none coloured),
/// "idleLevelNN" (NN coloured) and "offLevelNN" (NN coloured socks going away).
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class SeasonEventPartsBehaviour : Behaviour, ISeasonEventPopupPartsView, IContinuePopupParts, IReadyPopupParts, IFailPopupParts
{
    public const string OffLevelTrigger = "offLevel";
    public const string SocksDisappearSound = "socks_disappear";
    public const string WarningKey = "you will go back to stage {0}-1";

    public GameObject? warningDesc;
    public Text[] warningDescTexts = [];
    public Animator? progressAnim;
    public SeasonLevelInfo levelInfo;

    /// <summary>The socks a fail popup had before the failure; -1 when no popup set it.</summary>
    public int cachedSockCountFromFailPopup = -1;

    public bool IsOnEnable => IsActiveAndEnabled;

    public int CacheSockCount => levelInfo.AchievedLevelNumber - 1;

    public int CollectSockCount => levelInfo.CollectedLevelNumber - 1;

    public bool CallFromFail => cachedSockCountFromFailPopup > 0;

    /// <summary>The socks shown coloured: the fail popup's count when it set one, else the collected levels.</summary>
    public int ColouredSockCount => cachedSockCountFromFailPopup >= 1 ? cachedSockCountFromFailPopup : levelInfo.CollectedLevelNumber - 1;

    public static string IdleTrigger(int count) => string.Format(CultureInfo.InvariantCulture, "idleLevel{0:00}", count);

    public static string OffTrigger(int count) => string.Format(CultureInfo.InvariantCulture, "offLevel{0:00}", count);

    protected override void Awake() => SeasonFunc.AddListener(this);

    protected override void OnDestroy() => SeasonFunc.RemoveListener(this);

    /// <summary>Reads the stage progress afresh; without a stage-and-level event the previous reading stays.</summary>
    protected override void OnEnable() => ReadLevelInfo();

    [Guarded(GuardedAccess.Private)]
    private int ReadLevelInfoCore()
    {
        var manager = SeasonFunc.ValentineMgr ?? throw new InvalidOperationException("SeasonEventPartsBehaviour: no stage-and-level event");
        levelInfo = manager.GetSeasonLevelInfo(this);
        return VornConstants.Success;
    }

    /// <summary>The continue popup: the socks, then the warning naming the stage the player would go back to.</summary>
    [Guarded]
    private int SetUpUIsCore()
    {
        SetUpProgress();
        return SetUpWarningTextStage(levelInfo.CollectedStageNumber);
    }

    /// <summary>The ready popup: the socks.</summary>
    [Guarded]
    private int SetUpProgressCore() => SetUpLevelSockIcon();

    /// <summary>The fail popup: the socks, then, when the popup said how many there were, their going away.</summary>
    [Guarded]
    private int SetUpFailProgressCore()
    {
        SetUpLevelSockIcon();
        if (cachedSockCountFromFailPopup >= 1)
        {
            FailAnim().Forget();
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int SetUpLevelSockIconCore()
    {
        var animator = progressAnim ?? throw new InvalidOperationException("SeasonEventPartsBehaviour: no sock row animator");
        var count = ColouredSockCount;
        animator.SetTrigger(count <= 0 ? OffLevelTrigger : IdleTrigger(count));
        return VornConstants.Success;
    }

    [Guarded]
    private Task<int> FailAnimCore()
    {
        PopupSounds.PlaySound(SocksDisappearSound);
        var animator = progressAnim ?? throw new InvalidOperationException("SeasonEventPartsBehaviour: no sock row animator");
        animator.SetTrigger(OffTrigger(ColouredSockCount));
        return Task.FromResult(VornConstants.Success);
    }

    [Guarded]
    private int SetUpWarningTextStageCore(int stage)
    {
        Debugger.Assert(warningDescTexts.Length >= 2, "SeasonEventPartsBehaviour: the warning needs two texts");
        warningDesc?.SetActive(true);
        var format = Tolven.Startup.LocalizationHelper.GetString(WarningKey) ?? WarningKey;
        warningDescTexts[1].Value = string.Format(CultureInfo.InvariantCulture, format, stage);
        return VornConstants.Success;
    }
}
