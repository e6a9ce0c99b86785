using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using VornModule.QDSound;
using VornPlatform;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>
/// One member row of the my-team tab (and of the team information popup): position with a medal on the first
/// rows, name, level and the leader or co-leader mark; the player's own row has its own background. A tap
/// reports the member and the row's centre. Rows are pooled: every fill overwrites all it shows.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamMemberListItem : Behaviour
{
    public const string ClickSound = "button_click";

    private RectTransform? rectTr;

    public Image? bg;
    public Image? medal;
    public GameObject? leaderNode;
    public GameObject? CoLeaderNode;
    public Text? rank;
    public Text? memberName;
    public Text? level;
    public Button? button;

    /// <summary>[0] the player's own row, [1] every other row.</summary>
    public Sprite?[] bgSprites = [];

    /// <summary>The medal of the row at each of the first positions.</summary>
    public Sprite?[] teamrankSprites = [];

    public TeamMember memberDataMig;
    public Action<TeamMember, Vector3>? onClickItemCallbackMig;

    /// <summary>The player's own user id in the team service; the game's client unless a test gives another.</summary>
    public Func<string?> MyUserId { get; set; } = static () => TeamDBController.Instance.MyData.UId;

    public RectTransform RectTr => rectTr ??= (RectTransform)Transform;

    // Each pooled copy wires its own button.
    protected override void Awake()
    {
        if (button is not null)
        {
            button.OnClick += OnClickItem;
        }
    }

    [Guarded]
    private int SetDataMigCore(int index, TeamMember member, Action<TeamMember, Vector3>? callback)
    {
        memberDataMig = member;
        var own = !string.IsNullOrEmpty(member.UserId) && string.Equals(member.UserId, MyUserId(), StringComparison.Ordinal);
        bg!.Sprite = bgSprites[own ? 0 : 1];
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
}
