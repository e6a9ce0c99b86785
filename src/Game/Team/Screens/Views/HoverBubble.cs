using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The bubble over a tapped row, in its two uses. It floats as every bubble does (<see cref="FloatingBubble"/>).
/// <list type="bullet">
/// <item>The team views' member menu (<see cref="Show(Vector3, TeamMember)"/>): kick, make co-leader and demote
/// co-leader, each shown only where my rank allows it on that member. Its buttons belong to the popup that owns
/// it, which reads <see cref="Member"/>, hides the menu and acts.</item>
/// <item>The ranking screens' data bubble (<see cref="ShowWithData(Vector3, object?)"/>): one data object it does
/// not read; a tap on its button closes it and hands that data to <see cref="OnClickBubble"/>, a tap beside it only
/// closes it. The leaderboard screen and the rush board use it over a team's row.</item>
/// </list>
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class HoverBubble : FloatingBubble
{
    public GameObject? kick;
    public GameObject? makeCoLeader;
    public GameObject? demoteCoLeader;

    /// <summary>The data bubble's button; found among the children at the first showing when the template left it unset.</summary>
    public Button? button;

    /// <summary>The pool the blocker comes from: the team views' unless the template names another.</summary>
    public string blockerPool = UIBlocker.PoolName;

    /// <summary>Raised with <see cref="Data"/> when the data bubble's button is tapped.</summary>
    public Action<object?>? OnClickBubble;

    /// <summary>What the bubble was last shown with: the member for the member menu, the caller's object otherwise.</summary>
    public object? Data { get; set; }

    /// <summary>The member the menu was last opened for; the empty record when it holds none.</summary>
    public TeamMember Member => Data is TeamMember member ? member : default;

    private bool IsMemberMenu => kick is not null || makeCoLeader is not null || demoteCoLeader is not null;

    /// <summary>Which buttons a viewer of rank <paramref name="mine"/> gets over a member of rank <paramref name="theirs"/>.</summary>
    public static (bool Kick, bool MakeCoLeader, bool DemoteCoLeader) Offer(MemberRank mine, MemberRank theirs) =>
        (mine >= MemberRank.CoLeader && theirs < mine,
         mine == MemberRank.Leader && theirs == MemberRank.Member,
         mine == MemberRank.Leader && theirs == MemberRank.CoLeader);

    /// <summary>Opens the member menu at <paramref name="position"/> (the zero vector keeps the last place) for <paramref name="member"/>.</summary>
    public void Show(Vector3 position, TeamMember member)
    {
        if (Init(position) != VornConstants.Success || DoAppear() != VornConstants.Success)
        {
            VornLogger.LogWarning("HoverBubble :: Show : the menu could not open");
            return;
        }

        Data = member;
        UpdateUI(member);
    }

    /// <summary>My rank from my team's member map (None when I am not in it) decides the buttons.</summary>
    [Guarded]
    private int UpdateUICore(TeamMember target)
    {
        var controller = TeamDBController.Instance;
        var myId = controller.MyData.UId;
        var mine = myId is not null && controller.TeamData.Members is { } members && members.TryGetValue(myId, out var me) ? me.Rank : MemberRank.None;
        var (canKick, canMake, canDemote) = Offer(mine, target.Rank);
        kick?.SetActive(canKick);
        makeCoLeader?.SetActive(canMake);
        demoteCoLeader?.SetActive(canDemote);
        return VornConstants.Success;
    }

    public int ShowWithData(object? data) => ShowWithData(Vector3.Zero, data);

    public int ShowWithData(Vector3 position, object? data)
    {
        Data = data;
        return Show(position);
    }

    public int Show() => Show(Vector3.Zero);

    /// <summary>Opens the data bubble at <paramref name="position"/>; the zero vector keeps the bubble where it is.</summary>
    [Guarded]
    private int ShowCore(Vector3 position)
    {
        Init(position);
        return DoAppear();
    }

    public void OnClickBubbleInternal()
    {
        Hide();
        OnClickBubble?.Invoke(Data);
    }

    protected override string BlockerPool => blockerPool;

    protected override void FindParts()
    {
        // A member menu's buttons are wired by the popup that owns it; only the data bubble takes a button here.
        if (button is null && !IsMemberMenu)
        {
            // Only a button found here is wired here; one set on the template wires its own tap.
            button = GameObject.GetComponentInChildren<Button>(includeInactive: true);
            if (button is not null)
            {
                button.OnClick += OnClickBubbleInternal;
            }
        }
    }
}
