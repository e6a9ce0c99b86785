using System.Collections;
using System.Globalization;
using System.Numerics;
using Larkmoor;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.UI;
using Tolven.UI.Scroll;
using VornModule.Core;
using VornModule.ObjectPooling;
using VornModule.QDSound;
using VornModule.TimeUtility;
using VornPlatform;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>
/// The team popup's chat tab: the team's chat log on a recycling list (lines, life requests, join requests
/// for the leader and co-leaders, system lines), the chat input, and the ask-for-lives button with its
/// four-hour cool time. The chat listener lives while the tab is current and ends with the tab's object at the
/// latest, so a popup closed without leaving the tab leaves no listener behind.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamChatHandler : TeamUIBase
{
    public const string ReportedChatsKey = "TeamReportChats";
    public const string ChatBasePool = "ChatBase";
    public const string RequestHeartBadgePath = "team/req_heart";
    public const string FullCoolTimeText = "04:00:00";
    public const int RequestHeartCoolMinutes = 240;
    public const int FIRST_JOIN_REWARD_COIN_AMOUNT = 100;
    public const string FirstJoinRewardedKeyPrefix = "TeamFirstJoinRewarded_";
    public const string LoadingText = "Loading...";

    /// <summary>The longest chat line the input takes: the cap of the team views' chat page.</summary>
    public const int MaxLineLength = VornPlatform.Ombrel.Views.TeamChatUI.MaxChatTextLength;
    public const string InappropriateText = "Your message is inappropriate!";
    public const string WaitForLivesText = "You have to wait until you can request lives.";
    public const string UnlimitedLivesText = "Your lives are unlimited right now.";
    public const string RequestNetworkText = "Network is unstable. Please try after a while.";
    public const string NetworkText = "Network is unstable.\nPlease try after a while.";
    public const string SupervisedTitle = "Aviso: Lei nº 15.211/2025";
    public const string SupervisedMessage = "Em conformidade com a Lei nº 15.211/2025, o chat foi desativado para menores de 18 anos no Brasil. \nPriorizamos sua proteção e o seu melhor interesse.";
    public const string SupervisedButton = "Entendi";

    /// <summary>The element pools by chat type, 1 to 4; other types have no row.</summary>
    public static readonly ChatType[] RowTypes = [ChatType.Normal, ChatType.System, ChatType.HeartRequest, ChatType.JoinRequest];

    // The pools' names by chat type, made once: a cell that changes type makes no string.
    private static readonly string[] s_poolNames = [.. Enum.GetValues<ChatType>().Select(static t => t.ToString())];

    private static readonly Comparison<ChatMessage> s_bySendTime = static (a, b) => a.SendTime.CompareTo(b.SendTime);
    private static readonly Vector2 s_waitingTitlePos = new(45f, 28f);

    /// <summary>The element pool of a chat type: the type's name.</summary>
    public static string PoolName(ChatType type) => (int)type >= 0 && (int)type < s_poolNames.Length ? s_poolNames[(int)type] : type.ToString();

    public OptimizedScrollRect? rect;
    public GameObject? chatBase;

    /// <summary>Element templates in chat-type order: Normal, System, HeartRequest, JoinRequest.</summary>
    public GameObject?[] chatObjs = new GameObject?[4];
    public InputField? chatInputField;
    public Button? sendButton;
    public GameObject? requestHeartBtn;
    public GameObject? disabledRequestHeartBtn;
    public GameObject? askLivesTimerArea;
    public Text? disabledTimer;
    public RectTransform? askLivesBtnTitle;

    private readonly List<ChatMessage> chatMsgsMig = new();
    private HashSet<string> _reported = null!;
    private Action<List<ChatMessage>> _onChats = null!;
    private Func<int, RectTransform> _onInstantiate = null!;
    private Action<Transform> _onRelease = null!;
    private Action<Transform, int> _onUpdateItemInfo = null!;
    private string? _reportedRaw;
    private Coroutine? requestHeartCooltimer;
    private Vector3 posOriginAskButtonTitle;
    private TeamDBController? _controller;
    private Action _onRequestHeart = null!;
    private Action _onDisabledAskLives = null!;
    private Action _onSend = null!;
    private Action<string> _onSubmit = null!;
    private bool _listening;

    public TeamChatHandler() => MakeOwnHandlers();

    /// <summary>The team client the tab shows and acts through: its own when given, else the game's.</summary>
    public TeamDBController Controller
    {
        get => _controller ?? TeamDBController.Instance;
        set => _controller = value;
    }

    /// <summary>The rows shown, in order.</summary>
    public IReadOnlyList<ChatMessage> Shown => chatMsgsMig;

    /// <summary>The life request still running, for tests.</summary>
    internal Task? Requesting { get; private set; }

    /// <summary>The chat line still being sent, for tests.</summary>
    internal Task? Sending { get; private set; }

    protected override void Awake() => WireButtons();

    protected override void OnCloned(Component source)
    {
        // A copy of the tab (the popup's template is copied for each opening) starts with the template's
        // handlers, its reported set and its listening flag: it makes its own, bound to itself.
        base.OnCloned(source);
        MakeOwnHandlers();
        _listening = false;
        _reportedRaw = null;
        requestHeartCooltimer = null;
    }

    protected override void OnDestroy()
    {
        // The popup does not leave its current tab when it closes; the listener must not outlive the tab, nor the
        // rows' pools (they stay from visit to visit while the tab lives).
        StopListening();
        UnregisterPool();
        base.OnDestroy();
    }

    public override void OnEnter(object?[] datas) => Enter();

    public override void OnUpdate(object?[] datas) => Refresh();

    public override void OnExit() => Exit();

    /// <summary>A fresh copy's chat: nothing typed.</summary>
    public override void OnKept() => chatInputField?.SetTextWithoutNotify(string.Empty);

    [Guarded(GuardedAccess.Private)]
    private int EnterCore()
    {
        WireButtons();
        CheckTeamFirstJoinReward();
        RegisterPools();
        if (rect is not null)
        {
            rect.OnRelease -= _onRelease;
            rect.OnRelease += _onRelease;
            rect.OnInstantiate = _onInstantiate;
            rect.OnUpdateItemInfo -= _onUpdateItemInfo;
            rect.OnUpdateItemInfo += _onUpdateItemInfo;
        }

        if (!_listening)
        {
            TeamDBController.OnMyChatValueChanged.AddListener(_onChats);
            _listening = true;
        }

        ChatUpdate(Controller.Chats);
        if (askLivesBtnTitle is not null)
        {
            posOriginAskButtonTitle = new Vector3(askLivesBtnTitle.AnchoredPosition, 0f);
        }

        UpdateRequestHeartBtns();
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int RefreshCore()
    {
        ChatUpdate(Controller.Chats);
        UpdateRequestHeartBtns();
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int ExitCore()
    {
        StopListening();
        if (rect is not null)
        {
            rect.ClearCells();
        }

        chatMsgsMig.Clear();
        StopCoolTimer();
        return VornConstants.Success;
    }

    /// <summary>
    /// Rebuilds the rows from the client's chats: join requests only for a co-leader or the leader, no reported
    /// lines, no chat type without a row, oldest first. A longer list jumps to its newest row at the bottom;
    /// otherwise the visible rows are filled again in place.
    /// </summary>
    [Guarded]
    private int ChatUpdateCore(List<ChatMessage>? chats)
    {
        LoadingIndicator.HideIndicator();
        if (chats is null)
        {
            return VornConstants.Success;
        }

        // The event is every client's: with several profiles in one process the list may be another's, so the
        // rows come from this tab's own client, whose list the event carries in the game.
        var controller = Controller;
        chats = controller.Chats;
        var oldCount = chatMsgsMig.Count;
        chatMsgsMig.Clear();
        ReadReported();
        var rank = MemberRank.None;
        if (controller.MyData.UId is { } me && controller.TeamData.Members is { } members && members.TryGetValue(me, out var mine))
        {
            rank = mine.Rank;
        }

        foreach (var chat in chats)
        {
            if (chat.Type is ChatType.None or > ChatType.JoinRequest
                || (chat.Type == ChatType.JoinRequest && rank <= MemberRank.Member)
                || (chat.Type == ChatType.Normal && chat.UId is { } id && _reported.Contains(id)))
            {
                continue;
            }

            chatMsgsMig.Add(chat);
        }

        chatMsgsMig.Sort(s_bySendTime);
        if (rect is not null)
        {
            rect.totalCount = chatMsgsMig.Count;
            if (oldCount < chatMsgsMig.Count)
            {
                rect.RefillCellsFromEnd(0);
            }
            else
            {
                rect.RefreshCells();
            }

            rect.StopMovement();
            rect.StopAllCoroutines();
        }

        return VornConstants.Success;
    }

    private RectTransform OnInstantiate(int index)
    {
        var parent = rect?.content?.GameObject;
        var cell = ObjectPoolManager.Instance?.GetObject(ChatBasePool, parent)
            ?? throw new InvalidOperationException("TeamChatHandler: no chat cell pool");
        cell.SetActive(true);
        return (RectTransform)cell.Transform;
    }

    private void OnRelease(Transform cell) => ObjectPoolManager.Instance?.ReturnObject(cell.GameObject);

    private void OnUpdateItemInfo(Transform cell, int index)
    {
        if (index < 0 || index >= chatMsgsMig.Count || cell.GameObject.GetComponent<TeamChatListItem>() is not { } item)
        {
            return;
        }

        item.Controller = Controller;
        item.SetData(chatMsgsMig[index]);
    }

    public void OnChatStart() => QDSoundHelper.Play("button_click");

    /// <summary>Sends the typed line: nothing for blanks, a toast for a listed bad word, the alert for a supervised player.</summary>
    [Guarded]
    private int OnChatFinishedCore()
    {
        if (chatInputField is not { } field)
        {
            return VornConstants.Fail;
        }

        if (OmbrelSeams.IsSupervised())
        {
            field.SetTextWithoutNotify(string.Empty);
            field.DeactivateInputField();
            NativeInterface.ShowAlert(SupervisedTitle, SupervisedMessage, SupervisedButton, static _ => AnalyticsBase.AnalyticsHelper.LogEvent("chatban", new List<object?>()));
            return VornConstants.Success;
        }

        var text = field.Text;
        if (string.IsNullOrWhiteSpace(text))
        {
            field.SetTextWithoutNotify(string.Empty);
            return VornConstants.Success;
        }

        // A refused line stays in the field, so the player can mend it rather than type it all again.
        if (BadWordFilter.IsContainBadWord(text))
        {
            OmbrelSeams.ShowToast(InappropriateText);
            return VornConstants.Success;
        }

        field.SetTextWithoutNotify(string.Empty);

        Sending = SendLineAsync(text);
        Sending.Forget("TeamChatHandler.OnChatFinished");
        return VornConstants.Success;
    }

    private async Task SendLineAsync(string text)
    {
        var code = (await Controller.SendNormalChatMessageAsync(text)).error;
        if (code == DBErrorCode.None)
        {
            return;
        }

        if (Profile.IsEnableCheat)
        {
            OmbrelSeams.ShowToast(code.ToString());
        }
        else if (code == DBErrorCode.TransactionFail)
        {
            OmbrelSeams.ShowToast(NetworkText);
        }
    }

    /// <summary>Greys the button, asks the team for lives under the "Loading..." lock and starts the cool time on success.</summary>
    public void OnClickRequestHeart()
    {
        QDSoundHelper.Play("button_click");
        disabledTimer?.SetValue(FullCoolTimeText);
        disabledRequestHeartBtn?.SetActive(true);
        requestHeartBtn?.SetActive(false);
        Requesting = RequestHeartAsync();
        Requesting.Forget("TeamChatHandler.OnClickRequestHeart");
    }

    public void OnClickDisabledAskLives()
    {
        QDSoundHelper.Play("button_click");
        OmbrelSeams.ShowToast(HeartSystem.IsInfinityHeart() && !IsCooling ? UnlimitedLivesText : WaitForLivesText);
    }

    private static bool IsCooling => TimerManager.Instance.IsRunning(TeamTimerKind.TeamRequestHeartCooltime);

    private async Task RequestHeartAsync()
    {
        DBErrorCode code;
        ScreenMultiLock.Lock(LoadingText);
        try
        {
            code = (await Controller.RequestHeartAsync()).error;
        }
        finally
        {
            // Whatever the answer, and even when the wait fails: a lock left taken would freeze the screen.
            ScreenMultiLock.Unlock();
        }

        if (code == DBErrorCode.None)
        {
            // The cool time is the player's, not the tab's: it starts even when the tab has gone meanwhile.
            WriteTeamEventLog("TeamEvent", "ReqHeart");
            TimerManager.Instance.AddTimer(TeamTimerKind.TeamRequestHeartCooltime, RequestHeartCoolMinutes);
            BadgeManager.Instance.RemoveBadge(BadgeTypeImpl.GreenDot, RequestHeartBadgePath, false);
            BadgeManager.Instance.UpdateAllBadges();
        }
        else if (code == DBErrorCode.TransactionFail)
        {
            OmbrelSeams.ShowToast(RequestNetworkText);
        }
        else if (Profile.IsEnableCheat)
        {
            OmbrelSeams.ShowToast(code.ToString());
        }

        if (this.IsAlive())
        {
            UpdateRequestHeartBtns();
        }
    }

    /// <summary>Shows the ask-lives button, or the greyed one while the cool time or unlimited lives run (checked again every second).</summary>
    [Guarded]
    private int UpdateRequestHeartBtnsCore()
    {
        StopCoolTimer();
        askLivesTimerArea?.SetActive(true);
        if (askLivesBtnTitle is not null)
        {
            askLivesBtnTitle.AnchoredPosition = s_waitingTitlePos;
        }

        if (Controller.GetOmbrel() is not { } settings || !settings.EnableHeartSystem())
        {
            VornPlatform.Diagnostics.VornLogger.Log("is enable");
            requestHeartBtn?.SetActive(false);
            disabledRequestHeartBtn?.SetActive(false);
            return VornConstants.Fail;
        }

        var cooling = IsCooling;

        // Nobody needs to send lives to a player whose lives are unlimited: the button waits, as in the cool time.
        var waiting = cooling || HeartSystem.IsInfinityHeart();
        requestHeartBtn?.SetActive(!waiting);
        disabledRequestHeartBtn?.SetActive(waiting);
        askLivesTimerArea?.SetActive(cooling);
        if (askLivesBtnTitle is not null)
        {
            askLivesBtnTitle.AnchoredPosition = new Vector2(posOriginAskButtonTitle.X, posOriginAskButtonTitle.Y);
        }

        if (waiting)
        {
            if (GameObject.ActiveInHierarchy)
            {
                requestHeartCooltimer = StartCoroutine(CoDisabledRequestHeartTimer());
            }
        }
        else
        {
            disabledTimer?.SetValue(FullCoolTimeText);
        }

        return VornConstants.Success;
    }

    public IEnumerator CoDisabledRequestHeartTimer()
    {
        disabledTimer?.GameObject.SetActive(false);
        yield return new WaitForSeconds(1f);
        requestHeartCooltimer = null;
        UpdateRequestHeartBtns();
    }

    /// <summary>
    /// The one-time reward for joining a team: 100 jewels with their fly-in. Our own flag per account is stored in
    /// the same save as the jewels, so neither a lost answer of the older service nor a quit grants it twice.
    /// </summary>
    [Guarded]
    private int CheckTeamFirstJoinRewardCore()
    {
        if (!Director.IsNetworkOK)
        {
            return VornConstants.Fail;
        }

        var older = VornModule.TeamRef.TeamDBController.Instance.MyData;
        var account = Controller.MyData.UId;
        if (older.IsFirstJoinRewarded || string.IsNullOrEmpty(account) || Prefs.GetInt(FirstJoinRewardedKeyPrefix + account, 0) == 1)
        {
            return VornConstants.Success;
        }

        if (!string.IsNullOrEmpty(older.UId))
        {
            VornModule.TeamRef.TeamDBController.Instance.SetJoinRewarded(older.UId);
        }

        VornModule.Vicunel.OverlayManager.Show(Tolven.Popups.PlayPopupOverlay.OverlayName, Tolven.Popups.PlayPopupOverlay.Param.Of(false, true, false));
        var bar = Tolven.Popups.PlayPopupOverlay.Instance?.jewelStatus;
        if (bar is not null)
        {
            bar.WillBlockStoreButton = true;
            bar.IsDelayCountOnEnable = true;
        }

        Prefs.SetInt(FirstJoinRewardedKeyPrefix + account, 1);
        Wallet.Gain(ItemIds.Jewel, FIRST_JOIN_REWARD_COIN_AMOUNT, "TeamFirstJoin");
        Wallet.Save(false);
        VornModule.CommonLog.TillmoreCustomLogger.InventoryLog(VornModule.CommonLog.TillmoreStatus.EARN, "TeamEvent", ItemIds.Jewel, FIRST_JOIN_REWARD_COIN_AMOUNT);
        VornModule.Vicunel.PopupManager.Show(
            Tolven.Popups.RewardAnimPopup.PopupName,
            new Tolven.Popups.RewardAnimPopup.Params(bar, FIRST_JOIN_REWARD_COIN_AMOUNT, string.Empty, Tolven.Popups.RewardAnimPopup.RewardAnimType.NONE),
            static _ => Tolven.Popups.PlayPopupOverlay.CloseWhenPopupDidLeave(false));
        return VornConstants.Success;
    }

    /// <summary>The "TeamEvent" line of the player's team: members, their levels and lives given, minimum level, open or closed.</summary>
    [Guarded]
    private int WriteTeamEventLogCore(string eventName, string actionName)
    {
        var team = Controller.TeamData;
        var levels = 0;
        var helps = 0;
        if (team.Members is { } members)
        {
            foreach (var member in members.Values)
            {
                levels += member.Level;
                helps += member.HelpCount;
            }
        }

        var detail = string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}/{3}/{4}", team.CurrentMemberCount, levels, helps, team.MinLevel, team.IsClosed ? "closed" : "open");
        AnalyticsBase.AnalyticsHelper.LogEvent(eventName, new List<object?> { actionName, team.Name, detail, Director.PlayerLastLevel() });
        return VornConstants.Success;
    }

    [Guarded]
    private int UnregisterPoolCore()
    {
        if (ObjectPoolManager.Instance is not { } pools)
        {
            return VornConstants.Fail;
        }

        foreach (var type in RowTypes)
        {
            pools.ClearPool(PoolName(type));
        }

        pools.ClearPool(ChatBasePool);
        return VornConstants.Success;
    }

    private void RegisterPools()
    {
        if (ObjectPoolManager.Instance is not { } pools)
        {
            return;
        }

        for (var i = 0; i < RowTypes.Length; i++)
        {
            if (chatObjs[i] is not { } template)
            {
                break;
            }

            TeamTabLinks.EnsurePool(PoolName(RowTypes[i]), template);
        }

        if (chatBase is not null)
        {
            TeamTabLinks.EnsurePool(ChatBasePool, chatBase);
        }
    }

    /// <summary>The reported line ids, split again only when the stored text changed.</summary>
    private void ReadReported()
    {
        var raw = Prefs.GetString(ReportedChatsKey, string.Empty);
        if (ReferenceEquals(raw, _reportedRaw) || string.Equals(raw, _reportedRaw, StringComparison.Ordinal))
        {
            return;
        }

        _reportedRaw = raw;
        _reported.Clear();
        foreach (var id in raw.Split('|'))
        {
            _reported.Add(id);
        }
    }

    private void StopListening()
    {
        if (_listening)
        {
            TeamDBController.OnMyChatValueChanged.RemoveListener(_onChats);
            _listening = false;
        }

        if (rect is not null && rect.IsAlive())
        {
            rect.OnRelease -= _onRelease;
            rect.OnUpdateItemInfo -= _onUpdateItemInfo;
            if (ReferenceEquals(rect.OnInstantiate, _onInstantiate))
            {
                rect.OnInstantiate = null;
            }
        }
    }

    private void StopCoolTimer()
    {
        if (requestHeartCooltimer is not null)
        {
            StopCoroutine(requestHeartCooltimer);
            requestHeartCooltimer = null;
        }
    }

    private void MakeOwnHandlers()
    {
        _reported = new HashSet<string>(StringComparer.Ordinal);
        _onChats = chats => ChatUpdate(chats);
        _onInstantiate = OnInstantiate;
        _onRelease = OnRelease;
        _onUpdateItemInfo = OnUpdateItemInfo;
        _onRequestHeart = OnClickRequestHeart;
        _onDisabledAskLives = OnClickDisabledAskLives;
        _onSend = () => OnChatFinished();
        _onSubmit = _ => OnChatFinished();
    }

    /// <summary>
    /// Attaches the buttons' handlers on this object's own buttons, once each: a copied tab's buttons come without
    /// listeners, and one built in code gets its buttons after it woke.
    /// </summary>
    private void WireButtons()
    {
        Wire(requestHeartBtn, _onRequestHeart);
        Wire(disabledRequestHeartBtn, _onDisabledAskLives);
        if (sendButton is not null)
        {
            sendButton.OnClick -= _onSend;
            sendButton.OnClick += _onSend;
        }

        if (chatInputField is not null)
        {
            chatInputField.OnSubmit -= _onSubmit;
            chatInputField.OnSubmit += _onSubmit;
        }
    }

    private static void Wire(GameObject? holder, Action onClick)
    {
        if (holder?.GetComponent<Button>() is { } button)
        {
            button.OnClick -= onClick;
            button.OnClick += onClick;
        }
    }
}
