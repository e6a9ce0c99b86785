/*
 * Builds the object trees for two team pages and the row template their tables draw from. Register
 * gives the pool the Row builder, and it has to run before a table draws its first team, because
 * TeamTableSource throws when the pool hands back no row. Both page builders follow the same
 * order: make an inactive page, add its component, fill the public fields, then switch it on so
 * that OnEnable finds the table and the row size. RowSize ties the halves together, since it sizes
 * the template and is also what the page passes to its table source.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.TeamScreens;
using Tolven.UI;
using VornModule.QDPool;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The views' "Join" and "Search" pages and their pooled team row, built in code at the 1080×1920 canvas: a
/// badge, the name and member count and a "View" pill per row; the search field, its two buttons and the
/// suggestion above the search page's table.
/// </summary>
public static class TeamListViewTemplates
{
    /// <summary>
    /// Used twice, for the template in Row and for the hidden marker in Table, so the table's row
    /// spacing and the drawn rows stay equal.
    /// </summary>
    public static readonly Vector2 RowSize = new(880f, 170f);

    public static void Register() => PoolTemplates.Register(TeamListItem.PoolName, Row);

    public static TeamListUI BuildListPage(RectTransform parent)
    {
        var page = Page("TeamListUI", parent);
        var ui = page.GameObject.AddComponent<TeamListUI>();
        (ui.tableView, ui.listItemRect) = Table(page, top: 0f);
        // Has to stay last: OnEnable skips attaching the table source when tableView is still
        // null, and the page would then list nothing.
        page.GameObject.SetActive(true);
        return ui;
    }

    public static TeamSearchUI BuildSearchPage(RectTransform parent)
    {
        var page = Page("TeamSearchUI", parent);
        var ui = page.GameObject.AddComponent<TeamSearchUI>();
        // Anchored across the page's top edge, so the zero width means full page width. It hangs
        // 120 units down; the table below starts at 140, which leaves a gap of 20.
        var bar = CommonPopupViews.Child("SearchBar", page, new Vector2(0f, 120f));
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.AnchoredPosition = Vector2.Zero;
        var field = CommonPopupViews.Child("SearchText", bar, new Vector2(470f, 110f));
        field.AnchorMin = field.AnchorMax = field.Pivot = new Vector2(0f, 0.5f);
        var (input, hint) = CommonPopupViews.TextField(field, 30f, 24f, 42f, "Team name", 40f, new Color(180, 160, 180));
        CommonPopupViews.OneLine(hint, 24f);
        ui.searchText = input;
        // Offsets run from the bar's right edge: All covers the last 190 units, Search the span
        // from 390 to 200, with 10 between them. With the 470 wide field on the left, the bar
        // needs at least 860 units before they overlap.
        ui.searchButton = Pill(bar, "SearchButton", "Search", CommonPopupViews.YesColour, CommonPopupViews.YesOutline, new Vector2(-200f, 0f));
        ui.showButton = Pill(bar, "ShowButton", "All", CommonPopupViews.NoColour, CommonPopupViews.NoOutline, Vector2.Zero);
        (ui.tableView, ui.listItemRect) = Table(page, top: 140f);

        // The wording repeats TeamSearchUI.MinSearchLength and the All button's label by hand, so
        // a change to either has to be made here too.
        var suggestion = PopupView.Label(CommonPopupViews.Child("Suggestion", page, new Vector2(800f, 200f)), "Text",
            "Type at least three letters of a team's name,\nor tap All to see the teams looking for players.", 36f, PopupView.BodyText);
        suggestion.RichText = false;
        suggestion.BestFit = true;
        // The page toggles the box around the text, not the text alone.
        ui.suggestion = suggestion.Transform.Parent!.GameObject;
        // Hidden only at first: the search page starts with an empty team list, so its OnEnable
        // shows this at once if the controller is connected.
        ui.suggestion.SetActive(false);
        page.GameObject.SetActive(true);
        return ui;
    }

    /// <summary>
    /// The caller must switch the returned page on after setting its fields.
    /// </summary>
    private static RectTransform Page(string name, RectTransform parent)
    {
        // Built switched off: the page wires and lists only once its parts are in place.
        var page = CommonPopupViews.Child(name, parent, Vector2.Zero);
        page.Stretch();
        page.GameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// Space of the given top height stays free above the frame: none on the list page, 140 units
    /// on the search page.
    /// </summary>
    private static (Tolven.UI.Scroll.TableView Table, RectTransform Size) Table(RectTransform page, float top)
    {
        var frame = CommonPopupViews.Picture("ListFrame", page, GeneratedSprites.Panel, new Color(236, 214, 190), Vector2.Zero);
        frame.Type = ImageType.Sliced;
        frame.RectTransform.Stretch(0, 0, 0, top);
        var view = CommonPopupViews.Picture("List", frame.RectTransform, GeneratedSprites.White, Tolven.TeamScreens.TeamChatViews.ListBack, Vector2.Zero);
        view.RectTransform.Stretch(14, 14, 14, 14);
        // Clips rows that are scrolled partly out of the list.
        view.GameObject.AddComponent<RectMask>();
        var table = CommonPopupViews.ScrollTable(view.RectTransform, vertical: true, new Vector2(0f, 14f));
        // Never seen: it only carries the row size, which the page reads from its SizeDelta in
        // OnEnable. Being inactive does not affect that.
        var size = CommonPopupViews.Child("RowSize", page, RowSize);
        size.GameObject.SetActive(false);
        return (table, size);
    }

    private static GameObject Row()
    {
        var root = new GameObject(TeamListItem.PoolName, typeof(RectTransform));
        // Switched off before the components are added, so the template is not drawn or started
        // itself.
        root.SetActive(false);
        var rect = (RectTransform)root.Transform;
        rect.SizeDelta = RowSize;
        root.AddComponent<Recycler>();
        var bg = root.AddComponent<Image>();
        bg.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        bg.Type = ImageType.Sliced;
        bg.Color = Color.White;
        var row = root.AddComponent<TeamListItem>();
        row.host = RowHost.Views;

        row.teamBadge = CommonPopupViews.Picture("Badge", rect, GeneratedSprites.White, Color.White, new Vector2(130f, 130f));
        row.teamBadge.PreserveAspect = true;
        // Badge and labels ignore taps, leaving them to the background image on the root, where
        // the row's click handler sits.
        row.teamBadge.RaycastTarget = false;
        Pin(row.teamBadge.RectTransform, new Vector2(0f, 0.5f), new Vector2(90f, 0f));
        // Labels start at x 180. In an 880 wide row the name ends at 600 and the button begins at
        // 656 (880 - 24 - 200). Vertically the name fills 0 to 56 above the middle and the count
        // 12 to 56 below it.
        row.teamName = Label(rect, "TeamName", 42f, Tolven.TeamScreens.TeamChatViews.NameColour, new Vector2(420f, 56f), new Vector2(180f, 28f));
        row.teamName.FontWeight = FontWeight.Bold;
        CommonPopupViews.OneLine(row.teamName, 26f);
        row.memberCount = Label(rect, "MemberCount", 34f, PopupView.BodyText, new Vector2(300f, 44f), new Vector2(180f, -34f));

        var view = PopupView.PillButton(rect, "ViewButton", TeamListItem.ViewLabel, CommonPopupViews.YesColour, CommonPopupViews.YesOutline, 200f);
        row.joinButton = view.GameObject;
        var button = (RectTransform)view.Transform;
        button.SizeDelta = new Vector2(200f, 100f);
        button.Pivot = new Vector2(1f, 0.5f);
        Pin(button, new Vector2(1f, 0.5f), new Vector2(-24f, 0f));
        row.buttonText = TeamViewLook.LabelOf(view);
        CommonPopupViews.OneLine(row.buttonText, 26f);
        return root;
    }

    /// <summary>
    /// The x of fromRight is zero or negative: it places the button's right edge relative to the
    /// bar's right edge, which is why the pivot is moved to the right.
    /// </summary>
    private static Button Pill(RectTransform bar, string name, string label, Color colour, Color outline, Vector2 fromRight)
    {
        var button = PopupView.PillButton(bar, name, label, colour, outline, 190f);
        var rect = (RectTransform)button.Transform;
        rect.SizeDelta = new Vector2(190f, 110f);
        rect.Pivot = new Vector2(1f, 0.5f);
        Pin(rect, new Vector2(1f, 0.5f), fromRight);
        button.GameObject.AddComponent<ButtonTweener>().tweenDuration = 0.3f;
        return button;
    }

    /// <summary>
    /// With anchor and pivot both at the left middle, the position gives the text box's left edge
    /// and its vertical centre.
    /// </summary>
    private static Text Label(RectTransform parent, string name, float size, Color colour, Vector2 box, Vector2 at)
    {
        var rect = CommonPopupViews.Child(name, parent, box);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = at;
        var text = rect.GameObject.AddComponent<Text>();
        text.FontSize = size;
        text.Color = colour;
        text.Alignment = TextAnchor.MiddleLeft;
        text.RaycastTarget = false;
        // Markup typed into a team name is drawn as plain characters.
        text.RichText = false;
        return text;
    }

    /// <summary>
    /// Leaves the pivot alone, so callers that align by an edge set it themselves. Both anchors
    /// share one point, which makes SizeDelta the real size.
    /// </summary>
    private static void Pin(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
    }
}
