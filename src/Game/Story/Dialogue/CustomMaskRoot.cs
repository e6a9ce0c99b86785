using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Makeover;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.Screens.Play;
using Tolven.Season;
using Tolven.UI;
using VornModule.Core;
using VornModule.Dialogue;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Dialogue;

/// <summary>
/// The tutorial's mask: it covers the screen and leaves one target open through a hole, waits until that
/// target is on screen and settled, and remembers the target's action. A tap on the hole runs the action
/// and advances the script, so the real button under the mask never sees the tap. A target that does not
/// come within <see cref="TutorialTargets.WaitSeconds"/> is given up: the mask then lets a tap anywhere
/// go on, so a tutorial never locks the game.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class CustomMaskRoot : DialogueObjectRoot
{
    public const string BoardCellPrefix = "BoardCell:";
    public const float Raise = 3.5f;
    public static readonly Vector2 BoundGrowth = new(20f, 20f);

    /// <summary>Room left around the whole target on every side, so its edge and caption are not cut.</summary>
    public const float HoleMargin = 10f;

    /// <summary>Catches taps over the whole screen while a mask is set.</summary>
    public Image? image;

    /// <summary>The hole, fitted to the target.</summary>
    public SizeFitter? unmaskSizeFitter;

    /// <summary>The frame around the hole.</summary>
    public SizeFitter? boundSizeFitter;

    /// <summary>Full screen, shown while a mask is set; catches taps anywhere only when asked.</summary>
    public GameObject? curtain;

    public Canvas? tutorialObjectCanvas;

    public Action? clickEvent;

    public ITutorialButtonHolder? CurrentButtonHolder { get; private set; }

    /// <summary>The last wait gave up on its target.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>The hole's button and the curtain's: both tap as the hole does.</summary>
    public Button? holeButton;
    public Button? curtainButton;

    private int _generation;

    protected override void Awake()
    {
        base.Awake();
        foreach (var button in (ReadOnlySpan<Button?>)[holeButton, curtainButton])
        {
            if (button is not null)
            {
                button.OnClick += () => OnClick();
            }
        }
    }

    public override void Init()
    {
        _generation++;
        image!.RaycastTarget = false;
        unmaskSizeFitter!.GameObject.SetActive(false);
        boundSizeFitter!.GameObject.SetActive(false);
        curtain!.SetActive(false);
        MoveNextWhenClickWherever(false);
    }

    [Guarded]
    private async Task<int> SetMaskCore(string type)
    {
        var generation = ++_generation;
        TimedOut = false;
        image!.RaycastTarget = true;
        curtain!.SetActive(true);
        switch (type)
        {
            case "TaskButton":
                await SetTaskButton();
                break;
            case "TaskPopup":
                await SetTaskPopup();
                break;
            case "Play":
                await SetPlayType();
                break;
            case "SeasonEventPageButton":
                SetSeasonEventPageButton();
                break;
            case "PauseSeasonEventPageTransition":
                await Frame.DelayAsync(1.0);
                break;
            case "SeasonEventPageReturnButton":
                await SetSeasonEventPageReturnButton();
                break;
            case "SeasonEventPlayButton":
                await SetSeasonEventPlayButton();
                break;
            case "SeasonEventReadyPopup":
                SetSeasonEventReadyPopup();
                break;
            default:
                if (type.StartsWith(BoardCellPrefix, StringComparison.Ordinal))
                {
                    await SetBoardCell(ParseCell(type[BoardCellPrefix.Length..]));
                }
                else
                {
                    clickEvent = null;
                }

                break;
        }

        if (generation == _generation)
        {
            unmaskSizeFitter!.GameObject.SetActive(true);
            boundSizeFitter!.GameObject.SetActive(true);
        }

        return VornConstants.Success;
    }

    /// <summary>The hole's tap: the target's action, then the next line.</summary>
    [Guarded]
    private int OnClickCore()
    {
        clickEvent?.Invoke();
        DialogueHelper.Instance.OnClickTutorialMask();
        return VornConstants.Success;
    }

    [Guarded]
    private int FitMaskSizeOfCore(RectTransform rectTr, Vector2 boundPending, float offset)
    {
        // A button's caption hangs below its rectangle: the hole takes in every graphic the target shows.
        var whole = WholeTarget(rectTr);
        foreach (var fitter in (ReadOnlySpan<SizeFitter>)[unmaskSizeFitter!, boundSizeFitter!])
        {
            fitter.FitTo(rectTr);
            var own = fitter.RectTr;
            var pivot = own.Pivot;
            own.SizeDelta = whole.Size;
            own.Position = rectTr.TransformPoint(new Vector3(whole.X + (pivot.X * whole.Width), whole.Y + (pivot.Y * whole.Height), 0f));
        }

        Finish(boundPending, offset);
        return VornConstants.Success;
    }

    /// <summary>The target's rectangle grown to its shown graphics (caption, badge), plus the margin, in its own space.</summary>
    public static Rect WholeTarget(RectTransform target)
    {
        var r = target.Rect;
        var min = new Vector2(r.X, r.Y);
        var max = new Vector2(r.XMax, r.YMax);
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var graphic in target.GetComponentsInChildren<Graphic>())
        {
            if (!graphic.Enabled || graphic.Transform is not RectTransform part || ReferenceEquals(part, target))
            {
                continue;
            }

            part.GetWorldCorners(corners);
            foreach (var corner in corners)
            {
                var local = target.InverseTransformPoint(corner);
                min = Vector2.Min(min, new Vector2(local.X, local.Y));
                max = Vector2.Max(max, new Vector2(local.X, local.Y));
            }
        }

        min -= new Vector2(HoleMargin);
        max += new Vector2(HoleMargin);
        return Rect.FromMinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Fits hole and frame to a rectangle given in this canvas's world space.</summary>
    [Guarded]
    private int FitMaskToWorldCore(Vector3 centre, Vector2 worldSize, Vector2 boundPending, float offset)
    {
        foreach (var fitter in (ReadOnlySpan<SizeFitter>)[unmaskSizeFitter!, boundSizeFitter!])
        {
            var own = fitter.RectTr;
            own.AnchorMin = own.AnchorMax = own.Pivot = new Vector2(0.5f, 0.5f);
            own.LocalScale = Vector3.One;
            own.Position = centre;
            var parentScale = own.Parent?.LossyScale ?? Vector3.One;
            own.SizeDelta = new Vector2(worldSize.X / parentScale.X, worldSize.Y / parentScale.Y);
        }

        Finish(boundPending, offset);
        return VornConstants.Success;
    }

    [Guarded]
    private int CompletePlayingTweenCore(ITutorialButtonHolder holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        Tweens.Complete(holder.BottomUIInstanceID);
        return VornConstants.Success;
    }

    [Guarded]
    private int MoveNextWhenClickWhereverCore(bool isOn)
    {
        if (curtain!.GetComponent<Image>() is { } curtainImage)
        {
            curtainImage.RaycastTarget = isOn;
        }

        if (curtain.GetComponent<Button>() is { } button)
        {
            button.Interactable = isOn;
        }

        return VornConstants.Success;
    }

    public static ITutorialButtonHolder? GetTutorialButtonHolder() => PageManager.CurrentPage as ITutorialButtonHolder;

    public static ITutorialButtonHolder.T_Page GetTutorialType() => GetTutorialButtonHolder()?.PageType ?? ITutorialButtonHolder.T_Page.NONE;

    /// <summary>Waits for the main page; none when it did not come in time (the mask then lets any tap go on).</summary>
    public Task<ITutorialButtonHolder?> GetMainPageFromPageManager() =>
        WaitForPage("Get MainPage From PageManager", ITutorialButtonHolder.T_Page.MAIN);

    public Task<ITutorialButtonHolder?> GetSeasonEventPageFromPageManager() =>
        WaitForPage("Get SeasonEventPage From PageManager", ITutorialButtonHolder.T_Page.SEASON);

    private async Task<ITutorialButtonHolder?> WaitForPage(string line, ITutorialButtonHolder.T_Page kind)
    {
        Debugger.Log(line);
        return await WaitFor(() => GetTutorialType() == kind) ? GetTutorialButtonHolder() : null;
    }

    /// <summary>Waits once per frame for the condition; on a time-out the mask gives up its target.</summary>
    private async Task<bool> WaitFor(Func<bool> condition)
    {
        if (await Frame.WaitUntilAsync(condition, TutorialTargets.WaitSeconds))
        {
            return true;
        }

        VornLogger.LogWarning("CustomMaskRoot: the tutorial's target did not come; any tap goes on");
        TimedOut = true;
        clickEvent = null;
        MoveNextWhenClickWherever(true);
        return false;
    }

    private async Task<int> SetTaskButton()
    {
        CurrentButtonHolder = await GetMainPageFromPageManager();
        if (CurrentButtonHolder is { } holder)
        {
            CompletePlayingTween(holder);
            FitMaskSizeOf(holder.TaskButtonTransform!, Vector2.Zero, Raise);
            clickEvent = static () => PopupManager.Queue(TaskPopup.PopupName);
        }

        return VornConstants.Success;
    }

    private async Task<int> SetTaskPopup()
    {
        if (!await WaitFor(() => TutorialTargets.TaskPopupReady()))
        {
            return VornConstants.Fail;
        }

        DialogueViews.LiftTutorialOverTopPopup(tutorialObjectCanvas);
        await Frame.DelayAsync(0.15);
        var button = TutorialTargets.TaskItemButton() ?? throw new InvalidOperationException("The task popup has no tutorial row");
        FitMaskSizeOf(button, Vector2.Zero, Raise);
        clickEvent = static () => TutorialTargets.TaskItemClick?.Invoke();
        return VornConstants.Success;
    }

    private async Task<int> SetPlayType()
    {
        await Frame.DelayAsync(0.25);
        CurrentButtonHolder = await GetMainPageFromPageManager();
        if (CurrentButtonHolder is { } holder)
        {
            CompletePlayingTween(holder);
            FitMaskSizeOf(holder.PlayButtonTransform!, Vector2.Zero, 0f);
            clickEvent = static () => StartCurrentLevel();
        }

        return VornConstants.Success;
    }

    private int SetSeasonEventPageButton()
    {
        var main = PageManager.CurrentPage as MainPage;
        if (main is null)
        {
            VornLogger.LogWarning("CustomMaskRoot: the main page is not on screen");
        }
        else if (main.SeasonEventButtonTransform is { } heart)
        {
            // The hole goes over the heart button, so the tap the box asks for lands where the player sees it.
            FitMaskSizeOf(heart, Vector2.Zero, Raise);
        }

        clickEvent = () =>
        {
            // The season tutorial goes on over the event page, so the main page's leave must not end it.
            DialogueHelper.CarryTutorialToNextPage();
            SeasonFunc.NotifyStartPage();
            PageUtility.Change("ValentineEventPage", new MainPageParameters(0, MainPageParameters.TYPE.NONE, main)).Forget();
            PlayPopupOverlay.CloseWhenPopupDidLeave(false);
        };
        return VornConstants.Success;
    }

    private async Task<int> SetSeasonEventPageReturnButton()
    {
        CurrentButtonHolder = await GetSeasonEventPageFromPageManager();
        if (CurrentButtonHolder is not ISeasonEventPageView view)
        {
            return VornConstants.Fail;
        }

        await Frame.DelayAsync(0.15);
        MoveNextWhenClickWherever(true);
        FitMaskSizeOf(view.PageButton!.InCenterPosition!, Vector2.Zero, Raise);
        clickEvent = () => MoveNextWhenClickWherever(false);
        return VornConstants.Success;
    }

    private async Task<int> SetSeasonEventPlayButton()
    {
        CurrentButtonHolder = await GetSeasonEventPageFromPageManager();
        if (CurrentButtonHolder is not IPlayButtonHolder play)
        {
            return VornConstants.Fail;
        }

        FitMaskSizeOf(CurrentButtonHolder.PlayButtonTransform!, Vector2.Zero, 0f);
        clickEvent = () => play.OnClickPlay();
        return VornConstants.Success;
    }

    /// <summary>
    /// The event's ready popup on top: the tutorial draws over it, the hole covers its play button and a tap
    /// on the hole plays. With another popup on top the step fails and the last fitting and action stay.
    /// </summary>
    private int SetSeasonEventReadyPopup()
    {
        DialogueViews.LiftTutorialOverTopPopup(tutorialObjectCanvas);
        var popup = PopupManager.CurrentPopup as ValentineReadyPopup;
        Debugger.Assert(popup is not null, "CustomMaskRoot: the popup on top is not the Valentine ready popup");
        if (popup?.playButton is not { } play)
        {
            throw new InvalidOperationException("CustomMaskRoot: no Valentine ready popup with a play button on top");
        }

        FitMaskSizeOf(play, Vector2.Zero, Raise);
        clickEvent = () => popup.OnClickPlay();
        return VornConstants.Success;
    }

    /// <summary>A cell of the level on screen: the hole covers it and a tap on the hole taps that cell.</summary>
    private async Task<int> SetBoardCell(Point cell)
    {
        PlayScreen? screen = null;
        if (!await WaitFor(() => (screen = TutorialTargets.Board()) is { IsPlaying: true, IsSettled: true }))
        {
            return VornConstants.Fail;
        }

        var (centre, size) = CellOnCanvas(screen!, cell);
        FitMaskToWorld(centre, size, Vector2.Zero, 0f);
        clickEvent = () =>
        {
            if (PlayTapRun.TapCell(screen!, cell) is { } refused)
            {
                VornLogger.LogWarning("CustomMaskRoot: the tutorial's cell tap was " + refused);
            }
        };
        return VornConstants.Success;
    }

    /// <summary>A board cell's centre and size in this canvas's world space.</summary>
    public (Vector3 Centre, Vector2 Size) CellOnCanvas(PlayScreen screen, Point cell)
    {
        var board = screen.Grid.Transform;
        var half = new Vector3(Coordinate.sizeX / 2f, Coordinate.sizeY / 2f, 0f);
        var centre = board.TransformPoint(Coordinate.PuzzleToWorld(cell));
        var low = board.TransformPoint(Coordinate.PuzzleToWorld(cell) - half);
        var high = board.TransformPoint(Coordinate.PuzzleToWorld(cell) + half);
        var canvas = tutorialObjectCanvas ?? GameObject.GetComponentInParent<Canvas>(includeInactive: true)!;
        var camera = Camera.Main;
        Vector3 ToCanvas(Vector3 world) =>
            canvas.ScreenToCanvasWorld(camera?.WorldToScreenPoint(world) ?? new Vector2(world.X, world.Y));
        var a = ToCanvas(low);
        var b = ToCanvas(high);
        return (ToCanvas(centre), new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)));
    }

    public static Point ParseCell(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 2)
        {
            throw new FormatException("A board cell is x,y: \"" + text + "\"");
        }

        return new Point(int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture), int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture));
    }

    /// <summary>Starts the player's current level at once, without the ready popup or boosters.</summary>
    public static void StartCurrentLevel()
    {
        var root = DataContainer<Root>.Data ?? throw new InvalidOperationException("No level data");
        var levels = root.levelData ?? throw new InvalidOperationException("No levels");
        if (!Array.Exists(levels, static l => l is not null && !l.record.isClear))
        {
            // Past the last level the play button reads "Coming Soon": the tap says so and replays nothing.
            VornLogger.Log("CustomMaskRoot.StartCurrentLevel: every level is cleared; no level starts");
            MessageSystem.Instance?.ShowMessage(MainPage.NoNewLevelText);
            return;
        }

        var index = Math.Clamp(root.LastLevel(), 0, Math.Max(0, levels.Length - 1));
        root.currentLevel = levels[index];
        PageUtility.Change(PlayPage.PageName, new PlayParams { useBoosters = [BoosterType.NONE, BoosterType.NONE, BoosterType.NONE], freeBooster = -1 }).Forget();
    }

    private void Finish(Vector2 boundPending, float offset)
    {
        if (boundPending.LengthSquared() < 1e-10f)
        {
            boundPending = BoundGrowth;
        }

        var frame = boundSizeFitter!.RectTr;
        frame.SizeDelta += boundPending;
        if (offset > float.Epsilon)
        {
            unmaskSizeFitter!.RectTr.AnchoredPosition += new Vector2(0f, offset);
            frame.AnchoredPosition += new Vector2(0f, offset);
        }
    }
}
