/*
 * Assembles a member row's objects and wires them into a TeamMemberListItem, whose SetData later
 * writes the member's values. Build and BuildTemplate differ only in the root they prepare: a
 * child of the given parent, or a parentless inactive object with a Recycler. Both then pass
 * through Fill, which places the columns from the width it is given, so that width has to equal
 * the root's own.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.TeamScreens;
using Tolven.UI;
using VornModule.QDPool;

namespace VornPlatform.Ombrel.Views;

/// <summary>The views' member row, built in code: place, name, rank tag, level and help count on a rounded panel.</summary>
public static class TeamMemberRowTemplate
{
    /// <summary>A row <paramref name="width"/> wide: place, name, rank tag, level and help count on a rounded panel.</summary>
    public static TeamMemberListItem Build(RectTransform parent, float width) =>
        Fill(CommonPopupViews.Child("MemberRow", parent, new Vector2(width, RowHeight)), width);

    /// <summary>The pooled row of <see cref="TeamMemberListItem.PoolName"/>, <paramref name="width"/> wide, built switched off.</summary>
    public static GameObject BuildTemplate(float width)
    {
        var root = new GameObject(TeamMemberListItem.PoolName, typeof(RectTransform));
        // Off before Fill adds components, so the template does not start up as a live row.
        root.SetActive(false);
        ((RectTransform)root.Transform).SizeDelta = new Vector2(width, RowHeight);
        root.AddComponent<Recycler>();
        Fill((RectTransform)root.Transform, width);
        return root;
    }

    /// <summary>
    /// For a width of 880 the columns are: rank 20 to 100, name 110 to 430, tag 440 to 610, level
    /// 630 to 740, help 750 to 860. Only the name grows with the width; at 560 or less it has no
    /// room left.
    /// </summary>
    private static TeamMemberListItem Fill(RectTransform root, float width)
    {
        // Also the row's bg: SetData recolours it for the player's own row, and a tap reports its
        // centre.
        var back = root.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        back.Type = ImageType.Sliced;
        back.Color = TeamMemberListItem.OtherColour;
        var row = root.GameObject.AddComponent<TeamMemberListItem>();
        row.host = RowHost.Views;
        row.bg = back;
        row.rank = Cell(root, "Rank", 20f, 80f, TextAnchor.MiddleCenter, 44f);
        row.memberName = Cell(root, "Name", 110f, width - 560f, TextAnchor.MiddleLeft, 42f);
        CommonPopupViews.OneLine(row.memberName, 26f);

        var tag = CommonPopupViews.Child("RankTag", root, new Vector2(170f, 54f));
        tag.AnchorMin = tag.AnchorMax = new Vector2(0f, 0.5f);
        tag.Pivot = new Vector2(0f, 0.5f);
        tag.AnchoredPosition = new Vector2(width - 440f, 0f);
        var pill = tag.GameObject.AddComponent<Image>();
        pill.Sprite = UiSprites.Get(UiSprites.Pill);
        pill.Type = ImageType.Sliced;
        pill.Color = new Color(120, 84, 200);
        pill.RaycastTarget = false;
        // Placeholder text: Initialize replaces it with the rank's name whenever the tag is shown.
        var tagText = PopupView.Label(tag, "Label", "Leader", 28f, Color.White);
        tagText.RectTransform.Stretch(34, 0, 8, 0);
        tagText.RichText = false;
        CommonPopupViews.OneLine(tagText, 18f);
        // Shown for the leader only; a co-leader's tag keeps just the text.
        var crown = PopupView.Add<Image>("LeaderBadge", tag, new Vector2(40f, 40f));
        crown.RectTransform.AnchorMin = crown.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        crown.RectTransform.AnchoredPosition = new Vector2(24f, 0f);
        crown.Sprite = UiSprites.Get(GeneratedSprites.Star);
        crown.Color = Tolven.Art.ArtPalette.Gold;
        crown.RaycastTarget = false;
        // Sits on the tag's own object because Initialize switches that object off for ranks
        // without a tag, taking pill, text and crown with it.
        row.jobPositionTag = tag.GameObject.AddComponent<JobPositionTag>();
        row.jobPositionTag.label = tagText;
        row.jobPositionTag.leaderBadge = crown;

        row.level = Cell(root, "Level", width - 250f, 110f, TextAnchor.MiddleCenter, 40f);
        row.helpCount = Cell(root, "Help", width - 130f, 110f, TextAnchor.MiddleCenter, 40f);
        return row;
    }

    /// <summary>
    /// TeamMemberList adds a gap of 10 to this, so the third row (index 2) stands at -240 and three
    /// rows make the content 360 high.
    /// </summary>
    public const float RowHeight = 110f;

    /// <summary>
    /// The x is the column's left edge measured from the row's left side; the box takes the full
    /// row height.
    /// </summary>
    private static Text Cell(RectTransform row, string name, float x, float width, TextAnchor align, float size)
    {
        var box = CommonPopupViews.Child(name, row, new Vector2(width, RowHeight));
        box.AnchorMin = box.AnchorMax = new Vector2(0f, 0.5f);
        box.Pivot = new Vector2(0f, 0.5f);
        box.AnchoredPosition = new Vector2(x, 0f);
        var text = PopupView.Label(box, "Text", string.Empty, size, PopupView.BodyText);
        text.Alignment = align;
        // Member names are shown as typed, markup included.
        text.RichText = false;
        return text;
    }
}
