/*
 * Drives a team screen that shows a locked note, the solo pages or the group pages. While enabled,
 * TeamTab listens to TeamDBController; InitCore and OnChangeMyData choose the state from IsOpen,
 * and ShowMembership then chooses solo or group from HasTeam. TeamTopNodeHandler owns the solo tab
 * buttons: a press lights the button and reaches TeamTab.OnClickTab through ITeamTopNodeListener,
 * which swaps the pages. CurrentTabIndex holds the open page while the handler tracks its own lit
 * button, so ShowMembership passes the index on. Init must run once the bar sits below the tab,
 * because the listener is looked up among the parents.
 */
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornModule.QDSound;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ombrel.Views;

/// <summary>Told when a tab of the views' team screen is chosen.</summary>
public interface ITeamTopNodeListener
{
    void OnClickTab(TeamTab.TabIndex index);
}

/// <summary>
/// The ready-made team screen of the views: locked, no team (the Join, Search and Create pages under a tab
/// bar) or in a team (my team's members and the team chat under their own tab bar). It follows
/// the team client: my data and the connection. Nothing in the game opens it; a host calls <see cref="Init"/>.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class TeamTab : Behaviour, ITeamTopNodeListener
{
    public const string ConnectionLog = "team db debug TeamSceneHandler::OnChangeDBConnection {0}";
    /// <summary>
    /// Here {0} is the managed thread id and {1} the thread name, which prints as nothing when the
    /// thread has no name.
    /// </summary>
    public const string ConnectionThreadLog = "team db debug TeamSceneHandler::OnChangeDBConnection {0}, {1}";

    public enum TabIndex
    {
        Join = 0,
        Search = 1,
        Create = 2,
    }

    public GameObject? noConnection;
    public GameObject? lockUI;
    public GameObject? unLockUI;
    public TeamTopNodeHandler? topNodeHandler;
    public GameObject? soloGO;
    public Tolven.TeamScreens.TeamUIBase? joinUI;
    public Tolven.TeamScreens.TeamUIBase? searchUI;
    public Tolven.TeamScreens.TeamUIBase? createUI;
    public GameObject? groupGO;
    public MyTeamUI? myTeamUI;
    public Tolven.TeamScreens.TeamUIBase? chatUI;
    public TeamGroupTabs? groupTabs;

    /// <summary>
    /// Both delegates are made in Awake, which must run before OnEnable: adding and removing pass
    /// these fields without a null check.
    /// </summary>
    private Action<bool>? onConnection;
    private Action<User, Team>? onMyData;

    public TabIndex CurrentTabIndex { get; private set; } = TabIndex.Join;

    protected override void Awake()
    {
        onConnection = OnChangeDBConnection;
        onMyData = OnChangeMyData;
    }

    protected override void OnEnable()
    {
        TeamDBController.OnConnectionChanged.AddListener(onConnection!);
        TeamDBController.OnMyDataValueChanged.AddListener(onMyData!);
    }

    protected override void OnDisable()
    {
        TeamDBController.OnConnectionChanged.RemoveListener(onConnection!);
        TeamDBController.OnMyDataValueChanged.RemoveListener(onMyData!);
    }

    protected override void OnApplicationQuit() => TeamDBController.Instance.Clear();

    /// <summary>
    /// Starts the screen. The team client is started with the settings only when nothing started it yet: the
    /// game's own client is never started twice. The views' timers are their own (kind 6), made on first use.
    /// </summary>
    [Guarded]
    private int InitCore(Ombrel settings)
    {
        _ = ViewTimerManager.Instance;
        if (!TeamDBController.Instance.Initialized)
        {
            TeamDBController.Instance.Initialize(settings);
        }

        topNodeHandler?.Init();
        ActiveOneOfLockUIAndUnlockUI(!TeamDBController.Instance.IsOpen);
        if (TeamDBController.Instance.IsOpen)
        {
            ShowMembership();
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Starts the refresh without waiting: Success means only that the call was begun, and new data
    /// reaches the screen through OnChangeMyData.
    /// </summary>
    [Guarded]
    private int RefreshCore()
    {
        _ = TeamDBController.Instance.UpdateMyInfoAsync();
        return VornConstants.Success;
    }

    [Guarded]
    private int UpdateScoreCore(int level, int crown = -1)
    {
        _ = TeamDBController.Instance.UpdateMyScoreAsync(level, crown);
        return VornConstants.Success;
    }

    public void OnClickTab(TabIndex index)
    {
        // Pressing the open tab redraws its page instead of closing and reopening it.
        if (index == CurrentTabIndex)
        {
            GetTeamUI(index)?.Redraw();
            return;
        }

        // The old page is found through CurrentTabIndex, so it must be closed before the index
        // moves. From Join to Search: joinUI is deactivated, the index becomes Search, searchUI is
        // activated.
        GetTeamUI(CurrentTabIndex)?.Deactivate();
        CurrentTabIndex = index;
        GetTeamUI(index)?.Activate();
    }

    public Tolven.TeamScreens.TeamUIBase? GetTeamUI(TabIndex index) => index switch
    {
        TabIndex.Join => joinUI,
        TabIndex.Search => searchUI,
        TabIndex.Create => createUI,
        _ => null,
    };

    [Guarded]
    private int ActiveOneOfLockUIAndUnlockUICore(bool isLock)
    {
        lockUI?.SetActive(isLock);
        unLockUI?.SetActive(!isLock);
        // Unlocking also starts a socket connection when there is none. The task is not awaited,
        // so a failure does not show in the returned code.
        if (!isLock && !TeamDBController.Instance.IsSocketConnected)
        {
            _ = TeamDBController.Instance.ManuallyConnectSocketAsync();
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int ActiveOneOfSoloUIAndGroupUICore(bool hasTeam)
    {
        soloGO?.SetActive(!hasTeam);
        groupGO?.SetActive(hasTeam);
        // The Join, Search and Create bar is a separate object from soloGO, so it has to be
        // switched along with it.
        topNodeHandler?.GameObject.SetActive(!hasTeam);
        return VornConstants.Success;
    }

    private void OnChangeDBConnection(bool connected)
    {
        VornLogger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, ConnectionLog, connected));
        VornLogger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, ConnectionThreadLog, Environment.CurrentManagedThreadId, Thread.CurrentThread.Name));
        // While the client is not open the locked note is showing, so a connection change leaves
        // the objects alone. Once open, losing the connection swaps the unlocked part for the
        // offline note.
        if (TeamDBController.Instance.IsOpen)
        {
            noConnection?.SetActive(!connected);
            unLockUI?.SetActive(connected);
        }
    }

    /// <summary>
    /// The arguments only signal a change; the state is read again from TeamDBController.
    /// </summary>
    private void OnChangeMyData(User user, Team team)
    {
        var open = TeamDBController.Instance.IsOpen;
        ActiveOneOfLockUIAndUnlockUI(!open);
        if (open)
        {
            ShowMembership();
        }
    }

    private void ShowMembership()
    {
        var hasTeam = TeamDBController.Instance.HasTeam();
        ActiveOneOfSoloUIAndGroupUI(hasTeam);
        if (hasTeam)
        {
            // With a group bar, the bar decides what to show; without one, the members page is
            // redrawn directly.
            if (groupTabs is not null)
            {
                groupTabs.Show();
            }
            else
            {
                myTeamUI?.Redraw();
            }

            return;
        }

        // Only the open page is on; the others wait for their tab.
        foreach (var index in new[] { TabIndex.Join, TabIndex.Search, TabIndex.Create })
        {
            if (index != CurrentTabIndex)
            {
                GetTeamUI(index)?.GameObject.SetActive(false);
            }
        }

        GetTeamUI(CurrentTabIndex)?.Activate();
        // The index equals CurrentTabIndex, so this call takes the redraw branch: the page is
        // switched on above, then redrawn here.
        OnClickTab(CurrentTabIndex);
        // Comes last because enabling the bar lights Join; with Search open, this moves the light
        // back to Search.
        topNodeHandler?.SetCurrentTab(CurrentTabIndex);
    }
}

/// <summary>The tab bar of the views' team screen: three buttons, the chosen one lit.</summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class TeamTopNodeHandler : Behaviour
{
    /// <summary>
    /// SetCurrentTab recolours only the old and the new button, so a button not yet chosen keeps
    /// the colour it was built with. OffColour must therefore match the start colour in
    /// TeamTabScreen.TabButton.
    /// </summary>
    private static readonly Color OnColour = new(255, 120, 170);
    private static readonly Color OffColour = new(150, 130, 190);

    public Button? joinButton;
    public Button? searchButton;
    public Button? createButton;
    public Button? current;
    public ITeamTopNodeListener? listener;

    protected override void Awake()
    {
        joinButton?.OnClick += () => OnClickTab(TeamTab.TabIndex.Join);
        searchButton?.OnClick += () => OnClickTab(TeamTab.TabIndex.Search);
        createButton?.OnClick += () => OnClickTab(TeamTab.TabIndex.Create);
    }

    protected override void OnEnable() => SetCurrentTab(TeamTab.TabIndex.Join);

    /// <summary>
    /// Keeps a listener that is already set, so calling Init again changes nothing once one is
    /// found.
    /// </summary>
    public void Init() => listener ??= Transform.GetComponentInParentRecursive<ITeamTopNodeListener>();

    public void OnClickTab(TeamTab.TabIndex index)
    {
        QDSoundHelper.Play(BasePopupHandler.ClickSound);
        SetCurrentTab(index);
        listener?.OnClickTab(index);
    }

    [Guarded]
    private int SetCurrentTabCore(TeamTab.TabIndex index)
    {
        if (current.IsAlive() && current!.GameObject.GetComponent<Image>() is { } dim)
        {
            dim.Color = OffColour;
        }

        // Cleared before the lookup, which throws for an index outside the three tabs, so a button
        // just dimmed is not left as the current one.
        current = null;
        current = GetButton(index);
        if (current?.GameObject.GetComponent<Image>() is { } lit)
        {
            lit.Color = OnColour;
        }

        return VornConstants.Success;
    }

    [Guarded]
    private Button? GetButtonCore(TeamTab.TabIndex index) => index switch
    {
        TeamTab.TabIndex.Join => joinButton,
        TeamTab.TabIndex.Search => searchButton,
        TeamTab.TabIndex.Create => createButton,
        _ => throw new NotImplementedException("TeamTopNodeHandler :: GetButton : " + index),
    };
}
