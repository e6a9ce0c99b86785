using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Startup;
using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace Tolven.Daily;

/// <summary>
/// One row of the daily missions popup: the mission's icon, description, progress and reward, and the claim
/// button of an achieved mission. Missions unlock in order, so a row runs only once every earlier one is claimed.
/// </summary>
public sealed class DailyMissionHandler : Behaviour
{
    public const string LockedText = "Clear the mission previous first";

    public static readonly Color UnlockedInk = new(104, 48, 10);
    public static readonly Color LockedInk = new(81, 81, 81);

    public Image? missionBg;
    public Image? missionIcon;
    public Text? description;
    public Text? progressText;
    public Text? rewardTextInInfo;
    public Slider? progressSlider;
    public GameObject? progressObject;
    public GameObject? lockUI;
    public GameObject? unLockUI;
    public GameObject? rewardInfo;
    public GameObject? missionComplete;
    public GameObject? getBtn;
    public Button? getButton;
    public Sprite? spriteLockMissionBG;
    public Sprite? spriteUnlockMissionBG;

    /// <summary>The jewels of a claim go to whoever shows it (the popup attaches once per opening).</summary>
    public Action<int>? OnReward;

    public State state;
    public int missionIndex;
    public DailyMissionManager.Mission? missionCached;

    private Action? _onGet;

    public enum State
    {
        Locked = 0,
        Running = 1,
        Achieved = 2,
        Rewarded = 3,
    }

    /// <summary>The count a mission type asks for.</summary>
    public static int RequiredCount(DailyMissionType type) => DailyMissionTable.RequiredCount(type);

    // Each popup is a copy of the template: the copy's button gets its own handler.
    protected override void Awake()
    {
        _onGet ??= OnClickGet;
        if (getButton is not null)
        {
            getButton.OnClick -= _onGet;
            getButton.OnClick += _onGet;
        }
    }

    /// <summary>Shows the row of mission <paramref name="index"/>; after a claim it keeps its mission and shows it claimed.</summary>
    public void Initialize(int index, bool callFromGetFunc)
    {
        missionIndex = index;
        if (callFromGetFunc)
        {
            state = State.Rewarded;
        }
        else
        {
            missionCached = DailyMissionManager.Instance.GetMission(index);
            SetState();
        }

        var locked = state == State.Locked;
        var rewarded = state == State.Rewarded;
        lockUI?.SetActive(locked);
        unLockUI?.SetActive(!locked);
        rewardInfo?.SetActive(state is State.Running or State.Rewarded);
        getBtn?.SetActive(state == State.Achieved);
        progressObject?.SetActive(!rewarded);
        progressSlider?.GameObject.SetActive(!rewarded);
        description?.GameObject.SetActive(!rewarded);
        missionComplete?.SetActive(rewarded);

        if (description is not null)
        {
            description.Value = LocalizationHelper.GetStringOrKey(LockedText);
        }

        if (locked || missionCached is not { } mission)
        {
            SetBackground(spriteLockMissionBG);
            if (description is not null)
            {
                description.Color = LockedInk;
            }

            if (progressSlider is not null)
            {
                progressSlider.Value = 0f;
            }

            if (progressText is not null)
            {
                progressText.Value = string.Empty;
            }

            return;
        }

        SetBackground(spriteUnlockMissionBG);
        if (missionIcon is not null && DailyMissionPopup.missionIconSpriteCacheDict.TryGetValue(DailyMissionTable.IconSpriteName(mission.DailyMissionType), out var icon))
        {
            missionIcon.Sprite = icon;
        }

        var required = mission.RequiredCount;
        if (progressSlider is not null)
        {
            progressSlider.MaxValue = required;
            progressSlider.Value = rewarded ? required : Math.Min(mission.AchievedCount, required);
        }

        if (progressText is not null)
        {
            progressText.Value = ProgressText(Math.Min(mission.AchievedCount, required), required);
        }

        if (rewardTextInInfo is not null)
        {
            rewardTextInInfo.Value = NumberTexts.Of(DailyMissionTable.RewardJewels(index));
        }

        if (description is not null)
        {
            description.Value = DailyMissionTable.Description(mission.DailyMissionType);
            description.Color = UnlockedInk;
        }
    }

    // The progress last written ("3/7"): a row shown again with the same counts keeps its text.
    private (int Done, int Required, string Text)? _progress;

    private string ProgressText(int done, int required)
    {
        if (_progress is { } kept && kept.Done == done && kept.Required == required)
        {
            return kept.Text;
        }

        var text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", done, required);
        _progress = (done, required, text);
        return text;
    }

    /// <summary>Claimed, achieved, the manager's current mission (that very object) running, else locked.</summary>
    public void SetState()
    {
        if (missionCached is not { } mission)
        {
            VornLogger.LogWarning("DailyMissionHandler.SetState: no mission at " + missionIndex + "; the row stays " + state);
            return;
        }

        var manager = DailyMissionManager.Instance;
        state = mission.IsRewardReceived ? State.Rewarded
            : mission.IsAchievedMission ? State.Achieved
            : manager.GetMission(manager.CurrMissionIndex) is { } current && ReferenceEquals(current, mission) ? State.Running
            : State.Locked;
    }

    /// <summary>
    /// The claim button: the jewels and the claim mark are stored together by the manager; the row shows the
    /// mission claimed and hands the amount on for the fly-in. A second tap, or a mission no longer achieved,
    /// grants nothing.
    /// </summary>
    public void OnClickGet()
    {
        PopupSounds.Click();
        if (state != State.Achieved || DailyMissionManager.Instance.ClaimReward(missionIndex) is not { Count: > 0 } items)
        {
            VornLogger.LogWarning("DailyMissionHandler.OnClickGet: mission " + missionIndex + " has nothing to claim");
            Initialize(missionIndex, false);
            return;
        }

        Initialize(missionIndex, true);
        OnReward?.Invoke(items[0].Count);
    }

    private void SetBackground(Sprite? sprite)
    {
        if (missionBg is not null && sprite is not null)
        {
            missionBg.Sprite = sprite;
        }
    }
}
