using System.Globalization;
using SeasonEvent.Interface;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Startup;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Season;

/// <summary>
/// The stage-progress part of a stage-and-level event's ready, fail, quit, continue and recovery popups: the
/// row of hearts coloured for the levels cleared in the stage, on the fail popup the hearts the player held going
/// away, and on the quit and continue popups the warning that giving up sends the player back to the stage's
/// first level. It reads the stage from the Valentine manager each time it is shown.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class SeasonEventPopupProgressPartsHandler : Behaviour, ISeasonEventPopupPartsView, IContinuePopupParts, IReadyPopupParts, IFailPopupParts
{
    public const string WarningKey = "you will go back to stage 1-1";
    public const string SocksDisappearSound = "socks_disappear";

    /// <summary>The warning's object; shown only where the popup warns.</summary>
    public GameObject? warningDesc;

    /// <summary>Exactly two texts; the second one gets the warning.</summary>
    public Text[] warningDescTexts = [];

    public SeasonHeartRow? progressAnim;

    public SeasonLevelInfo levelInfo;

    /// <summary>The heart count the fail popup hands over; -1 until it does.</summary>
    public int cachedSockCountFromFailPopup { get; set; } = -1;

    public bool IsOnEnable => IsActiveAndEnabled;

    public bool CallFromFail => cachedSockCountFromFailPopup > 0;

    /// <summary>The hearts of the levels achieved in the stage.</summary>
    public int CacheSockCount => levelInfo.AchievedLevelNumber - 1;

    /// <summary>The hearts of the levels cleared in the stage.</summary>
    public int CollectSockCount => levelInfo.CollectedLevelNumber - 1;

    /// <summary>The fail popup's handed-over count when there is one, else the levels cleared in the stage.</summary>
    public int GetColoredSockCount() => cachedSockCountFromFailPopup > 0 ? cachedSockCountFromFailPopup : levelInfo.CollectedLevelNumber - 1;

    protected override void Awake() => SeasonFunc.AddListener(this);

    protected override void OnDestroy() => SeasonFunc.RemoveListener(this);

    protected override void OnEnable() => OnActivated();

    [Guarded]
    private int OnActivatedCore()
    {
        var manager = SeasonFunc.ValentineMgr ?? throw new InvalidOperationException("SeasonEventPopupProgressPartsHandler: no stage-and-level event");
        levelInfo = manager.GetSeasonLevelInfo(this);
        return VornConstants.Success;
    }

    [Guarded]
    private int SetUpProgressCore() => SetUpLevelSockIcon();

    /// <summary>The fail popup's step: the same as <see cref="SetUpProgress"/>, whose row lets a handed-over count go.</summary>
    [Guarded]
    private int SetUpFailProgressCore() => SetUpLevelSockIcon();

    [Guarded]
    private int SetUpLevelSockIconCore()
    {
        var row = progressAnim ?? throw new InvalidOperationException("SeasonEventPopupProgressPartsHandler: no heart row");
        var count = GetColoredSockCount();
        row.SetTrigger(count < 1 ? SeasonHeartRow.Off : SeasonHeartRow.Trigger(SeasonHeartRow.IdlePrefix, count));
        if (CallFromFail)
        {
            _ = FailAnim();
        }

        return VornConstants.Success;
    }

    [Guarded]
    private Task<int> FailAnimCore()
    {
        PopupSounds.PlaySound(SocksDisappearSound);
        progressAnim!.SetTrigger(SeasonHeartRow.Trigger(SeasonHeartRow.OffPrefix, GetColoredSockCount()));
        return Task.FromResult(VornConstants.Success);
    }

    /// <summary>The continue popup's refusal step: the row, then the warning for the stage reached.</summary>
    [Guarded]
    private int SetUpUIsCore()
    {
        SetUpProgress();
        return SetUpWarningTextStage(levelInfo.AchievedStageNumber);
    }

    [Guarded]
    private int SetUpWarningTextStageCore(int stage)
    {
        Debugger.Assert(warningDescTexts.Length == 2, "SeasonEventPopupProgressPartsHandler: the warning needs two texts");
        warningDesc?.SetActive(true);
        var text = LocalizationHelper.GetStringOrKey(WarningKey);
        warningDescTexts[1].Value = text.Replace("1-1", stage.ToString(CultureInfo.InvariantCulture) + "-1", StringComparison.Ordinal);
        return VornConstants.Success;
    }
}
