/*
 * Places the tutorial's pointing hand on a button and keeps it bobbing until the next reset.
 * SetHand takes a new generation number, waits in FindTarget for the page or popup that holds the
 * target, then moves, turns and shows the hand. Init and each later SetHand raise the same
 * counter, which is how a waiting placement learns that it has been overtaken. Init also kills the
 * bob, which otherwise loops without end.
 */
using System.Numerics;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Season;
using VornModule.Dialogue;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Dialogue;

/// <summary>
/// The tutorial's pointing hand: it waits for its target to be on screen, jumps onto it and bobs there. A
/// reset cancels a placement still waiting, so a hand never appears for a line that is already over.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class CustomHandRoot : DialogueObjectRoot
{
    /// <summary>
    /// Shares HandRoot's id, so a kill under either name stops this bob.
    /// </summary>
    public const string TweenID = HandRoot.TweenID;

    /// <summary>How far the hand bobs below its target, in the canvas's units.</summary>
    public const float BobDistance = 40f;

    public Image? imageHand;

    public ITutorialButtonHolder? CurrentButtonHolder { get; private set; }

    private int _generation;

    public override void Init()
    {
        // Overtakes a placement still waiting: if it holds 1 and this makes the counter 2, it no
        // longer counts as current.
        _generation++;
        imageHand!.GameObject.SetActive(false);
        Transform.LocalScale = Vector3.One;
        Tweens.Kill(TweenID);
    }

    [Guarded]
    private async Task<int> SetHandCore(string type, string direction)
    {
        var generation = ++_generation;
        var target = await FindTarget(type, () => generation == _generation);
        // The counter may have moved during the await, so it is checked again before anything on
        // screen is touched.
        if (generation != _generation)
        {
            return VornConstants.Success;
        }

        if (target is { } placed)
        {
            Transform.Position = placed;
        }

        // These targets sit on a popup, so the tutorial's canvas has to be lifted over it for the
        // hand to be seen.
        if (type is "TaskPopup" or "SeasonEventReadyPopup")
        {
            DialogueViews.LiftTutorialOverTopPopup(GameObject.GetComponentInParent<Canvas>(includeInactive: true));
        }

        // Only the exact text "Up" gives the half turn; any other direction, "up" included, leaves
        // the hand unrotated.
        Transform.Rotation = string.Equals(direction, "Up", StringComparison.Ordinal)
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI)
            : Quaternion.Identity;
        var y0 = Transform.LocalPosition.Y;
        // Starts the hand below its resting height: with y0 at 100 it drops to 60, rises to 100 in
        // half a second and returns, over and over.
        Transform.LocalPosition -= new Vector3(0f, BobDistance, 0f);
        imageHand!.GameObject.SetActive(true);
        Tweens.Sequence().Insert(0f, Transform.TweenMoveLocalY(y0, 0.5f)).SetId(TweenID).SetLoops(-1, LoopType.Yoyo);
        return VornConstants.Success;
    }

    /// <summary>Where the hand goes: the target's pivot, or none to stay; throws when the target has no place.</summary>
    private static async Task<Vector3?> FindTarget(string type, Func<bool> current)
    {
        switch (type)
        {
            case "TaskButton":
                return Pivot((await MainPage(current))?.TaskButtonTransform);
            case "TaskPopup":
                // Being overtaken also ends the wait, so the next line asks again which of the two
                // happened.
                await Frame.WaitUntilAsync(() => !current() || TutorialTargets.TaskPopupReady());
                return current() ? Pivot(TutorialTargets.TaskItemButton()) : null;
            case "Play":
                await Frame.DelayAsync(0.25);
                return Pivot((await MainPage(current))?.PlayButtonTransform);
            case "SeasonEventPageButton":
                return Pivot((await MainPage(current))?.SeasonEventButtonTransform);
            case "SeasonEventPageReturnButton":
            {
                var page = await SeasonPage(current);
                // The pause follows the page wait here, so the position is read a quarter of a
                // second after the page is found.
                await Frame.DelayAsync(0.25);
                return Pivot(page?.SeasonEventButtonTransform);
            }

            case "SeasonEventPlayButton":
                await Frame.DelayAsync(0.25);
                return Pivot((await SeasonPage(current))?.PlayButtonTransform);
            case "SeasonEventReadyPopup":
                // The hand waits, hidden, until the event's ready popup is on top.
                await Frame.WaitUntilAsync(() => !current() || PopupManager.CurrentPopup is ValentineReadyPopup);
                return current() ? Pivot((PopupManager.CurrentPopup as ValentineReadyPopup)?.playButton) : null;
            default:
                // An unknown type moves nothing, yet the hand is still shown and bobs where it
                // stands.
                return null;
        }
    }

    private static Task<ITutorialButtonHolder?> MainPage(Func<bool> current) =>
        WaitPage("Get MainPage From PageManager", ITutorialButtonHolder.T_Page.MAIN, current);

    private static Task<ITutorialButtonHolder?> SeasonPage(Func<bool> current) =>
        WaitPage("Get SeasonEventPage From PageManager", ITutorialButtonHolder.T_Page.SEASON, current);

    private static async Task<ITutorialButtonHolder?> WaitPage(string line, ITutorialButtonHolder.T_Page kind, Func<bool> current)
    {
        Debugger.Log(line);
        await Frame.WaitUntilAsync(() => !current() || CustomMaskRoot.GetTutorialType() == kind);
        return current() ? CustomMaskRoot.GetTutorialButtonHolder() : null;
    }

    /// <summary>
    /// Gives a world position; a missing page or button throws here, before the hand is moved or
    /// shown.
    /// </summary>
    private static Vector3 Pivot(RectTransform? target) =>
        (target ?? throw new InvalidOperationException("The hand's target has no place on this page")).Position;
}
