using System.Numerics;
using Tolven.Engine;
using VornPlatform.Kestrin;

namespace VornPlatform.KestrinRush.Template;

/// <summary>
/// The ranking board a rush screen holds: it starts and stops the board's fetch, a tap on my row (or the
/// pinned one) scrolls my row to the top of the list, and a tap on another's row with a team offers that
/// team in the bubble over the row, whose button opens the team's information.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class KestrinRushRoot : Behaviour, IKestrinRushItemClickListener, IKestrinRushStateListener
{
    public KestrinRushHandler? kestrinRush;

    /// <summary>The bubble over a tapped row with a team; none on a board that offers no teams.</summary>
    public Ombrel.Views.HoverBubble? showTeamBubble;

    /// <summary>The board's last state, for a screen that shows it.</summary>
    public KestrinRushState LastState { get; private set; }

    public event Action<KestrinRushState>? StateChanged;

    public void Init(IKestrinUser? user) => kestrinRush?.Init(user);

    [Guarded]
    private int RefreshCore()
    {
        kestrinRush!.Abandon();
        kestrinRush.Redraw();
        return VornConstants.Success;
    }

    [Guarded]
    private int AbandonCore() => kestrinRush!.Abandon();

    public void OnClickMyKestrinRushItem(KestrinItemData data, Vector2 position) => kestrinRush?.ScrollToItem(data.Rank - 1);

    public void OnClickKestrinRushItem(KestrinItemData data, Vector2 position)
    {
        if (data.TeamInfo?.teamId is { Length: > 0 } teamId)
        {
            showTeamBubble?.ShowWithData(new Vector3(position.X, position.Y, 0f), teamId);
        }
    }

    // Bound on this copy while it is enabled: the bubble's handler list is never copied from a template.
    // The bubble's tap, bound to this copy once (the board is enabled at every opening); a copy makes its own.
    private Action<object?>? _onClickBubble;

    protected override void OnEnable()
    {
        if (showTeamBubble is not null)
        {
            showTeamBubble.OnClickBubble += _onClickBubble ??= OnClickShowTeamBubble;
        }
    }

    protected override void OnDisable()
    {
        if (showTeamBubble is not null)
        {
            showTeamBubble.OnClickBubble -= _onClickBubble;
        }
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _onClickBubble = null;
    }

    public void OnChangeRushState(KestrinRushState state)
    {
        LastState = state;
        StateChanged?.Invoke(state);
    }

    [Guarded]
    private void OnClickShowTeamBubbleCore(object? data) => TeamDelegate.ShowTeamInfoPopup(data as string);
}
