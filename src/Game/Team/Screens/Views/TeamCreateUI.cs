using System.Numerics;
using Larkmoor;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.TeamScreens;
using VornModule.Core;
using VornModule.QDSound;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform.Ombrel.Views.Literals;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The views' "Create" page: the team form and a create button labelled with the settings' price text. A tap
/// checks the name's length, asks the settings' veto, makes sure the player has a team user name, refuses blocked
/// words and founds the team under the "Loading..." lock. The price is paid through <see cref="TeamCreationCharge"/>,
/// as on the game's own creation tab: once, and only for a team the service confirmed.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class TeamCreateUI : Tolven.TeamScreens.TeamUIBase, ITeamEditListener
{
    public const int MinNameLength = 3;
    public const int RandomBadgeEnd = 45;
    public const string LoadingText = "Loading...";

    /// <summary>Where the settings' price text puts the jewel; the page shows the icon in its place.</summary>
    public const string PriceIconTag = "<sprite=0>";

    public TeamEditHolder? teamEditHolder;
    public Button? createButton;
    public Text? createButtonTM;

    /// <summary>The price after the jewel icon, and the icon itself; both hidden when the text names no price.</summary>
    public Text? createButtonPrice;
    public GameObject? priceIcon;

    private bool _started;

    /// <summary>The last creation started, for whoever must wait for it.</summary>
    internal Task<int>? Creating { get; private set; }

    protected override void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        createButton?.OnClick += () => OnClickCreate();
        if (teamEditHolder is { } form)
        {
            form.teamData.BadgeIndex = SharedRandom.Range(0, RandomBadgeEnd);
        }

        Redraw();
    }

    protected override int RedrawCore()
    {
        teamEditHolder?.Setup(this);
        createButton?.Interactable = true;
        ShowPriceText(TeamDBController.Instance.GetTeamCreatePriceText());
        return VornConstants.Success;
    }

    protected override int AbandonCore() => VornConstants.Success;

    public void OnChangedTeamName(string text)
    {
    }

    public void OnChangedDescription(string text)
    {
    }

    /// <summary>The caption before the icon tag goes on the label, the rest beside the jewel.</summary>
    private void ShowPriceText(string? text)
    {
        text ??= string.Empty;
        var at = text.IndexOf(PriceIconTag, StringComparison.Ordinal);
        var caption = at < 0 ? text : text[..at];
        var price = at < 0 ? string.Empty : text[(at + PriceIconTag.Length)..];
        createButtonTM?.Value = caption.Trim();
        createButtonPrice?.Value = price.Trim();
        createButtonPrice?.GameObject.SetActive(at >= 0);
        priceIcon?.SetActive(at >= 0);
    }

    [Guarded]
    private int OnClickCreateCore()
    {
        QDSoundHelper.Play(BasePopupHandler.ClickSound);
        var form = teamEditHolder!;
        var name = form.teamData.Name;
        if (string.IsNullOrEmpty(name) || name.Length < MinNameLength)
        {
            MessageBoxAnim.Show(Messages.name_too_short);
            return VornConstants.Success;
        }

        if (TeamDBController.Instance.GetOmbrel() is { } settings && !settings.BeforeCreateMyTeam(out var refusal))
        {
            if (!string.IsNullOrWhiteSpace(refusal))
            {
                MessageBoxAnim.Show(refusal);
            }

            return VornConstants.Success;
        }

        // The jewels are looked at before the name is asked for: the store, not a name popup, is what a short
        // wallet needs. They are looked at again, and paid, by the creation itself.
        if (!TeamCreationCharge.CanAfford)
        {
            PopupManager.Show(StoreTablePopup.PopupName);
            return VornConstants.Success;
        }

        if (TeamDBController.Instance.IsMyUserExist())
        {
            StartCreate(form.teamData);
            return VornConstants.Success;
        }

        AskNameThenCreate().Forget("Views.TeamCreateUI.OnClickCreate");
        return VornConstants.Success;
    }

    private async Task AskNameThenCreate()
    {
        var answer = await PopupUtility.ShowAsync(Tolven.Popups.InputNamePopup.TeamViewsAnswering, null);
        if (answer.TryGet(out var name) && name.Length > 0 && this.IsAlive() && teamEditHolder is { } form)
        {
            StartCreate(form.teamData);
        }
    }

    private void StartCreate(Team team)
    {
        var task = CreateTeam(team);
        Creating = task;
        task.Forget("Views.TeamCreateUI.CreateTeam");
    }

    /// <summary>Refuses blocked words, then founds the team and pays for it once the service confirmed it.</summary>
    [Guarded]
    private async Task<int> CreateTeamCore(Team team)
    {
        if (TeamEditHolder.BlockedWordToast(team) is { } refusal)
        {
            MessageBoxAnim.Show(refusal);
            return VornConstants.Fail;
        }

        var client = TeamDBController.Instance;
        (TeamCreationOutcome Outcome, DBErrorCode Error) result;
        ScreenMultiLock.Lock(LoadingText);
        try
        {
            result = await TeamCreationCharge.RunAsync(client, team.Name, () => client.CreateMyTeamAsync(team.Name, team.Description, team.BadgeIndex, team.MinLevel, team.IsClosed));
        }
        finally
        {
            ScreenMultiLock.Unlock();
        }

        switch (result.Outcome)
        {
            case TeamCreationOutcome.Created:
                OverlayStatusInfo.GetWalletItemCountAndUpdateAllStatusTextUI();
                if (this.IsAlive())
                {
                    teamEditHolder?.UpdateInfoToDefault();
                    Deactivate();
                }

                return VornConstants.Success;
            case TeamCreationOutcome.TooPoor:
                // The jewels went while the name popup was open.
                PopupManager.Show(StoreTablePopup.PopupName);
                return VornConstants.Success;
            case TeamCreationOutcome.Busy:
                return VornConstants.Success;
        }

        if (AnswerToast(result.Error, Profile.IsEnableCheat) is { } toast)
        {
            MessageBoxAnim.Show(toast);
        }

        return VornConstants.Success;
    }

    /// <summary>The toast of a refused creation: the network notice, the code's name for developers, the join notice.</summary>
    public static string? AnswerToast(DBErrorCode code, bool cheats) => code switch
    {
        DBErrorCode.None => null,
        DBErrorCode.TransactionFail => Messages.network_is_unstable,
        _ when cheats => code.ToString(),
        DBErrorCode.AlreadyHasJoinedTeam => Messages.pending_request,
        _ => null,
    };

    /// <summary>The page filling <paramref name="parent"/>, built switched off: the form on its card, the create button under it.</summary>
    public static TeamCreateUI BuildPage(RectTransform parent)
    {
        var page = CommonPopupViews.Child("TeamCreateUI", parent, Vector2.Zero);
        page.Stretch();
        page.GameObject.SetActive(false);
        var ui = page.GameObject.AddComponent<TeamCreateUI>();
        var card = CommonPopupViews.Picture("Form", page, GeneratedSprites.Panel, new Color(236, 226, 214), Vector2.Zero);
        card.Type = ImageType.Sliced;
        card.RectTransform.Stretch(0, 190, 0, 0);
        ui.teamEditHolder = TeamEditHolder.Build(card.RectTransform, -30f);

        var buttons = CommonPopupViews.Child("CreateButtons", page, new Vector2(520f, 150f));
        buttons.AnchorMin = buttons.AnchorMax = new Vector2(0.5f, 0f);
        buttons.AnchoredPosition = new Vector2(0f, 90f);
        var (button, caption, jewel, price) = TeamTabViews.PriceButtonParts(buttons, "CreateButton", CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        ui.createButton = button;
        ui.createButtonTM = caption;
        ui.createButtonPrice = price;
        ui.priceIcon = jewel.GameObject;
        return ui;
    }
}
