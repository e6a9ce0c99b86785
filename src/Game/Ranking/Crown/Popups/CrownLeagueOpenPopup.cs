using System.Globalization;
using Data;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.UI;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Ranking.Crown;

/// <summary>
/// Announces an open crown league: the time left in it, and a join button that registers the player with
/// the weekly league and closes with the first league level, which the main page then starts.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class CrownLeagueOpenPopup : NonParamPopup
{
    public const string PopupName = "CrownLeagueOpenPopup";

    /// <summary>The popup awaited for its answer: the player's first league level once the join went through.</summary>
    public static readonly AnsweringPopup<LevelData> Answering = new(PopupName);
    public const string OpenSound = "unlock_popup";
    public const string TitleText = "Crown League";
    public const string MessageText = "Each level you clear wins a crown.\nWin the most in your group this week!";
    public const string JoinText = "Join";

    /// <summary>The darkened area, with the touch box that catches taps outside the dialog.</summary>
    public RectTransform? curtain;

    public Text? txtTimer;
    public Button? closeButton;
    public Button? enterButton;

    /// <summary>The player's next league level: the close result of a successful join.</summary>
    public LevelData? firstTargetLevel { get; private set; }

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    protected override void Awake()
    {
        base.Awake();
        closeButton!.OnClick += OnClickClose;
        enterButton!.OnClick += OnClickEnter;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    /// <summary>Remaining league time: "05:03:09" below a day, "3D 05h" from a day on; a past end reads as none left.</summary>
    public static string RemainingText(TimeSpan left)
    {
        if (left < TimeSpan.Zero)
        {
            left = TimeSpan.Zero;
        }

        return left.TotalDays >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0}D {1:D2}h", (int)left.TotalDays, left.Hours)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", left.Hours, left.Minutes, left.Seconds);
    }

    public override void OnDidEnter(object? param)
    {
        base.OnDidEnter(param);
        Enter(param);
    }

    [Guarded]
    private int EnterCore(object? param)
    {
        if (!CrownLeagueKestrinHelper.IsMigrated)
        {
            CrownLeagueKestrinHelper.StartMigrate();
        }

        PopupSounds.PlaySound(OpenSound);
        if (!CrownLeagueKestrinHelper.IsMigrated)
        {
            firstTargetLevel = CrownLeagueHelper.Manager?.GetCurrentTargetLevelData();
            return VornConstants.Success;
        }

        if (param is DateTime end)
        {
            // The time left, shown only; the league ends on the server.
            WriteTimer(end - Tolven.Engine.DeviceClock.Now);
        }
        else
        {
            WriteTimerFromSeason().Forget("CrownLeagueOpenPopup: the league's time left");
        }

        MainPage.instance?.ProgressCrownSequenceAfterMigrateExternal(TakeFirstTargetLevel);
        return VornConstants.Success;
    }

    private void WriteTimer(TimeSpan left)
    {
        if (txtTimer is not null)
        {
            txtTimer.Value = RemainingText(left);
        }
    }

    /// <summary>The running season's end, from the league's shared record (held for 30 s, so rarely a request).</summary>
    private async Task WriteTimerFromSeason()
    {
        var data = await CrownLeagueKestrinHelper.GetRankingAndGroupDataAsync();
        if (this.IsAlive() && data?.rankingData is { } ranking)
        {
            WriteTimer(ranking.endTime.ToLocalTime() - Tolven.Engine.DeviceClock.Now);
        }
    }

    private void TakeFirstTargetLevel() => firstTargetLevel = CrownLeagueKestrinHelper.GetCurrentLevelFromLocal();

    /// <summary>A join is under way; a second tap waits for it.</summary>
    public bool IsJoining { get; private set; }

    public void OnClickEnter()
    {
        PopupSounds.Click();
        if (IsJoining)
        {
            return;
        }

        IsJoining = true;
        Join().Forget("CrownLeagueOpenPopup.JoinCrownLeague");

        async Task Join()
        {
            try
            {
                await JoinCrownLeague();
            }
            finally
            {
                IsJoining = false;
            }
        }
    }

    public override void OnEscape() => PopupManager.Close(null, true);

    /// <summary>Network, a name, then the registration under the screen lock; a failed step leaves the popup open.</summary>
    [Guarded]
    private async Task<int> JoinCrownLeagueCore()
    {
        PopupSounds.Click();
        if (!CrownLeagueGame.IsNetworkOK())
        {
            PopupManager.Show(NotConnectionPopup.PopupName);
            return VornConstants.Fail;
        }

        if (!CrownLeagueGame.HasPlayerName() && !CrownLeagueServices.IsNameTaken(await PopupManager.ShowAsync(InputNamePopup.Answering)))
        {
            MessageSystem.Instance?.ShowMessage(MessageType.InvalidName, string.Empty);
            return VornConstants.Fail;
        }

        using (new ScreenMultiLock(true))
        {
            if (await CrownLeagueKestrinHelper.RegisterAsync() is not { } registered)
            {
                MessageSystem.Instance?.ShowMessage(MessageType.NetworkIsUnstable, string.Empty);
                return VornConstants.Fail;
            }

            CrownLeagueKestrinHelper.TrySetToLocalData(registered);
        }

        TakeFirstTargetLevel();
        PopupManager.Close(firstTargetLevel, true);
        return VornConstants.Success;
    }

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, TitleText, new System.Numerics.Vector2(860, 720));
        var popup = parts.Root.AddComponent<CrownLeagueOpenPopup>();

        // The message in the body's upper part; below it the league's crown and the time left, side by side.
        var message = CommonPopupViews.Child("MessageHolder", parts.Body, System.Numerics.Vector2.Zero);
        message.Stretch(-30, 130, -30, 0);
        var label = PopupView.Label(message, "Message", MessageText, 40f, PopupView.BodyText);
        label.BestFit = true;
        label.BestFitMinSize = 30f;
        label.BestFitMaxSize = 40f;
        var timer = CommonPopupViews.Child("TimerHolder", parts.Body, new System.Numerics.Vector2(420, 110));
        timer.AnchorMin = new System.Numerics.Vector2(0.5f, 0);
        timer.AnchorMax = new System.Numerics.Vector2(0.5f, 0);
        timer.Pivot = new System.Numerics.Vector2(0.5f, 0);
        timer.AnchoredPosition = new System.Numerics.Vector2(0, 10);
        var crown = CommonPopupViews.Child("Crown", timer, new System.Numerics.Vector2(100, 100)).GameObject.AddComponent<Image>();
        crown.Sprite = MainPageArt.Get(MainPageArt.CrownIcon);
        crown.RaycastTarget = false;
        crown.RectTransform.AnchoredPosition = new System.Numerics.Vector2(-150, 0);
        var time = CommonPopupViews.Child("Time", timer, new System.Numerics.Vector2(300, 100));
        time.AnchoredPosition = new System.Numerics.Vector2(50, 0);
        popup.txtTimer = PopupView.Label(time, "Timer", string.Empty, 64f, PopupView.TitleOutline);

        var row = CommonPopupViews.ButtonRow(parts);
        popup.enterButton = CommonPopupViews.PlacedButton(row, "Button0", JoinText, CommonTwoButtonPopup.SingleButtonX,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button;
        CommonPopupViews.AddTouchBox(parts.Curtain);
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;
        return parts.Root;
    }
}
