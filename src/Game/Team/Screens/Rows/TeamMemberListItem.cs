using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using VornModule.QDSound;
using VornPlatform;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;

namespace Tolven.TeamScreens;

/// <summary>
/// One member row: position, name, level and the member's rank, the player's own row on its own background.
/// The team popup (its my-team tab and its information popup) fills it with <see cref="SetDataMig"/>: a medal on
/// the first rows, the leader or co-leader mark, and a press on its button reports the member and the row's
/// centre to the callback. The views fill it with <see cref="SetData"/>: the help count and the rank tag too, and
/// a tap anywhere on the row tells the nearest owner above that listens for member taps. Rows are pooled: every
/// fill overwrites all it shows.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamMemberListItem : Behaviour, IPointerClickHandler
{
    public const string ClickSound = "button_click";

    /// <summary>The views' pool of rows and their two backgrounds, by sprite name.</summary>
    public const string PoolName = "Ombrel_TeamMemberListItem";
    public const string OwnBackground = "team_member_you_list_bg_scale";
    public const string OtherBackground = "team_member_list_bg_scale";

    public static readonly Color OwnColour = new(255, 232, 160);
    public static readonly Color OtherColour = new(255, 248, 236);

    private RectTransform? rectTr;

    public RowHost host;
    public Image? bg;
    public Image? medal;
    public GameObject? leaderNode;
    public GameObject? CoLeaderNode;
    public Text? rank;
    public Text? memberName;
    public Text? level;
    public Text? helpCount;
    public JobPositionTag? jobPositionTag;
    public Button? button;

    /// <summary>[0] the player's own row, [1] every other row.</summary>
    public Sprite?[] bgSprites = [];

    /// <summary>The medal of the row at each of the first positions.</summary>
    public Sprite?[] teamrankSprites = [];

    public TeamMember memberDataMig;
    public Action<TeamMember, Vector3>? onClickItemCallbackMig;

    /// <summary>The player's own user id in the team service; the game's client unless a test gives another.</summary>
    public Func<string?> MyUserId { get; set; } = static () => TeamDBController.Instance.MyData.UId;

    /// <summary>The views' background, by its sprite name.</summary>
    public string BackgroundName { get; private set; } = OtherBackground;

    public RectTransform RectTr => rectTr ??= (RectTransform)Transform;

    // Each pooled copy wires its own button.
    protected override void Awake()
    {
        if (button is not null)
        {
            button.OnClick += OnClickItem;
        }
    }

    /// <summary>The team popup's fill.</summary>
    [Guarded]
    private int SetDataMigCore(int index, TeamMember member, Action<TeamMember, Vector3>? callback)
    {
        memberDataMig = member;
        bg!.Sprite = bgSprites[IsMine(member) ? 0 : 1];
        var ranked = member.Rank is MemberRank.Leader or MemberRank.CoLeader;
        var nameRect = memberName!.RectTransform;
        nameRect.AnchoredPosition = new Vector2(nameRect.AnchoredPosition.X, ranked ? 18f : 3f);
        SetRank(index);
        leaderNode!.SetActive(member.Rank == MemberRank.Leader);
        CoLeaderNode!.SetActive(member.Rank == MemberRank.CoLeader);
        rank!.Value = (index + 1).ToString(CultureInfo.InvariantCulture);
        memberName.Value = member.UserName ?? string.Empty;
        level!.Value = member.Level.ToString(CultureInfo.InvariantCulture);
        onClickItemCallbackMig = callback;
        return VornConstants.Success;
    }

    /// <summary>The views' fill.</summary>
    [Guarded]
    private int SetDataCore(int index, TeamMember member)
    {
        memberDataMig = member;
        jobPositionTag?.Initialize(member.Rank);
        rank?.Value = (index + 1).ToString(CultureInfo.InvariantCulture);
        memberName?.Value = member.UserName ?? string.Empty;
        level?.Value = member.Level.ToString(CultureInfo.InvariantCulture);
        helpCount?.Value = member.HelpCount.ToString(CultureInfo.InvariantCulture);
        var mine = IsMine(member);
        BackgroundName = mine ? OwnBackground : OtherBackground;
        bg?.Color = mine ? OwnColour : OtherColour;
        return VornConstants.Success;
    }

    /// <summary>A medal and a smaller, raised number on the first rows; only a larger, centred number after them.</summary>
    [Guarded]
    private int SetRankCore(int ranking)
    {
        var medalled = ranking < teamrankSprites.Length;
        medal!.GameObject.SetActive(medalled);
        if (medalled)
        {
            medal.Sprite = teamrankSprites[ranking];
        }

        rank!.RectTransform.AnchoredPosition = medalled ? new Vector2(0f, 8f) : Vector2.Zero;
        rank.FontSize = medalled ? 38 : 46;
        return VornConstants.Success;
    }

    public void OnClickItem()
    {
        QDSoundHelper.Play(ClickSound);
        if (onClickItemCallbackMig is { } callback)
        {
            var r = RectTr.Rect;
            callback(memberDataMig, RectTr.TransformPoint(new Vector3(r.X + (r.Width / 2f), r.Y + (r.Height / 2f), 0f)));
        }
    }

    /// <summary>A views row answers a tap anywhere on it; the team popup's rows answer on their button only.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (host == RowHost.Views && Transform.Parent?.GetComponentInParentRecursive<ITeamMemberClickListener>() is { } owner)
        {
            owner.OnClickTeamMember(memberDataMig, Centre((RectTransform)(bg?.Transform ?? Transform)));
        }
    }

    private bool IsMine(TeamMember member) =>
        !string.IsNullOrEmpty(member.UserId) && string.Equals(member.UserId, MyUserId(), StringComparison.Ordinal);

    /// <summary>The middle of the background in world space, wherever its pivot is: a member menu opens over it.</summary>
    private static Vector3 Centre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }
}
