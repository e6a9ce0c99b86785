using SeasonEvent.Interface;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornPlatform;

namespace Tolven.Season;

/// <summary>
/// The stage-progress part of the clear popup after an event level: shown with the hearts held before this
/// clear, it pops the new heart in once the clear sequence has run, and when the player taps the popup away it
/// confirms the new progress with the event (the collected levels become achieved). Other events' clear parts
/// derive from it.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class SeasonEventClearProgressPartsHandler : Behaviour, ISeasonEventView
{
    /// <summary>The highest heart count the idle row shows.</summary>
    public const int STEP_COUNT = 5;

    public const string SocksAppearSound = "socks_appear";

    /// <summary>The wait before the new heart, and after the confirmation, in seconds of game time.</summary>
    public const double StepDelaySeconds = 0.2;

    public CanvasGroup? canvasGroup;

    public SeasonHeartRow? clearAnim;

    public SeasonLevelInfo levelInfo;

    /// <summary>Active and enabled; setting it shows or hides the part's object.</summary>
    public virtual bool IsOnEnable
    {
        get => IsActiveAndEnabled;
        set => GameObject.SetActive(value);
    }

    protected override void Awake() => SeasonFunc.AddListener(this);

    protected override void OnDestroy() => SeasonFunc.RemoveListener(this);

    protected override void OnEnable() => OnActivated();

    /// <summary>Reads the stage and shows the hearts held before this clear, faded out until the row is played.</summary>
    [Guarded]
    protected virtual int OnActivatedCore()
    {
        var manager = SeasonFunc.ValentineMgr ?? throw new InvalidOperationException("SeasonEventClearProgressPartsHandler: no stage-and-level event");
        levelInfo = manager.GetSeasonLevelInfo(this);
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
        }

        var before = levelInfo.CollectedLevelNumber - 2;
        clearAnim?.SetTrigger(before < 1 ? SeasonHeartRow.Off : SeasonHeartRow.Trigger(SeasonHeartRow.IdlePrefix, Math.Min(before, STEP_COUNT)));
        return VornConstants.Success;
    }

    /// <summary>After the clear sequence: a short wait, then the new heart.</summary>
    [Guarded]
    protected virtual async Task<int> StartAnimAsyncCore()
    {
        await Frame.DelayAsync(StepDelaySeconds, DelayType.Scaled);
        if (!IsDestroyed)
        {
            await DoLevelProgressBar();
        }

        return VornConstants.Success;
    }

    [Guarded]
    protected virtual Task<int> DoLevelProgressBarCore()
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
        }

        PopupSounds.PlaySound(SocksAppearSound);
        clearAnim?.SetTrigger(SeasonHeartRow.Trigger(SeasonHeartRow.OnPrefix, levelInfo.CollectedLevelNumber - 1));
        return Task.FromResult(VornConstants.Success);
    }

    /// <summary>The player's tap: the event takes the collected levels over as achieved, then a short wait.</summary>
    [Guarded]
    protected virtual async Task<int> TapToReturnAnimAsyncCore()
    {
        var manager = SeasonFunc.ValentineMgr ?? throw new InvalidOperationException("SeasonEventClearProgressPartsHandler: no stage-and-level event");
        manager.Achieve();
        await Frame.DelayAsync(StepDelaySeconds, DelayType.Scaled);
        return VornConstants.Success;
    }
}
