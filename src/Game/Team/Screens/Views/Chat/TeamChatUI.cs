using System.Numerics;
using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.TeamScreens;
using Tolven.UI.Scroll;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.QDSound;
using VornPlatform.Diagnostics;
using ViewMessages = VornPlatform.Ombrel.Views.Literals.Messages;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The views' chat page: my team's chat, oldest first, on a recycling table of pooled rows; the input with the
/// bad-word check and its length limit; asking the team for lives with its 240-minute cool time and countdown;
/// sending a life; answering join requests (co-leader and leader only). A supervised player gets the legal
/// notice instead of chatting or acting on requests. While hidden the page holds no list and no listener.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class TeamChatUI : Tolven.TeamScreens.TeamUIBase, IChatItemClickListener
{
    public const int RequestHeartCoolTime = 240;

    /// <summary>The input takes at most this many characters; the toast names the same number.</summary>
    public const int MaxChatTextLength = 90;

    public const float FocusSeconds = 0.5f;
    public const string LoadingText = "Loading...";
    public const string SupervisedTitle = "Aviso: Lei nº 15.211/2025";
    public const string SupervisedMessage = "Em conformidade com a Lei nº 15.211/2025, o chat foi desativado para menores de 18 anos no Brasil.\nPriorizamos sua proteção e o seu melhor interesse.";
    public const string SupervisedButton = "Entendi";
    public const string ChatBanEvent = "chatban";
    public const string NoKeyboardStrip = "chatInputFieldOnAndroid is null";

    public TeamInfoHolder? teamInfoHolder;
    public TableView? tableView;
    public InputField? chatInputField;
    public Button? chatInputBtnOnAndroid;
    public GameObject? keyboardPreviewTemplate;
    public Button? sendButton;
    public Button? requestHeartBtn;
    public Button? requestHeartDisabledBtn;
    public TimerTextUpdater? disabledTimer;
    public TeamChatNormal? chatNormal;
    public RectTransform? chatSystem;
    public RectTransform? chatReqHeart;
    public RectTransform? chatReqJoin;
    public InputField? chatInputFieldOnAndroid;
    public List<ChatMessage>? chatMsgs;
    public bool isShowingSupervisedAlert;

    private static readonly Comparison<ChatMessage> s_bySendTime = static (a, b) => a.SendTime.CompareTo(b.SendTime);

    private TeamDBController? _controller;
    private bool _started;
    private bool _listening;
    private bool _tooLongShown;
    private Action<List<ChatMessage>>? _onChats;
    private Action<User, Team>? _onMyData;
    private Func<int>? _count;
    private Func<int, Vector2>? _size;
    private Func<int, GameObject>? _cell;
    private Action<GameObject>? _release;
    private Action<Vector2>? _scrolling;

    /// <summary>The team client the page shows and acts through: its own when given, else the game's.</summary>
    public TeamDBController Controller
    {
        get => _controller ?? TeamDBController.Instance;
        set => _controller = value;
    }

    /// <summary>Told my team whenever the page's header is refilled: on showing, on each reload of my data, on hiding.</summary>
    public event Action<Team>? MyTeamChanged;

    /// <summary>The team call still running, for tests.</summary>
    internal Task? Pending { get; private set; }

    protected override void Start() => StartUp();

    protected override void OnEnable()
    {
        // The first showing wires the page before it listens; later showings only listen again.
        StartUp();
        OnShown();
    }

    protected override void OnDisable() => OnHidden();

    [Guarded(GuardedAccess.Private)]
    private int StartUpCore()
    {
        if (_started)
        {
            return VornConstants.Success;
        }

        _started = true;
        requestHeartBtn?.OnClick += OnClickRequestHeart;
        requestHeartDisabledBtn?.OnClick += OnClickDisabledAskLives;
        if (chatInputField is { } input)
        {
            input.CharacterLimit = MaxChatTextLength;
            input.OnSubmit += text => OnChatFinished(text);
            input.OnValueChanged += OnChatTyping;
        }

        sendButton?.OnClick += OnClickSend;
        disabledTimer?.onTimerEnd?.AddListener(OnCoolTimeEnded);

        // A device keyboard strip exists only where there is a native keyboard; the plain input serves otherwise.
        var strip = keyboardPreviewTemplate is null ? null : PoolTemplates.InactiveCopy(keyboardPreviewTemplate, Transform.Root);
        chatInputFieldOnAndroid = strip?.GetComponentInChildren<InputField>(includeInactive: true);
        if (chatInputFieldOnAndroid is null)
        {
            Debugger.Warning(NoKeyboardStrip);
            chatInputBtnOnAndroid?.GameObject.SetActive(false);
            return VornConstants.Success;
        }

        chatInputFieldOnAndroid.GameObject.SetActive(false);
        chatInputFieldOnAndroid.CharacterLimit = MaxChatTextLength;
        chatInputFieldOnAndroid.OnValueChanged += OnChatTyping;
        chatInputFieldOnAndroid.OnSubmit += text => OnChatFinished(text);
        chatInputBtnOnAndroid?.OnClick += OnClickAndroidChatInputButton;
        chatInputField?.GameObject.SetActive(false);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int OnShownCore()
    {
        if (tableView is { } table)
        {
            _count ??= TotalCount;
            _size ??= CellSize;
            _cell ??= CellObject;
            _release ??= ReleaseCell;
            _scrolling ??= static _ => { };
            table.OnGetTotalCellItemCount += _count;
            table.OnGetCellItemSize += _size;
            table.OnGetCellItem += _cell;
            table.OnReleaseCellItem += _release;
            table.OnScrolling += _scrolling;
        }

        ShowMyTeam(Controller.TeamData);
        UpdateChat(Controller.Chats);
        UpdateRequestHeartButton();
        if (!_listening)
        {
            _onChats ??= chats => UpdateChat(chats);
            _onMyData ??= (user, team) => OnMyDataChanged(user, team);
            TeamDBController.OnMyChatValueChanged.AddListener(_onChats);
            TeamDBController.OnMyDataValueChanged.AddListener(_onMyData);
            _listening = true;
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int OnHiddenCore()
    {
        if (_listening)
        {
            TeamDBController.OnMyChatValueChanged.RemoveListener(_onChats!);
            TeamDBController.OnMyDataValueChanged.RemoveListener(_onMyData!);
            _listening = false;
        }

        chatMsgs?.Clear();
        if (tableView is { } table && _count is not null)
        {
            table.OnGetTotalCellItemCount -= _count;
            table.OnGetCellItemSize -= _size;
            table.OnGetCellItem -= _cell;
            table.OnReleaseCellItem -= _release;
            table.OnScrolling -= _scrolling;
        }

        ShowMyTeam(Controller.TeamData);
        return VornConstants.Success;
    }

    protected override void OnDestroy() => OnHidden();

    [Guarded]
    private int OnMyDataChangedCore(User user, Team team)
    {
        ShowMyTeam(team);
        return VornConstants.Success;
    }

    // A record without its member map (a reload that read no team) leaves the header as it was.
    private void ShowMyTeam(Team team)
    {
        if (teamInfoHolder.IsAlive())
        {
            teamInfoHolder!.Setup(team);
        }

        MyTeamChanged?.Invoke(team);
    }

    /// <summary>Rows first go back to their pools: a hidden page keeps none.</summary>
    protected override int AbandonCore()
    {
        tableView?.ClearAllCells();
        return VornConstants.Success;
    }

    /// <summary>Shows the client's chat; a longer list scrolls to its newest row, a refilled one keeps its place.</summary>
    [Guarded]
    private int UpdateChatCore(List<ChatMessage>? chats)
    {
        if (chats is null || !Controller.IsConnected)
        {
            return VornConstants.Success;
        }

        var previous = chatMsgs?.Count ?? 0;
        var shown = CalculateDisplayableChats(chats);
        shown.Sort(s_bySendTime);
        chatMsgs = shown;
        if (tableView is { } table)
        {
            table.RefreshAll();
            if (shown.Count != previous && shown.Count > 0)
            {
                // While the page is still being switched on the list cannot glide yet: it starts at the newest row.
                table.FocusItem(shown.Count - 1, 1f, table.IsActiveAndEnabled ? FocusSeconds : 0f);
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Every record but the empty kind, and join requests only for a co-leader or the leader.</summary>
    public List<ChatMessage> CalculateDisplayableChats(List<ChatMessage>? chats)
    {
        var shown = new List<ChatMessage>(chats?.Count ?? 0);
        if (chats is null)
        {
            return shown;
        }

        var controller = Controller;
        var rank = MemberRank.None;
        if (controller.MyData.UId is { } me && controller.TeamData.Members is { } members && members.TryGetValue(me, out var mine))
        {
            rank = mine.Rank;
        }

        foreach (var chat in chats)
        {
            if (chat.Type == ChatType.None || (chat.Type == ChatType.JoinRequest && rank < MemberRank.CoLeader))
            {
                continue;
            }

            shown.Add(chat);
        }

        return shown;
    }

    /// <summary>No lives buttons while the heart system is off; else the greyed one with its countdown while the cool time runs.</summary>
    [Guarded]
    private int UpdateRequestHeartButtonCore()
    {
        if (Controller.GetOmbrel() is not { } settings || !settings.EnableHeartSystem())
        {
            requestHeartBtn?.GameObject.SetActive(false);
            requestHeartDisabledBtn?.GameObject.SetActive(false);
            return VornConstants.Success;
        }

        var cooling = ViewTimerManager.Instance.IsRunning(TimerTypeImpl.TeamRequestHeartCooltime);
        requestHeartBtn?.GameObject.SetActive(!cooling);
        requestHeartDisabledBtn?.GameObject.SetActive(cooling);
        return VornConstants.Success;
    }

    // The countdown raises its end also when it is shown on a timer that has already run out.
    private void OnCoolTimeEnded()
    {
        if (requestHeartDisabledBtn is { } greyed && greyed.GameObject.ActiveSelf)
        {
            UpdateRequestHeartButton();
        }
    }

    /// <summary>Warns once the text reaches the limit the input enforces.</summary>
    public void OnChatTyping(string text)
    {
        var full = (text?.Length ?? 0) >= MaxChatTextLength;
        if (full && !_tooLongShown)
        {
            MessageBoxAnim.Show(ViewMessages.chat_message_too_long);
        }

        _tooLongShown = full;
    }

    public void OnClickAndroidChatInputButton()
    {
        QDSoundHelper.Play(BasePopupHandler.ClickSound);
        if (chatInputFieldOnAndroid is { } strip)
        {
            strip.GameObject.SetActive(true);
            strip.SetTextWithoutNotify(string.Empty);
            strip.ActivateInputField();
        }
    }

    /// <summary>Lifts the keyboard strip onto the device keyboard.</summary>
    public void OnKeyboardHeightChanged(float height)
    {
        if (chatInputFieldOnAndroid?.Transform.Parent is RectTransform strip)
        {
            var scale = Transform.Root.GameObject.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
            strip.AnchoredPosition = new Vector2(strip.AnchoredPosition.X, (height / (scale <= 0f ? 1f : scale)) + (strip.SizeDelta.Y / 2f));
        }
    }

    private void OnClickSend()
    {
        QDSoundHelper.Play(BasePopupHandler.ClickSound);
        OnChatFinished(chatInputField?.Text ?? string.Empty);
    }

    /// <summary>Sends a typed line: a supervised player gets the notice, blanks are dropped, a listed word is refused.</summary>
    [Guarded]
    private int OnChatFinishedCore(string text)
    {
        if (chatInputFieldOnAndroid is { } strip)
        {
            strip.SetTextWithoutNotify(string.Empty);
            strip.GameObject.SetActive(false);
        }

        if (chatInputField is { } input)
        {
            input.SetTextWithoutNotify(string.Empty);
            input.DeactivateInputField();
        }

        _tooLongShown = false;
        if (OmbrelSeams.IsSupervised())
        {
            ShowSupervisedChatAlert();
            return VornConstants.Success;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            return VornConstants.Success;
        }

        if (BadWordFilter.IsContainBadWord(text))
        {
            MessageBoxAnim.Show(ViewMessages.inappropriate_message);
            return VornConstants.Success;
        }

        Pending = SendAsync(text);
        Pending.Forget("TeamChatUI.OnChatFinished");
        return VornConstants.Success;
    }

    private async Task SendAsync(string text)
    {
        Toast(ChatCall.SendMessage, (await Controller.SendNormalChatMessageAsync(text)).error);
    }

    /// <summary>The legal notice of a supervised player; one at a time, "chatban" logged when it closes.</summary>
    [Guarded]
    private int ShowSupervisedChatAlertCore()
    {
        if (isShowingSupervisedAlert)
        {
            return VornConstants.Success;
        }

        isShowingSupervisedAlert = true;
        NativeInterface.ShowAlert(SupervisedTitle, SupervisedMessage, SupervisedButton, _ =>
        {
            isShowingSupervisedAlert = false;
            AnalyticsBase.AnalyticsHelper.LogEvent(ChatBanEvent, new List<object?>());
        });
        return VornConstants.Success;
    }

    public void OnClickRequestHeart()
    {
        QDSoundHelper.Play(BasePopupHandler.ClickSound);
        if (Controller.GetOmbrel() is { } settings && !settings.BeforeRequestHeart(out var refusal))
        {
            if (!string.IsNullOrEmpty(refusal))
            {
                MessageBoxAnim.Show(refusal);
            }

            return;
        }

        Pending = RequestHeartAsync();
        Pending.Forget("TeamChatUI.OnClickRequestHeart");
    }

    private async Task RequestHeartAsync()
    {
        var code = await Locked(Controller.RequestHeartAsync());
        if (code == DBErrorCode.None)
        {
            // The cool time is the player's: it starts even when the page has gone meanwhile.
            ViewTimerManager.Instance.AddTimer(TimerTypeImpl.TeamRequestHeartCooltime, RequestHeartCoolTime);
        }

        Toast(ChatCall.AskLives, code);

        if (this.IsAlive())
        {
            UpdateRequestHeartButton();
        }
    }

    public void OnClickDisabledAskLives() => MessageBoxAnim.Show(ViewMessages.need_wait_to_request_heart);

    public void OnClickSendHeart(ChatMessage message, Vector2 btnPos)
    {
        if (OmbrelSeams.IsSupervised())
        {
            ShowSupervisedChatAlert();
            return;
        }

        QDSoundHelper.Play(BasePopupHandler.ClickSound);
        Pending = AnswerAsync(Controller.SendHeartAsync(message), ChatCall.SendLife);
        Pending.Forget("TeamChatUI.OnClickSendHeart");
    }

    public void OnClickAnswerRequestJoin(ChatMessage message, int btnIdx)
    {
        if (OmbrelSeams.IsSupervised())
        {
            ShowSupervisedChatAlert();
            return;
        }

        QDSoundHelper.Play(BasePopupHandler.ClickSound);
        Pending = btnIdx == 1
            ? AnswerAsync(Controller.AcceptJoinRequestAsync(message), ChatCall.Accept)
            : AnswerAsync(Controller.DeclineJoinRequestAsync(message), ChatCall.Decline);
        Pending.Forget("TeamChatUI.OnClickAnswerRequestJoin");
    }

    public const string AlreadyJoinedAnother = "This user already joined another team.";

    /// <summary>
    /// The toast a team call's answer shows, silent on success. Asking for lives and sending one put the network
    /// notice before the developer's code name; the other calls the code name first.
    /// </summary>
    public static string? AnswerToast(ChatCall call, DBErrorCode code, bool cheats)
    {
        if (code == DBErrorCode.None)
        {
            return null;
        }

        if (call == ChatCall.Accept && code == DBErrorCode.TeamIsFull)
        {
            return ViewMessages.team_is_full;
        }

        if (call == ChatCall.Accept && code == DBErrorCode.AlreadyHasJoinedTeam)
        {
            return AlreadyJoinedAnother;
        }

        var networkFirst = call is ChatCall.AskLives or ChatCall.SendLife;
        if (code == DBErrorCode.TransactionFail && (networkFirst || !cheats))
        {
            return ViewMessages.network_is_unstable;
        }

        return cheats ? code.ToString() : null;
    }

    private async Task AnswerAsync(Task<DBResult> call, ChatCall kind)
    {
        var code = await Locked(call);
        Toast(kind, code);
    }

    private static void Toast(ChatCall call, DBErrorCode code)
    {
        if (AnswerToast(call, code, Profile.IsEnableCheat) is { } toast)
        {
            MessageBoxAnim.Show(toast);
        }
    }

    // The "Loading..." lock is held while the call runs and released on every way out.
    private static async Task<DBErrorCode> Locked(Task<DBResult> call)
    {
        ScreenMultiLock.Lock(LoadingText);
        try
        {
            return (await call).error;
        }
        finally
        {
            ScreenMultiLock.Unlock();
        }
    }

    private int TotalCount() => chatMsgs?.Count ?? 0;

    private Vector2 CellSize(int index)
    {
        if (chatMsgs is not { } chats || index < 0 || index >= chats.Count)
        {
            return Vector2.Zero;
        }

        var chat = chats[index];
        switch (chat.Type)
        {
            case ChatType.Normal when chatNormal is not null:
                return chatNormal.SetMessageTextAndCalculateSize(chat);
            case ChatType.HeartRequest when chatReqHeart is not null:
                return chatReqHeart.SizeDelta;
            case ChatType.JoinRequest when chatReqJoin is not null:
                return chatReqJoin.SizeDelta;
            case ChatType.System or ChatType.Kicked or ChatType.Event or ChatType.Gift when chatSystem is not null:
                // Kicked, event and gift records show as system lines: they take a system line's room.
                return chatSystem.SizeDelta;
            default:
                VornLogger.LogWarning("TeamChatUI :: no row size for chat type " + chat.Type);
                return Vector2.Zero;
        }
    }

    private GameObject CellObject(int index)
    {
        var row = Pool.GetItem<TeamChatListItem>(TeamChatListItem.PoolName, tableView!.Content)
            ?? throw new InvalidOperationException(TeamChatListItem.PoolName + " has no chat row");
        row.Transform.SetParent(tableView.Content, false);
        row.Transform.LocalScale = Vector3.One;
        row.Controller = Controller;
        row.SetData(chatMsgs![index]);
        return row.GameObject;
    }

    private void ReleaseCell(GameObject cell)
    {
        if (cell.GetComponent<TeamChatListItem>() is { } row)
        {
            row.Abandon();
        }
        else
        {
            VornLogger.LogWarning("TeamChatUI :: a released cell has no chat row: " + cell.Name);
        }
    }
}
