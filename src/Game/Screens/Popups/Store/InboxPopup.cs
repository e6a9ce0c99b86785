using System.Numerics;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.UI;
using Tolven.UI.Scroll;
using VornModule.ObjectPooling;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// The lives inbox: one row per post, each taking its life into the heart bar above the popup. Lives are taken
/// only below the maximum and outside an infinite window; the popup stays open so several can be taken.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class InboxPopup : NonParamPopup, ICurtainClickListener, IKeptWhenClosed
{
    /// <summary>A player looks for sent lives often: its closed copy is kept, and each opening lists the posts again.</summary>
    public bool KeptWhenClosed => true;

    public const string PopupName = "InboxPopup";

    public RectTransform? curtain;
    public TableView? tableScrollRect;
    public GameObject? message;
    public Button? closeButton;

    private HeartStatus? _heartStatus;
    private Action<int>? _onChangePost;
    private bool _callbacksAdded;

    protected override void Awake()
    {
        base.Awake();
        closeButton!.OnClick += OnClickClose;

        // The table's callbacks are bound once, when the popup is made.
        AddTableRectCallbacks();
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public void AddTableRectCallbacks()
    {
        if (_callbacksAdded || tableScrollRect is null)
        {
            return;
        }

        _callbacksAdded = true;
        tableScrollRect.OnGetTotalCellItemCount += UpdateItemCountOnRefresh;
        tableScrollRect.OnGetCellItemSize += UpdateItemRectSizeOnRefresh;
        tableScrollRect.OnGetCellItem += IndexingItemOnSetTable;
        tableScrollRect.OnReleaseCellItem += ReleaseCellItem;
        tableScrollRect.OnScrolling += ItemPositionOnScroll;
    }

    // Subscribed once, at the first enabling, until the copy goes: the event is a multicast delegate, which builds
    // a new invocation list at every add and remove, and a kept copy is enabled at each opening. While hidden the
    // copy lets the changes pass; its next opening lists the posts again.
    protected override void OnEnable()
    {
        if (_onChangePost is null)
        {
            _onChangePost = OnChangePostCount;
            PostSystem.OnChangedPost += _onChangePost;
        }
    }

    // The subscription outlasts the hiding; as at its enabling, the base's scene-loaded handler is left out.
    protected override void OnDisable()
    {
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _onChangePost = null;
    }

    protected override void OnDestroy()
    {
        if (_onChangePost is not null)
        {
            PostSystem.OnChangedPost -= _onChangePost;
            _onChangePost = null;
        }

        base.OnDestroy();
    }

    public int UpdateItemCountOnRefresh()
    {
        var count = PostSystem.Posts.Count;
        message?.SetActive(count == 0);
        return count;
    }

    public Vector2 UpdateItemRectSizeOnRefresh(int index) => PostHandler.RowSize;

    public GameObject IndexingItemOnSetTable(int index)
    {
        var pools = ObjectPoolManager.Instance!;
        if (!pools.Contains(PostHandler.PoolName))
        {
            var template = PostHandler.BuildTemplate();
            pools.RegisterPool(PostHandler.PoolName, template, 4);
            GameObject.Destroy(template);
        }

        var row = pools.GetObject<PostHandler>(PostHandler.PoolName, null);
        row.GameObject.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D3}.{1}", index, "Post");
        row.Transform.SetParent(tableScrollRect!.Content, false);
        row.Transform.LocalScale = Vector3.One;
        var posts = PostSystem.Posts;
        if (index < posts.Count)
        {
            row.SetData(posts[index], this);
        }

        row.GameObject.SetActive(true);
        var position = row.Transform.LocalPosition;
        row.Transform.LocalPosition = new Vector3(position.X, position.Y, -5f);
        return row.GameObject;
    }

    public void ReleaseCellItem(GameObject cell)
    {
        cell.SetActive(false);
        ObjectPoolManager.Instance?.ReturnObject(cell);
    }

    public void ItemPositionOnScroll(Vector2 position)
    {
    }

    public void OnChangePostCount(int count)
    {
        if (IsActiveAndEnabled)
        {
            RefreshTable();
        }
    }

    private void RefreshTable() => tableScrollRect?.RefreshAll(false, 0, 0f, 0f);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        Enter();
    }

    [Guarded]
    private int EnterCore()
    {
        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(true, false, false));
        _heartStatus = PlayPopupOverlay.Instance?.heartStatus;
        if (_heartStatus is not null)
        {
            // Only the fly-ins move the bar's number while the inbox is open.
            _heartStatus.IsDelayCountOnEnable = true;
            _heartStatus.IsLinkedOnWalletCallbackFromNow = false;
        }

        RefreshTable();
        return VornConstants.Success;
    }

    public override void OnWillLeave()
    {
        base.OnWillLeave();
        if (_heartStatus.IsAlive())
        {
            _heartStatus!.IsDelayCountOnEnable = false;
            _heartStatus.IsLinkedOnWalletCallbackFromNow = true;
        }

        PlayPopupOverlay.CloseWhenPopupDidLeave(true);
    }

    public void OnClickGetHeartFromInbox(PostHandler row, Data.PostSystem post) => GetHeartFromInbox(row, post);

    [Guarded]
    private int GetHeartFromInboxCore(PostHandler row, Data.PostSystem post)
    {
        PopupSounds.Click();
        if (HeartSystem.IsInfinityHeart() || HeartSystem.IsHeartCountFull)
        {
            MessageSystem.Instance?.ShowMessage(MessageType.LivesAreFull, null);
            return VornConstants.Success;
        }

        var start = row.HeartPos;
        if (PostSystem.RemovePost(post) != VornConstants.Success)
        {
            // Taken already (a second tap on the same row): nothing more to give.
            return VornConstants.Fail;
        }

        HeartSystem.PlusHeartCount(1);
        if (_heartStatus.IsAlive())
        {
            _ = _heartStatus!.Move1HeartIntoStatus(start);
        }

        RefreshTable();
        return VornConstants.Success;
    }

    public override void OnEscape() => PopupManager.Close(null, true);

    public override void OnClickClose() => PopupSounds.ClickAndClose(null);

    public void OnClickCurtain() => OnClickClose();

    /// <summary>Registers the popup's template under its name.</summary>
    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, "Inbox", new Vector2(900f, 1100f));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        parts.ButtonRow.GameObject.SetActive(false);
        var popup = parts.Root.AddComponent<InboxPopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;

        // The list fills the body, inside a soft well that clips the rows.
        parts.Body.Stretch(40, 60, 40, 150);
        var well = CommonPopupViews.Child("Well", parts.Body, Vector2.Zero);
        well.Stretch();
        var wellImage = well.GameObject.AddComponent<Image>();
        wellImage.Sprite = UiSprites.Get(UiSprites.PopupPanel);
        wellImage.Type = ImageType.Sliced;
        wellImage.Color = new Color(238, 214, 236);
        well.GameObject.AddComponent<RectMask>();

        var view = CommonPopupViews.Child("Table", well, Vector2.Zero);
        view.Stretch(0, 20, 0, 20);
        popup.tableScrollRect = CommonPopupViews.ScrollTable(view, vertical: true, new Vector2(0f, 16f));

        var empty = PopupView.Label(parts.Body, "Empty", "Your inbox is empty.\nLives sent by your team show up here.", 44f, PopupView.BodyText);
        empty.FontWeight = Tolven.Engine.Typography.FontWeight.Regular;
        empty.RectTransform.Stretch(60, 60, 60, 60);
        empty.GameObject.SetActive(false);
        popup.message = empty.GameObject;
        return parts.Root;
    }
}
