using Tolven.Engine.Tasks;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Makeover;

/// <summary>
/// The game's room handler. Until the makeover rooms exist its before-and-after presentation is a stand-in:
/// it hides the game controls, holds the screen for <see cref="PresentationSeconds"/> and shows them again,
/// which is the part the rest of the UI relies on.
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
        await Frame.DelayAsync(PresentationSeconds);
        UIShowerEventHandler.ShowUI(true);
        return VornConstants.Success;
    }
}
