using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Startup;
using Tolven.Tools;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;

namespace Tolven.Daily;

/// <summary>
/// "DailyMissionPopup": the day's three missions in order, each with its progress and reward, and the time
/// left in the mission day. Its first opening unlocks the feature and draws the first day. A claim flies the
/// jewels to the jewel bar; when the fly-in ends the rows refresh (the next mission starts), and the popup
/// closes once every mission is claimed or the day has rolled over.
/// </summary>
public sealed class DailyMissionPopup : NonParamPopup, IKeptWhenClosed
{
    /// <summary>A player looks in on the day's missions often: its closed copy is kept, and each opening draws the title and rows again.</summary>
    public bool KeptWhenClosed => true;

    public const string PopupName = Tolven.Pages.MainPagePopupCaller.DailyMissionPopupName;
    public const string Title = "Daily Missions";
    public const string FirstTitle = "Daily Missions has opened!";

    /// <summary>Sprite name → mission icon, rebuilt by each popup made; the rows take their icons from it.</summary>
    public static Dictionary<string, Sprite> missionIconSpriteCacheDict { get; private set; } = new(StringComparer.Ordinal);

    public Text? title;
    public DailyMissionHandler[] missions = [];
    public Sprite[] missionIconSprites = [];
    public JewelStatus? jewelStatus;
    public Button? closeButton;
    public RectTransform? curtain;

    private Action<int>? _onReward;

    static DailyMissionPopup() => VornModule.Utility.SingletonResets.RegisterStatic(static () => missionIconSpriteCacheDict = new(StringComparer.Ordinal));

    protected override void Awake()
    {
        base.Awake();
        _onReward ??= OnReward;
        if (closeButton is not null)
        {
            closeButton.OnClick += OnClickClose;
        }

        missionIconSpriteCacheDict = BuildCache(missionIconSprites);
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    /// <summary>Sprites by name in list order; a name met twice stops the building there (logged).</summary>
    public static Dictionary<string, Sprite> BuildCache(IReadOnlyList<Sprite> sprites)
    {
        var cache = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var sprite in sprites)
        {
            if (!cache.TryAdd(sprite.Name, sprite))
            {
                VornLogger.LogWarning("DailyMissionPopup: the icon " + sprite.Name + " is listed twice; the icons after it are missing");
                break;
            }
        }

        return cache;
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        if (DailyMissionManager.HasDailyMissionShown)
        {
            SetTitle(Title);
        }
        else
        {
            // The first opening: the feature unlocks and the first day is drawn.
            DailyMissionManager.HasDailyMissionShown = true;
            SetTitle(FirstTitle);
            DailyMissionManager.Instance.Initialize();
        }

        Initialize();
        if (global::Define.IsEnableCheat)
        {
            CheatManager.Instance.AddCheatButtons(this);
        }
    }

    /// <summary>Shows the three rows; each holds this popup's reward handler exactly once, however often it refreshes.</summary>
    public void Initialize()
    {
        for (var i = 0; i < missions.Length; i++)
        {
            missions[i].Initialize(i, false);
            missions[i].OnReward -= _onReward;
            missions[i].OnReward += _onReward;
        }
    }

    /// <summary>A claim's jewels (already in the wallet and logged) fly to the jewel bar; then the rows refresh.</summary>
    public void OnReward(int jewelAmount)
    {
        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(false, true, false));
        jewelStatus = PlayPopupOverlay.Instance?.jewelStatus;
        if (jewelStatus is not null)
        {
            jewelStatus.WillBlockStoreButton = true;
            jewelStatus.IsDelayCountOnEnable = true;
        }

        PopupManager.Show(RewardAnimPopup.PopupName, new RewardAnimPopup.Params(jewelStatus, jewelAmount, string.Empty, RewardAnimPopup.RewardAnimType.NONE), _ => AfterFlyIn());
    }

    /// <summary>After the fly-in: refresh, or close when all is claimed, offline or the day just rolled over.</summary>
    public void AfterFlyIn()
    {
        if (this.IsAlive())
        {
            if (DailyMissionManager.Instance.TryGetDestTime(out _))
            {
                Initialize();
                if (DailyMissionManager.IsAllMissionRewarded)
                {
                    Close();
                }
            }
            else
            {
                Close();
            }
        }

        PlayPopupOverlay.CloseWhenPopupDidLeave(false);
    }

    public override void OnWillLeave()
    {
        base.OnWillLeave();
        if (global::Define.IsEnableCheat)
        {
            CheatManager.Instance.RemoveCheatButtons(this);
        }
    }

    public override void OnDidLeave()
    {
        base.OnDidLeave();
        foreach (var row in missions)
        {
            row.OnReward -= _onReward;
        }

        PlayPopupOverlay.CloseWhenPopupDidLeave(false);
    }

    public override void OnClickClose() => PopupSounds.ClickAndClose(null);

    public override void OnEscape() => OnClickClose();

    [Cheat("<color=#BC8000>DailyMission Increase Exp</color>")]
    public void OnClickCheatOfIncreaseExp()
    {
        VornLogger.Log("DailyMission Increase Exp");

        // Committed at once; the lobby icon redraws from the manager's update.
        DailyMissionManager.Instance.IncreaseExpForCheat();
        Initialize();
    }

    [Cheat("<color=#BC8000>DailyMission Reset Data</color>")]
    public void OnClickCheatOfResetData()
    {
        VornLogger.Log("DailyMission Reset Data");
        DailyMissionManager.Instance.ResetForCheat();
        Initialize();
        Tolven.Lobby.MainSceneBannerCtrlHelper.CheckToSetActive<Tolven.Lobby.DailyMissionEventIcon>();
    }

    private void SetTitle(string key)
    {
        if (title is not null)
        {
            title.Value = LocalizationHelper.GetStringOrKey(key);
        }
    }

    private void Close()
    {
        if (ReferenceEquals(PopupManager.CurrentPopup, this))
        {
            PopupManager.Close(null, true);
        }
    }
}
