using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.Popups;
using VornModule.ObjectPooling;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.TeamScreens;

/// <summary>
/// The emblem picker: nine lines of seven emblems (58 shown, the last five places empty), all in view, with
/// the team's present emblem ringed when the opener gives its number. It closes with the tapped emblem's
/// number, boxed, or with nothing when closed. Its lines come from a pool registered on each entry and cleared
/// on each exit, so none outlives the popup.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamBadgePopup : NonParamPopup
{
    public const string PopupName = "TeamBadgePopup";

    /// <summary>The picker awaited for its answer: the chosen badge; none when closed without a choice.</summary>
    public static readonly AnsweringPopup<int> Answering = new(PopupName);
    public const string TitleText = "Clan Badge";
    public const string PoolName = "badgeBase";
    public const int LINE_BADGE_COUNT = 7;
    public const int TOTAL_BADGE_COUNT = 58;
    public const int RANDOM_BADGE_COUNT = 28;
    public const int LineCount = (TOTAL_BADGE_COUNT + LINE_BADGE_COUNT - 1) / LINE_BADGE_COUNT;

    private const float IconSize = 96f;
    private const float IconGap = 12f;

    public RectTransform? curtain;
    public ScrollRect? rect;
    public BadgeInfo? badgeBase;
    public Button? closeButton;
    public List<BadgeInfo> badges = new();

    /// <summary>The emblem ringed as the present one; 0 for none.</summary>
    public int current;

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    protected override void Awake()
    {
        base.Awake();
        closeButton!.OnClick += OnClickClose;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    /// <summary>The parameter, when a number, is the emblem the team has now.</summary>
    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        current = param is int badge ? badge : 0;
        BuildLines();
    }

    [Guarded]
    private int BuildLinesCore()
    {
        var pools = TeamTabLinks.Pools;
        pools.RegisterPool(PoolName, badgeBase!.GameObject, 0);
        var content = rect!.Content!.GameObject;
        for (var line = 0; line < LineCount; line++)
        {
            var row = pools.GetObject<BadgeInfo>(PoolName, content);
            row.GameObject.SetActive(true);
            row.Init(line, Choose);
            row.Mark(current);
            badges.Add(row);
        }

        return VornConstants.Success;
    }

    private static void Choose(int badge) => PopupManager.Close(badge, true);

    public override void OnWillLeave()
    {
        foreach (var row in badges)
        {
            ObjectPoolManager.TryGetExisting()?.ReturnObject(row.GameObject);
        }

        badges.Clear();
    }

    public override void OnDidLeave()
    {
        base.OnDidLeave();
        ObjectPoolManager.TryGetExisting()?.ClearPool(PoolName);
    }

    public override void OnClickClose() => PopupSounds.ClickAndClose(null);

    public override void OnEscape() => PopupManager.Close(null, true);

    internal static GameObject BuildTemplate()
    {
        // Tall enough for all nine lines: a last line cut by the list's edge looked like a fault.
        var parts = CommonPopupViews.Frame(PopupName, TitleText, new Vector2(900f, 1290f));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        var popup = parts.Root.AddComponent<TeamBadgePopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;

        var width = (LINE_BADGE_COUNT * IconSize) + ((LINE_BADGE_COUNT - 1) * IconGap);
        var view = CommonPopupViews.Child("Scroll", parts.Body, new Vector2(width + 40f, 0f));
        view.AnchorMin = new Vector2(0.5f, 0f);
        view.AnchorMax = new Vector2(0.5f, 1f);
        // The picker has no button row: the list takes its place too.
        view.OffsetMin = new Vector2(-(width + 40f) / 2f, -150f);
        view.OffsetMax = new Vector2((width + 40f) / 2f, -10f);
        view.GameObject.AddComponent<RectMask>();
        var back = view.GameObject.AddComponent<Image>();
        back.Sprite = Tolven.UI.UiSprites.Get(Tolven.UI.UiSprites.Soft);
        back.Type = ImageType.Sliced;
        back.Color = new Color(236, 226, 214);

        var content = CommonPopupViews.Child("Content", view, new Vector2(width, 0f));
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = IconGap;
        column.Padding = new RectOffset(0, 0, 20, 20);
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        popup.rect = scroll;

        // The line the pool copies; it stays hidden beside the list.
        var template = BadgeInfo.BuildLine(parts.Body, LINE_BADGE_COUNT, IconSize, IconGap);
        template.GameObject.SetActive(false);
        popup.badgeBase = template;
        return parts.Root;
    }
}
