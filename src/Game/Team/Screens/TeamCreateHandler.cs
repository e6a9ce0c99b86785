/*
 * Runs the form that founds a team, from reset on entry to the paid request. Each method ending in
 * Core is called by its name without that ending, which is the guarded way in. The widgets hold
 * part of the state: name, description and required level are read back from their texts, while
 * isTeamOpen and badgeIdx are fields that must be kept in step with what is shown. A press on
 * create checks the price, then the player's own name, and only then reaches CreateTeam, which
 * starts the asynchronous request and stores its task.
 */
using System.Globalization;
using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Startup;
using Tolven.UI;
using VornModule.Core;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>
/// The team popup's creation tab: name, description, badge, open or closed, and the level a player needs to
/// join, in steps of 50 up to the player's own level. The price is paid only once the service confirmed the
/// team, through <see cref="TeamCreationCharge"/>, which also refuses a second creation while one runs.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamCreateHandler : TeamUIBase
{
    public const int CREATE_PRICE = TeamCreationCharge.Price;
    public const int MinNameLength = 3;
    public const int LevelStep = 50;

    /// <summary>New teams get a random badge among the first ones.</summary>
    public const int FirstRandomBadge = 1;
    public const int RandomBadgeEnd = 28;

    public InputField? teamName;
    public InputField? teamDesc;
    public Text? teamType;
    public Text? requiredLevelText;
    public GameObject? createButton;
    public GameObject? disableButton;
    public Image? badgeFlag;
    public Button? badgeButton;
    public Button? typeButton;

    /// <summary>The type's other arrow: with two choices either arrow switches.</summary>
    public Button? typeBackButton;
    public Button? levelDownButton;
    public Button? levelUpButton;
    /// <summary>
    /// Kept in step with the label in teamType; the request sends its opposite as closed.
    /// </summary>
    public bool isTeamOpen = true;
    /// <summary>
    /// Number behind the badge shown and the one sent with the request. Call ShowBadge after
    /// changing it, or the picture stays behind.
    /// </summary>
    public int badgeIdx;

    /// <summary>The team client the tab founds the team with; the game's one unless a test gives another.</summary>
    public TeamDBController Client { get; set; } = TeamDBController.Instance;

    /// <summary>The player's level: the last level of the level data set.</summary>
    public Func<int> CurrentLevel { get; set; } = static () => DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data?.LastLevel() ?? 0 : 0;

    /// <summary>The task of the last creation started, for whoever must wait for it.</summary>
    public Task? Creating { get; private set; }

    /// <summary>
    /// Name field, create button and its disabled twin must be assigned, or this throws. The badge,
    /// type and level buttons are optional, and a form without them simply lacks those controls.
    /// </summary>
    protected override void Awake()
    {
        teamName!.OnValueChanged += _ => OnChangeInputData();
        createButton!.GetComponent<Button>()!.OnClick += () => OnClickCreate();
        disableButton!.GetComponent<Button>()!.OnClick += OnClickDisable;
        if (badgeButton is not null)
        {
            badgeButton.OnClick += OnClickBadgeBrowse;
        }

        if (typeButton is not null)
        {
            typeButton.OnClick += OnClickTeamType;
        }

        if (typeBackButton is not null)
        {
            typeBackButton.OnClick += OnClickTeamType;
        }

        if (levelDownButton is not null)
        {
            levelDownButton.OnClick += () => OnClickRequiredLevel("left");
        }

        if (levelUpButton is not null)
        {
            levelUpButton.OnClick += () => OnClickRequiredLevel("right");
        }
    }

    /// <summary>
    /// Looked up on every read, so it follows the current language; the English word stands in when
    /// there is no translation.
    /// </summary>
    private static string OpenText => LocalizationHelper.GetString("Open") ?? "Open";

    private static string ClosedText => LocalizationHelper.GetString("Closed") ?? "Closed";

    public override void OnEnter(object?[] datas) => EnterTab(datas);

    public override void OnUpdate(object?[] datas) => UpdateTab(datas);

    public override void OnExit() => ExitTab();

    [Guarded]
    private int EnterTabCore(object?[] datas)
    {
        _ = datas;
        OnChangeInputData();
        CleanInputData();
        // Must follow CleanInputData, which has just written OpenText to the label; a value left
        // from an earlier visit is thus replaced by open.
        isTeamOpen = teamType!.Value == OpenText;
        return VornConstants.Success;
    }

    [Guarded]
    private int UpdateTabCore(object?[] datas)
    {
        _ = datas;
        return VornConstants.Success;
    }

    [Guarded]
    private int ExitTabCore() => VornConstants.Success;

    /// <summary>The live create button from three characters on, its inactive look-alike below.</summary>
    [Guarded]
    private int OnChangeInputDataCore()
    {
        // Counts the raw text, spaces included, and a missing field counts as 0. Exactly one of
        // the two buttons is active afterwards.
        var enough = (teamName?.Text.Length ?? 0) >= MinNameLength;
        createButton!.SetActive(enough);
        disableButton!.SetActive(!enough);
        return VornConstants.Success;
    }

    [Guarded]
    private int CleanInputDataCore()
    {
        teamName!.Text = string.Empty;
        teamDesc!.Text = string.Empty;
        // This text is the only store of the required level; the stepper and the request both
        // parse it back.
        requiredLevelText!.Value = "0";
        teamType!.Value = OpenText;
        badgeIdx = SharedRandom.Range(FirstRandomBadge, RandomBadgeEnd);
        ShowBadge();
        return VornConstants.Success;
    }

    private void ShowBadge() => badgeFlag!.Sprite = TeamTabLinks.BadgeSprite(TeamListItem.BadgeSpriteName(badgeIdx));

    public void OnClickDisable()
    {
        PopupSounds.Click();
        TeamTabLinks.Toast(MessageType.ThreeCharactersNeeded);
    }

    public void OnClickTeamType()
    {
        PopupSounds.Click();
        isTeamOpen = !isTeamOpen;
        teamType!.Value = isTeamOpen ? OpenText : ClosedText;
    }

    [Guarded]
    private int OnClickRequiredLevelCore(string? direction)
    {
        PopupSounds.Click();
        // The invariant culture matches how the value is written back below; text that is no
        // number counts as 0.
        var value = int.TryParse(requiredLevelText!.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown) ? shown : 0;
        if (direction == "left")
        {
            value = Math.Max(0, value - LevelStep);
        }
        else
        {
            value += LevelStep;
            // The step is tried first and undone if it passes the player's level. At level 120 the
            // value goes 0, 50, 100; the next press tries 150, names 150 in the toast and falls
            // back to 100. With no level data loaded the default level is 0, so every raise is
            // refused.
            if (CurrentLevel() < value)
            {
                TeamTabLinks.Toast(MessageType.RequiredLevelLimit, value.ToString(CultureInfo.InvariantCulture));
                value -= LevelStep;
            }
        }

        requiredLevelText.Value = value.ToString(CultureInfo.InvariantCulture);
        return VornConstants.Success;
    }

    public void OnClickBadgeBrowse()
    {
        PopupSounds.Click();
        TeamTabLinks.OpenBadgePicker(badgeIdx, badge =>
        {
            // The picker answers later, when this tab may already be destroyed, so a late answer
            // is dropped.
            if (GameObject.IsAlive())
            {
                badgeIdx = badge;
                ShowBadge();
            }
        });
    }

    [Guarded]
    private int OnClickCreateCore()
    {
        PopupSounds.Click();
        // Checked before the name, so a player who cannot pay goes straight to the store and is
        // not asked for a name first.
        if (!TeamCreationCharge.CanAfford)
        {
            PopupManager.Show(StoreTablePopup.PopupName);
            return VornConstants.Success;
        }

        // Founding needs a user with a name. Creation resumes from the popup's answer only on
        // SUCCESS and while the tab still exists; any other answer ends the attempt with nothing
        // sent.
        if (!Client.IsMyUserExist() || string.IsNullOrEmpty(Client.MyData.Name))
        {
            PopupManager.Show(InputNamePopup.Answering, new InputNameParams(InputNameParams.CreateType) { Founding = true }, answer =>
            {
                if (answer.TryGet(out var status) && status == (int)USER_JOIN_STATUS.SUCCESS && GameObject.IsAlive())
                {
                    CreateTeam();
                }
            });
            return VornConstants.Success;
        }

        CreateTeam();
        return VornConstants.Success;
    }

    /// <summary>Starts the creation and returns at once; <see cref="Creating"/> holds its task.</summary>
    public void CreateTeam()
    {
        // Every call replaces Creating, even one that then ends as Busy, so a waiter wanting the
        // first task must keep its own reference.
        var task = CreateTeamAsync();
        Creating = task;
        task.Forget("TeamCreateHandler.CreateTeam");
    }

    [Guarded(GuardedAccess.Private)]
    private async Task<int> CreateTeamAsyncCore()
    {
        // Name, description and the other inputs are copied before the await, so edits made while
        // the request runs cannot change what is sent.
        var name = teamName!.Text;
        var description = teamDesc!.Text;
        if (BadWordFilter.IsContainBadWord(name))
        {
            TeamTabLinks.Toast(MessageType.InvalidName);
            return VornConstants.Fail;
        }

        if (BadWordFilter.IsContainBadWord(description))
        {
            TeamTabLinks.Toast(MessageType.InvalidDescription);
            return VornConstants.Fail;
        }

        var minLevel = int.TryParse(requiredLevelText!.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) ? level : 0;
        var closed = !isTeamOpen;
        var badge = badgeIdx;
        var client = Client;
        LoadingIndicator.ShowIndicator(Transform);
        (TeamCreationOutcome Outcome, DBErrorCode Error) result;
        try
        {
            // The request is passed as a function, not started here, so the charge decides whether
            // it runs at all. The finally takes the indicator down even when the call throws.
            result = await TeamCreationCharge.RunAsync(client, name, () => client.CreateMyTeamAsync(name, description, badge, minLevel, closed));
        }
        finally
        {
            LoadingIndicator.HideIndicator();
        }

        switch (result.Outcome)
        {
            case TeamCreationOutcome.Created:
                // The price has left the wallet by now, so the amounts on screen are refreshed.
                OverlayStatusInfo.GetWalletItemCountAndUpdateAllStatusTextUI();
                TeamTabLinks.InvalidateMigIntro();
                return VornConstants.Success;
            case TeamCreationOutcome.TooPoor:
                // The jewels went while the name popup was open.
                PopupManager.Show(StoreTablePopup.PopupName);
                return VornConstants.Fail;
            case TeamCreationOutcome.Busy:
                return VornConstants.Fail;
        }

        // Outcomes not handled above arrive here. Only these two errors raise the network toast;
        // the rest just return Fail.
        if (result.Error is DBErrorCode.AlreadyHasJoinedTeam or DBErrorCode.TransactionFail)
        {
            TeamTabLinks.Toast(MessageType.NetworkIsUnstable);
        }

        return VornConstants.Fail;
    }
}
