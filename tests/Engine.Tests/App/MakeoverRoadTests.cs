using System.Numerics;
using Tolven.App;
using Tolven.Economy;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Engine.UI;
using Tolven.Makeover;
using Tolven.Pages;
using Tolven.Tools;
using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.Engine.Tests.App;

/// <summary>
/// The first room decorated along the game's road headless, as a player does it with the mouse: coins come
/// from the levels the road clears, and every tap is a pointer press and release over the button on screen.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class MakeoverRoadTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-makeover-road-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _trace = [];
    private EngineRuntime? _runtime;

    [Fact]
    public void Every_task_of_the_first_room_is_paid_with_coins_from_the_road_through_the_task_list_buttons()
    {
        // The game keeps its registries in the process's statics: it starts as a fresh process's would.
        PlaySceneTests.ForgetTheGame();
        VornModule.Utility.SingletonResets.ResetAll();
        using var runtime = AppHost.CreateRuntime(AppOptions.Parse(["--headless", "--no-waits", "--agree-terms", "--data-dir", _dataDir]), new NullRenderBackend(), null, null)!;
        _runtime = runtime;
        var seed = 1;
        var earned = 0;
        var spent = 0;
        var start = -1;
        var last = -1;
        var paid = new List<string>();
        var room = (RoomData?)null;
        for (var step = 0; step < 3000 && !(room?.Record.isCleared ?? false); step++)
        {
            room ??= MakeoverHelper.IsInitialized ? MakeoverHelper.Data.Rooms[0] : null;

            // Coins only come from the levels and only go on the tasks, counted from the main page's first showing.
            if (last < 0 && PageManager.CurrentPage is MainPage)
            {
                start = last = Wallet.GetItemCount("coin");
            }

            if (last >= 0)
            {
                var now = Wallet.GetItemCount("coin");
                earned += Math.Max(0, now - last);
                spent += Math.Max(0, last - now);
                last = now;
            }

            if (PopupManager.CurrentPopup is TaskPopup list && TaskPopup.IsReady && !PopupManager.IsChanging && !ScreenMultiLock.IsLock)
            {
                // The first open task the coins reach; the list may offer a dearer one above it.
                var coins = Wallet.GetItemCount("coin");
                var row = list.Rows.FirstOrDefault(r => r.GetStatus() != TaskListItem.Status.Old && r.TaskData!.Amount <= coins);
                if (row is null)
                {
                    Tap(list.closeButton!.GameObject, "close the list");
                    continue;
                }

                Tap(row.button!.GameObject, "pay " + row.TaskData!.Id);
                runtime.RunUntil(() => PopupManager.CurrentPopup is not TaskPopup && !ScreenMultiLock.IsLock, 600);
                Assert.True(PopupManager.CurrentPopup is not TaskPopup, "the pay button of " + row.TaskData.Id + " did not answer\n" + Trace());
                paid.Add(row.TaskData.Id);
                continue;
            }

            if (MakeoverHelper.IsViewInitialized && MakeoverHelper.UIHandler is { selectUI.ActiveInHierarchy: true } choice && choice.selectButton is { } select && !ScreenMultiLock.IsLock)
            {
                // The player taps once the panel has opened.
                runtime.RunUntil(() => choice.canvasGroup is not { Alpha: < 1f } && !ScreenLock.IsLock, 600);
                Tap(select.GameObject, "choose the view");
                runtime.RunUntil(() => !MakeoverHelper.UIHandler!.selectUI!.ActiveInHierarchy, 600);
                Assert.False(MakeoverHelper.UIHandler!.selectUI!.ActiveInHierarchy, "the choice's select button did not answer\n" + Trace());
                continue;
            }

            if ((PopupManager.CurrentPopup is Tolven.Popups.ReadyPopup && !PopupManager.IsChanging) || PageManager.CurrentPage is PlayPage)
            {
                // A tutorial pointed at the play button: the level it opened is played as the road plays one.
                var opened = RoadRun.PlayOpeningLevel(runtime, seed++);
                Assert.True(opened.Stopped is null, opened.Stopped + "\n" + Trace());
                _trace.Add($"level {opened.Level}: {(opened.Cleared ? "cleared" : "failed")}, coins {opened.Coins}");
                continue;
            }

            if (PageManager.CurrentPage is not MainPage page || PageManager.IsChanging || PopupManager.IsChanging)
            {
                Note($"waiting: page {PageManager.CurrentPage?.GetType().Name}, popup {PopupManager.CurrentPopup?.GetType().Name}");
                runtime.RunFrames(10);
                continue;
            }

            // A story line or a tutorial step waits for a tap where it points: the hole over its target, its
            // done button, anywhere on its curtain, or the story's next button.
            if (Tolven.Dialogue.DialogueHelper.Instance.IsActive() || Tolven.Dialogue.DialogueHelper.IsScenePlaying)
            {
                if (StoryTarget() is { } target)
                {
                    Tap(target, "the story's " + target.Name);
                }
                else
                {
                    Note("waiting for the story");
                    runtime.RunFrames(10);
                }

                continue;
            }

            if (PopupManager.CurrentPopup is { } other)
            {
                _trace.Add("back key on " + other.GetType().Name);
                other.OnEscape();
                runtime.RunFrames(30);
                continue;
            }

            var offered = room is null ? [] : TaskPopup.GetCurrentTasks(room);
            if (offered.Count > 0 && offered.Min(static t => t.Amount) <= Wallet.GetItemCount("coin"))
            {
                if (!OnScreen(page.taskBtn!))
                {
                    // The bars slide back after a story line.
                    runtime.RunFrames(10);
                    continue;
                }

                Tap(page.taskBtn!, "open the list");
                runtime.RunUntil(() => PopupManager.CurrentPopup is TaskPopup && TaskPopup.IsReady, 600);
                continue;
            }

            if (!HeartSystem.HasLife())
            {
                // The room takes more levels than five lives last: the player waits for them to come back.
                Wallet.Gain(HeartSystem.HeartItemId, HeartSystem.LeftHeartSpace(), "time");
                _trace.Add("lives refilled");
            }

            var level = RoadRun.PlayLevel(runtime, seed++);
            Assert.True(level.Stopped is null, level.Stopped + "\n" + Trace());
            _trace.Add($"level {level.Level}: {(level.Cleared ? "cleared" : "failed")}, coins {level.Coins}");
        }

        Assert.NotNull(room);
        Assert.True(room!.Record.isCleared, "the room was not cleared\n" + Trace());
        Assert.Equal(room.Tasks.Select(static t => t.Id).Order(), paid.Order());
        runtime.RunFrames(60);
        spent += Math.Max(0, last - Wallet.GetItemCount("coin"));
        var price = room.Tasks.Sum(static t => t.Amount);
        Assert.Equal(price, spent);
        Assert.True(start < price && start + earned - spent == Wallet.GetItemCount("coin"), $"start {start}, earned {earned}, spent {spent}\n" + Trace());
    }

    /// <summary>A press and release of the pointer over the middle of the object's rectangle, as a mouse click.</summary>
    private void Tap(GameObject target, string what) => TapAt(WindowPoint(target), what);

    private void TapAt(Vector2 window, string what)
    {
        _trace.Add(what + " at " + window);
        _runtime!.Input.SimulatePointerDown(window);
        _runtime.RunFrames(2);
        _runtime.Input.SimulatePointerUp();
        _runtime.RunFrames(30);
    }

    /// <summary>The window pixel (y down) under the middle of the object's rectangle.</summary>
    private Vector2 WindowPoint(GameObject target)
    {
        var rect = (RectTransform)target.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var canvas = target.GetComponentInParent<Canvas>(includeInactive: true)!;
        var screen = canvas.CanvasWorldToScreen((corners[0] + corners[2]) / 2f);
        return new Vector2(screen.X, _runtime!.Renderer.WindowHeight - screen.Y);
    }

    private void Note(string line)
    {
        if (_trace.Count == 0 || _trace[^1] != line)
        {
            _trace.Add(line);
        }
    }

    private bool OnScreen(GameObject target) =>
        WindowPoint(target) is var at && at.X >= 0 && at.Y >= 0 && at.X < _runtime!.Renderer.WindowWidth && at.Y < _runtime.Renderer.WindowHeight;

    private static GameObject? StoryTarget()
    {
        if (Tolven.Dialogue.DialogueHelper.DialogueObject is not Component story)
        {
            return null;
        }

        var mask = story.GetComponentInChildren<Tolven.Dialogue.CustomMaskRoot>();
        var tutorial = story.GetComponentInChildren<Tolven.Dialogue.CustomTutorialRoot>();
        var next = (story as Tolven.Dialogue.DialogueObject)?.nextButton;
        GameObject?[] inOrder = [mask?.holeButton?.GameObject, tutorial?.fakeButton, mask?.curtainButton?.GameObject, next?.GameObject];
        return inOrder.FirstOrDefault(static g => g is { ActiveInHierarchy: true });
    }

    private string Trace() => string.Join("\n", _trace.Take(15).Concat(["..."]).Concat(_trace.TakeLast(25)));

    public void Dispose()
    {
        PlaySceneTests.ForgetTheGame();
        VornModule.Utility.SingletonResets.ResetAll();
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}
