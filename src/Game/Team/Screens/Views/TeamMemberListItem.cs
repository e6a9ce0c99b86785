using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.Popups;
using Tolven.UI;
using VornModule.QDPool;

namespace VornPlatform.Ombrel.Views;

/// <summary>Told when a member row of the views is tapped: the member and where its row stands.</summary>
public interface ITeamMemberClickListener
{
    void OnClickTeamMember(TeamMember member, Vector3 position);
}

/// <summary>The member order of the views: higher levels first, and within a level higher help counts first.</summary>
public static class TeamMemberExtension
{
    public static int Compare(TeamMember me, TeamMember other) =>
        other.Level != me.Level ? other.Level - me.Level : other.HelpCount - me.HelpCount;

    public static int CompareTo(this TeamMember me, TeamMember other) => Compare(me, other);
}

/// <summary>The rank tag of a member row: only co-leaders and the leader have one, the leader with its badge.</summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class JobPositionTag : Behaviour
{
    public Text? label;
    public Image? leaderBadge;

    [Guarded]
    private int InitializeCore(MemberRank rank)
    {
        var tagged = rank is MemberRank.CoLeader or MemberRank.Leader;
        GameObject.SetActive(tagged);
        leaderBadge?.GameObject.SetActive(rank == MemberRank.Leader);
        if (tagged)
        {
            label?.Value = rank.ToString();
        }

        return VornConstants.Success;
    }
}

/// <summary>
/// One member row of the views: position, name, level, help count and rank tag, my own row on its own
/// background. A tap tells the nearest owner that listens for member taps.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class TeamMemberListItem : Behaviour, IPointerClickHandler
{
    public const string PoolName = "Ombrel_TeamMemberListItem";
    public const string OwnBackground = "team_member_you_list_bg_scale";
    public const string OtherBackground = "team_member_list_bg_scale";

    private static readonly Color OwnColour = new(255, 232, 160);
    private static readonly Color OtherColour = new(255, 248, 236);

    public Image? bg;
    public Text? rank;
    public Text? memberName;
    public Text? helpCount;
    public Text? level;
    public JobPositionTag? jobPositionTag;
    public TeamMember memberData;

    /// <summary>The background the row shows, by its sprite name.</summary>
    public string BackgroundName { get; private set; } = OtherBackground;

    [Guarded]
    private int SetDataCore(int index, TeamMember member)
    {
        memberData = member;
        jobPositionTag?.Initialize(member.Rank);
        rank?.Value = (index + 1).ToString(CultureInfo.InvariantCulture);
        memberName?.Value = member.UserName ?? string.Empty;
        level?.Value = member.Level.ToString(CultureInfo.InvariantCulture);
        helpCount?.Value = member.HelpCount.ToString(CultureInfo.InvariantCulture);
        var mine = member.UserId is not null && member.UserId == TeamDBController.Instance.MyData.UId;
        BackgroundName = mine ? OwnBackground : OtherBackground;
        bg?.Color = mine ? OwnColour : OtherColour;
        return VornConstants.Success;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Transform.Parent?.GetComponentInParentRecursive<ITeamMemberClickListener>() is { } owner)
        {
            owner.OnClickTeamMember(memberData, Centre((RectTransform)(bg?.Transform ?? Transform)));
        }
    }

    /// <summary>The middle of the background in world space, wherever its pivot is: a member menu opens over it.</summary>
    private static Vector3 Centre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    /// <summary>A row <paramref name="width"/> wide: place, name, rank tag, level and help count on a rounded panel.</summary>
    internal static TeamMemberListItem Build(RectTransform parent, float width) =>
        Fill(CommonPopupViews.Child("MemberRow", parent, new Vector2(width, RowHeight)), width);

    /// <summary>The pooled row of <see cref="PoolName"/>, <paramref name="width"/> wide, built switched off.</summary>
    internal static GameObject BuildTemplate(float width)
    {
        var root = new GameObject(PoolName, typeof(RectTransform));
        root.SetActive(false);
        ((RectTransform)root.Transform).SizeDelta = new Vector2(width, RowHeight);
        root.AddComponent<Recycler>();
        Fill((RectTransform)root.Transform, width);
        return root;
    }

    private static TeamMemberListItem Fill(RectTransform root, float width)
    {
        var back = root.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        back.Type = ImageType.Sliced;
        back.Color = OtherColour;
        var row = root.GameObject.AddComponent<TeamMemberListItem>();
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
        var tagText = PopupView.Label(tag, "Label", "Leader", 28f, Color.White);
        tagText.RectTransform.Stretch(34, 0, 8, 0);
        tagText.RichText = false;
        CommonPopupViews.OneLine(tagText, 18f);
        var crown = PopupView.Add<Image>("LeaderBadge", tag, new Vector2(40f, 40f));
        crown.RectTransform.AnchorMin = crown.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        crown.RectTransform.AnchoredPosition = new Vector2(24f, 0f);
        crown.Sprite = UiSprites.Get(GeneratedSprites.Star);
        crown.Color = Tolven.Art.ArtPalette.Gold;
        crown.RaycastTarget = false;
        row.jobPositionTag = tag.GameObject.AddComponent<JobPositionTag>();
        row.jobPositionTag.label = tagText;
        row.jobPositionTag.leaderBadge = crown;

        row.level = Cell(root, "Level", width - 250f, 110f, TextAnchor.MiddleCenter, 40f);
        row.helpCount = Cell(root, "Help", width - 130f, 110f, TextAnchor.MiddleCenter, 40f);
        return row;
    }

    public const float RowHeight = 110f;

    private static Text Cell(RectTransform row, string name, float x, float width, TextAnchor align, float size)
    {
        var box = CommonPopupViews.Child(name, row, new Vector2(width, RowHeight));
        box.AnchorMin = box.AnchorMax = new Vector2(0f, 0.5f);
        box.Pivot = new Vector2(0f, 0.5f);
        box.AnchoredPosition = new Vector2(x, 0f);
        var text = PopupView.Label(box, "Text", string.Empty, size, PopupView.BodyText);
        text.Alignment = align;
        text.RichText = false;
        return text;
    }
}

/// <summary>
/// The members of one team as rows in the views' order, in a scrolling column. Rows are made for the largest
/// team shown so far and kept; a smaller team hides the rest.
/// </summary>
public sealed class TeamMemberList : Behaviour
{
    public ScrollRect? scroll;
    public RectTransform? content;
    public float rowWidth = 880f;

    private readonly List<TeamMemberListItem> rows = new();
    private readonly List<TeamMember> sorted = new();

    public IReadOnlyList<TeamMemberListItem> Rows => rows;

    public void Show(Team team)
    {
        sorted.Clear();
        if (team.Members is { } members)
        {
            sorted.AddRange(members.Values);
        }

        sorted.Sort(TeamMemberExtension.Compare);
        while (rows.Count < sorted.Count)
        {
            rows.Add(TeamMemberListItem.Build(content!, rowWidth));
        }

        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            row.GameObject.SetActive(i < sorted.Count);
            if (i < sorted.Count)
            {
                var rect = (RectTransform)row.Transform;
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
                rect.AnchoredPosition = new Vector2(0f, -i * (TeamMemberListItem.RowHeight + 10f));
                row.SetData(i, sorted[i]);
            }
        }

        content!.SizeDelta = new Vector2(content.SizeDelta.X, sorted.Count * (TeamMemberListItem.RowHeight + 10f));
    }
}
