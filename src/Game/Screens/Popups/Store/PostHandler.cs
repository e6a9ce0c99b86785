using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Startup;
using Tolven.UI;

namespace Tolven.Popups;

/// <summary>One row of the inbox: the heart, who sent it, and the button that takes that life.</summary>
public sealed class PostHandler : Behaviour
{
    public const string PoolName = "Post";

    /// <summary>The row's texts are keys of the text table, looked up as each row is filled.</summary>
    public const string DefaultTitle = "Life";

    public const string TakeCaption = "Take";

    /// <summary>The line under a post that names no team mate: who or what gave it.</summary>
    public const string FromFormat = "From : {0}";

    /// <summary>How a team mate's life reads in its post: the sender's name and this ("Mia sent life").</summary>
    public const string SentLifeSuffix = " sent life";

    /// <summary>The sender a team mate's life names when the server gave none; stored in English, shown in the player's language.</summary>
    public const string UnnamedSender = "Clan mate";

    /// <summary>What a team mate's life was saved as before its post named the sender.</summary>
    public const string UnnamedLifeMessage = "reward";

    /// <summary>Every text of the table a row shows.</summary>
    public static readonly IReadOnlyList<string> TextKeys = [DefaultTitle, TakeCaption, FromFormat, UnnamedSender, SentLife];

    private const string SentLife = "sent life";
    public static readonly Vector2 RowSize = new(800f, 110f);

    public RectTransform? icon;
    public Text? title;
    public Text? description;
    public Button? getButton;
    public Text? getLabel;
    public InboxPopup? parent;
    public Data.PostSystem? postSystem;

    /// <summary>Where a taken life starts its flight.</summary>
    public Vector3 HeartPos => icon?.Position ?? Transform.Position;

    protected override void Awake()
    {
        if (getButton is not null)
        {
            getButton.OnClick += OnClickGet;
        }
    }

    /// <summary>
    /// Fills the row: "From : " and the post's message; a message of exactly four words reads as two lines of two
    /// ("Team Mate" / "sent life"), three words give the first two as the title. Rows are pooled: any other
    /// message puts the plain title back, so a recycled row never shows the sender of the post it showed before.
    /// A life saved without its sender (the older "reward", or nothing) reads as a clan mate's. The row's own
    /// words come from the text table at each filling, so a pooled row follows a change of language.
    /// </summary>
    public int SetData(Data.PostSystem post, InboxPopup owner)
    {
        postSystem = post;
        parent = owner;
        var message = post.message ?? string.Empty;
        var words = message.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (getLabel is not null)
        {
            getLabel.Value = LocalizationHelper.GetStringOrKey(TakeCaption);
        }

        if (description is not null)
        {
            description.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationHelper.GetStringOrKey(FromFormat), message);
        }

        if (string.IsNullOrWhiteSpace(message) || message == UnnamedLifeMessage)
        {
            if (title is not null)
            {
                title.Value = LocalizationHelper.GetStringOrKey(UnnamedSender);
            }

            if (description is not null)
            {
                description.Value = LocalizationHelper.GetStringOrKey(SentLife);
            }
        }

        // A team mate's life names its sender, whatever the number of words in the name.
        else if (message.Length > SentLifeSuffix.Length && message.EndsWith(SentLifeSuffix, StringComparison.Ordinal))
        {
            if (title is not null)
            {
                var sender = message[..^SentLifeSuffix.Length].Trim();
                title.Value = sender == UnnamedSender ? LocalizationHelper.GetStringOrKey(UnnamedSender) : sender;
            }

            if (description is not null)
            {
                description.Value = LocalizationHelper.GetStringOrKey(SentLife);
            }
        }
        else if (words.Length == 4)
        {
            if (title is not null)
            {
                title.Value = words[0] + " " + words[1];
            }

            if (description is not null)
            {
                description.Value = words[2] + " " + words[3];
            }
        }
        else if (title is not null)
        {
            title.Value = words.Length == 3 ? words[0] + " " + words[1] : LocalizationHelper.GetStringOrKey(DefaultTitle);
        }

        return VornPlatform.VornConstants.Success;
    }

    public void OnClickGet()
    {
        if (parent is not null && postSystem is not null)
        {
            parent.OnClickGetHeartFromInbox(this, postSystem);
        }
    }

    /// <summary>The row template of the pool "Post".</summary>
    public static GameObject BuildTemplate()
    {
        var root = (RectTransform)new GameObject(PoolName, typeof(RectTransform)).Transform;
        root.SizeDelta = RowSize;
        var back = root.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Get(UiSprites.Pill);
        back.Type = ImageType.Sliced;
        back.Color = new Color(255, 240, 228);
        back.RaycastTarget = false;

        var row = root.GameObject.AddComponent<PostHandler>();
        var heart = CommonPopupViews.Child("Heart", root, new Vector2(88f, 88f)).GameObject.AddComponent<Image>();
        heart.Sprite = OverlayStatusInfo.ItemIcon(Tolven.Economy.HeartSystem.HeartItemId);
        heart.PreserveAspect = true;
        heart.RaycastTarget = false;
        var heartRect = heart.RectTransform;
        heartRect.AnchorMin = heartRect.AnchorMax = heartRect.Pivot = new Vector2(0f, 0.5f);
        heartRect.AnchoredPosition = new Vector2(24f, 0f);
        row.icon = heartRect;

        var texts = CommonPopupViews.Child("Texts", root, Vector2.Zero);
        texts.Stretch(130, 8, 250, 8);
        row.title = PopupView.Label(texts, "Title", DefaultTitle, 40f, PopupView.BodyText);
        row.title.Alignment = TextAnchor.MiddleLeft;
        row.title.RectTransform.Stretch(0, 50, 0, 0);
        CommonPopupViews.OneLine(row.title, 24f);
        row.description = PopupView.Label(texts, "Description", string.Empty, 32f, new Color(150, 110, 160));
        row.description.Alignment = TextAnchor.MiddleLeft;
        row.description.FontWeight = Tolven.Engine.Typography.FontWeight.Regular;
        row.description.RectTransform.Stretch(0, 0, 0, 48);
        CommonPopupViews.OneLine(row.description, 20f);

        var buttonHolder = CommonPopupViews.Child("GetHolder", root, new Vector2(210f, 90f));
        buttonHolder.AnchorMin = buttonHolder.AnchorMax = buttonHolder.Pivot = new Vector2(1f, 0.5f);
        buttonHolder.AnchoredPosition = new Vector2(-18f, 0f);
        row.getButton = PopupView.PillButton(buttonHolder, "GetButton", TakeCaption, CommonPopupViews.YesColour, CommonPopupViews.YesOutline, 210f);
        var buttonRect = (RectTransform)row.getButton.Transform;
        buttonRect.SizeDelta = new Vector2(210f, 90f);
        if (row.getButton.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.FontSize = 44f;
            CommonPopupViews.OneLine(label, 24f);
            row.getLabel = label;
        }

        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
