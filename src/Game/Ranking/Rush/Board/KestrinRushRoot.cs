using System.Numerics;
using Tolven.Engine;
using VornPlatform.Kestrin;

namespace VornPlatform.KestrinRush.Template;

/// <summary>
/// The ranking board a rush screen holds: it starts and stops the board's fetch, and a tap on my row (or the
/// pinned one) scrolls my row to the top of the list.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class KestrinRushRoot : Behaviour, IKestrinRushItemClickListener, IKestrinRushStateListener
{
    public KestrinRushHandler? kestrinRush;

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
    }

    public void OnChangeRushState(KestrinRushState state)
    {
        LastState = state;
        StateChanged?.Invoke(state);
    }

    [Guarded]
    private int OnClickShowTeamBubbleCore(object? data) => TeamDelegate.ShowTeamInfoPopup(data as string);
}
