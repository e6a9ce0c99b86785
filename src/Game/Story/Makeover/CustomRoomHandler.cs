using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Makeover;

/// <summary>
/// The game's room: a finished room shown again replays its makeover, every decoration put back to its
/// before look and placed again task by task, with the game controls hidden meanwhile. A bare room without
/// tasks (pages that show no real room) only holds the screen for <see cref="PresentationSeconds"/>. Clearing
/// the room wraps that replay in the celebration: the clear title before it, the room's photo after it.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class CustomRoomHandler : MakeoverRoomHandler
{
    public const float PresentationSeconds = 1f;

    [Guarded]
    private async Task<int> ShowBeforeAfterCore()
    {
        VornLogger.Log("CustomRoomHandler.ShowBeforeAfter");
        UIShowerEventHandler.HideUI(false);
        Interactable(false);
        try
        {
            if (Tasks.Length > 0)
            {
                await base.ShowClearAnimation();
            }
            else
            {
                await Tolven.Engine.Tasks.Frame.DelayAsync(PresentationSeconds);
            }
        }
        finally
        {
            Interactable(true);
            UIShowerEventHandler.ShowUI(true);
        }

        return VornConstants.Success;
    }

    /// <summary>The clear title, the room rebuilt decoration by decoration, then the photo flying into the episode button.</summary>
    public override async Task ShowClearAnimation()
    {
        var presentation = MakeoverPresentations.Take(MakeoverRoomClearAnimator.PoolName, MakeoverRoomClearViews.Build);
        try
        {
            await presentation.ShowClearMessage();
            await base.ShowClearAnimation();
            await presentation.Screenshot();
        }
        finally
        {
            MakeoverPresentations.Return(MakeoverRoomClearAnimator.PoolName, presentation);
        }
    }
}
