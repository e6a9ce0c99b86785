using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The views' member menu over a tapped member row: kick, make co-leader and demote co-leader, each shown only
/// where my rank allows it on that member. It draws 100 above the canvas it sits in, over a clear blocker of its
/// own (a tap beside it closes it), pops in and closes by itself two seconds later. Its buttons belong to the
/// popup that owns it, which reads <see cref="Data"/>, hides the menu and acts. Whatever it holds (blocker,
/// tweens) ends with it.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class HoverBubble : Behaviour
{
    public const float AppearSeconds = 0.2f;
    public const float StaySeconds = 2f;
    public const int SortingAbove = 100;

    public RectTransform? scaleRoot;
    public GameObject? kick;
    public GameObject? makeCoLeader;
    public GameObject? demoteCoLeader;
    public CanvasGroup? canvasGroup;
    public Canvas? canvas;

    // The fade-out has no id (a new showing must not stop it by id); it is kept so the menu's end can stop it.
    private Tween? disappearing;

    /// <summary>The member the menu was last opened for.</summary>
    public TeamMember Data { get; set; }

    /// <summary>Which buttons a viewer of rank <paramref name="mine"/> gets over a member of rank <paramref name="theirs"/>.</summary>
    public static (bool Kick, bool MakeCoLeader, bool DemoteCoLeader) Offer(MemberRank mine, MemberRank theirs) =>
        (mine >= MemberRank.CoLeader && theirs < mine,
         mine == MemberRank.Leader && theirs == MemberRank.Member,
         mine == MemberRank.Leader && theirs == MemberRank.CoLeader);

    /// <summary>Opens at <paramref name="position"/> (the zero vector keeps the last place) for <paramref name="member"/>.</summary>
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

    /// <summary>Stops the automatic close, takes the blocker away and fades out.</summary>
    public void Hide()
    {
        Tweens.Kill(InstanceId);
        UIBlocker.Hide(InstanceId);
        DoDisappear();
    }

    /// <summary>Ends the menu at once: no tween, no blocker, switched off. For the owner's end.</summary>
    public void Clear()
    {
        Tweens.Kill(InstanceId);
        disappearing?.Kill();
        disappearing = null;
        UIBlocker.Hide(InstanceId);
        if (this.IsAlive())
        {
            GameObject.SetActive(false);
        }
    }

    [Guarded]
    private int InitCore(Vector3 position)
    {
        canvasGroup ??= GameObject.GetComponent<CanvasGroup>();
        canvas ??= GameObject.GetComponent<Canvas>();
        var own = canvas ?? throw new InvalidOperationException("HoverBubble :: Init : no canvas");
        if (Transform.GetComponentInParentRecursive<Canvas>() is { } above)
        {
            own.OverrideSorting = true;
            own.SortingLayer = above.SortingLayer;
            own.SortingOrder = above.SortingOrder + SortingAbove;
        }
        else
        {
            own.OverrideSorting = false;
        }

        Tweens.Kill(InstanceId);
        disappearing?.Kill();
        disappearing = null;
        canvasGroup!.Alpha = 0f;
        var root = scaleRoot ?? throw new InvalidOperationException("HoverBubble :: Init : no body");
        if (position.LengthSquared() >= 1e-10f)
        {
            root.Position = position;
        }

        root.LocalScale = Vector3.One;
        UIBlocker.Setup(InstanceId, Hide, own.SortingLayer, own.SortingOrder - 1);
        return VornConstants.Success;
    }

    [Guarded]
    private int DoAppearCore()
    {
        GameObject.SetActive(true);
        var group = canvasGroup!;
        Tweens.Sequence()
            .Append(scaleRoot!.TweenPunchScale(new Vector3(0.05f), AppearSeconds, 1))
            .Join(Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, AppearSeconds))
            .AppendInterval(StaySeconds)
            .AppendCallback(Hide)
            .SetId(InstanceId);
        return VornConstants.Success;
    }

    [Guarded]
    private int DoDisappearCore()
    {
        var group = canvasGroup!;
        disappearing?.Kill();
        disappearing = Tweens.Sequence()
            .Append(scaleRoot!.TweenPunchScale(new Vector3(0.1f), AppearSeconds, 1))
            .Join(Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, AppearSeconds))
            .AppendCallback(() =>
            {
                disappearing = null;
                if (this.IsAlive())
                {
                    GameObject.SetActive(false);
                }
            });
        return VornConstants.Success;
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

    protected override void OnDestroy() => Clear();
}
