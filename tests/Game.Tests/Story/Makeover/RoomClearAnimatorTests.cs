/*
 * Plays the makeover's clear sequences frame by frame in a TestRuntime and reads scales, alphas
 * and results at chosen moments. Each test builds its own animator or room, starts one sequence
 * and then alternates between running frames and asserting. Elapsed time adds up over the
 * RunSeconds calls of a test, so changing one run shifts every check after it. The last test
 * drives a whole room instead, whose handlers note the game time at which their animation begins.
 */
using Tolven.Engine.UI;
using Tolven.Makeover;
using VornPlatform;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>The clear title's timing, the room's clear sequence, and the photo sequence's steps, end state and failures.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class RoomClearAnimatorTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private static MakeoverRoomClearAnimator Shown()
    {
        var animator = MakeoverRoomClearViews.Build();
        animator.GameObject.SetActive(true);
        return animator;
    }

    /// <summary>
    /// Turns seconds into whole frames at sixty to the second, so 0.85 becomes 51 frames and 0.1
    /// becomes 6.
    /// </summary>
    private void RunSeconds(double seconds) => _runtime.Frames((int)Math.Round(seconds * 60));

    /// <summary>
    /// Reads the first child under the clear message, so the scale checks depend on the order of
    /// its children.
    /// </summary>
    private static float TitleScale(MakeoverRoomClearAnimator a) => a.clearMessage!.Transform.GetChild(0).LocalScale.X;

    [Fact]
    public void The_title_stays_two_seconds_and_the_message_ends_after_three_and_a_half_with_the_social_line_reset()
    {
        var animator = Shown();
        var show = _runtime.Start(animator.ShowClearMessage);

        // No frames have been run by the test yet, so the icons and the hash tag must be reset by
        // the time Start returns.
        Assert.All(animator.socialIcons, i => Assert.Equal(0f, i.Transform.LocalScale.X));
        Assert.Equal(0, animator.hashTagText!.Color.A);
        RunSeconds(1.0);
        Assert.Equal(1f, TitleScale(animator), 2);
        RunSeconds(1.5);
        Assert.Equal(0f, TitleScale(animator), 2);
        // This brings the total to 3.35 s and the next run to 3.65 s, which brackets the end at
        // three and a half.
        RunSeconds(0.85);
        Assert.False(show.IsCompleted);
        RunSeconds(0.3);
        Assert.Equal((true, VornConstants.Success), (show.IsCompleted, show.Result));
    }

    [Fact]
    public void The_photo_pops_in_gets_its_social_line_flies_into_the_button_and_leaves_nothing_on_screen()
    {
        var animator = Shown();
        var room = (RectTransform)new Tolven.Engine.GameObject("Room", typeof(RectTransform)).Transform;
        room.SizeDelta = new System.Numerics.Vector2(400f, 300f);
        animator.roomCanvasRectTr = room;
        var shot = _runtime.Start(animator.Screenshot);
        var frame = animator.photoFrame!;

        RunSeconds(0.1);
        Assert.True(frame.GameObject.ActiveSelf);
        Assert.InRange(frame.LocalScale.X, 0.8f, 1f);
        var shots = ScreenshotManager.TryGetExisting()!;
        // The texture is held here because the animator drops its own reference at the end, and
        // its disposal is checked through this one.
        var photo = Assert.Single(shots.renderTextures);
        Assert.Same(photo, animator.photoImage!.Texture);
        Assert.Equal(ScreenshotManager.HalfScreen(Screen.Width, Screen.Height), (photo.Width, photo.Height));
        RunSeconds(1.2);
        Assert.Equal(1f, frame.LocalScale.X, 2);
        Assert.Equal(255, animator.photoImage!.Color.A);
        Assert.True(animator.episodeBtn!.GameObject.ActiveSelf);
        Assert.InRange(animator.curtain!.Color.A, 195, 205);
        // At 2.4 s in all the frame is on its way into the button; the wide range accepts any
        // point of the shrinking without fixing its curve.
        RunSeconds(1.1);
        Assert.All(animator.socialIcons, i => Assert.Equal(1f, i.Transform.LocalScale.X, 2));
        Assert.Equal(255, animator.hashTagText!.Color.A);
        Assert.InRange(frame.LocalScale.X, 0.05f, 0.95f);
        Assert.False(shot.IsCompleted);

        RunSeconds(1.2);
        Assert.Equal((true, VornConstants.Success), (shot.IsCompleted, shot.Result));
        Assert.False(frame.GameObject.ActiveSelf || animator.curtain.GameObject.ActiveSelf || animator.episodeBtn.GameObject.ActiveSelf);
        Assert.Null(animator.Photo);
        Assert.True(photo.IsDisposed);
        Assert.Empty(shots.renderTextures);
    }

    [Fact]
    public void Too_few_social_icons_fail_their_tween_but_the_photo_sequence_goes_on()
    {
        var animator = Shown();
        animator.socialIcons = animator.socialIcons[..2];
        // Called directly, the tween reports the failure; the sequence below meets the same two
        // icons and still has to end in success.
        Assert.Equal(VornConstants.Fail, animator.TweenSocialIcons());

        var shot = _runtime.Start(animator.Screenshot);
        RunSeconds(4);
        Assert.Equal((true, VornConstants.Success), (shot.IsCompleted, shot.Result));
    }

    [Fact]
    public void A_sequence_without_its_frame_fails_at_once()
    {
        var animator = Shown();
        animator.photoFrame = null;
        var shot = _runtime.Start(animator.Screenshot);
        _runtime.Frames(1);
        Assert.Equal((true, VornConstants.Fail), (shot.IsCompleted, shot.Result));
        // The failure must not leave the curtain lying over the screen.
        Assert.False(animator.curtain!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_clear_rebuilds_the_room_in_task_order_a_tenth_after_a_placing_and_three_tenths_after_a_removal()
    {
        var starts = new List<(string Name, double At)>();
        var root = new Tolven.Engine.GameObject("Room", typeof(RectTransform));
        // The room stays inactive while it is put together, so its task parent and every task's
        // object list are assigned before it is switched on.
        root.SetActive(false);
        var taskParent = new Tolven.Engine.GameObject("Tasks", typeof(RectTransform));
        taskParent.Transform.SetParent(root.Transform, false);
        foreach (var (name, kind) in new[] { ("sofa", "add"), ("boxes", "remove"), ("plant", "add"), ("sign", "show") })
        {
            var task = new Tolven.Engine.GameObject(name, typeof(RectTransform));
            task.Transform.SetParent(taskParent.Transform, false);
            var piece = new Tolven.Engine.GameObject(name + "_piece", typeof(RectTransform));
            MakeoverObjectHandler handler = kind switch
            {
                "add" => piece.AddComponent<TimedPlacing>(),
                "remove" => piece.AddComponent<TimedRemoval>(),
                _ => piece.AddComponent<CustomObjectHandler>(),
            };
            // The "show" task gets a plain handler that records nothing, which is why four tasks
            // yield three names.
            if (handler is ITimed timed)
            {
                timed.Started = () => starts.Add((name, Tolven.Engine.Time.ScaledTime));
            }

            task.AddComponent<CustomTaskHandler>().objects = [handler];
        }

        var room = root.AddComponent<CustomRoomHandler>();
        room.taskParent = (RectTransform)taskParent.Transform;
        root.SetActive(true);
        var began = Tolven.Engine.Time.ScaledTime;
        var clear = _runtime.Start(room.ShowClearAnimation);

        // Half a second, the title (3.5 s), two seconds on the finished room, a second and a half on the bare one.
        RunSeconds(7.4);
        // The waits add up to 7.5 s, so nothing may have begun at 7.4. One more second reaches
        // 8.4, past the last start at about 7.5 + 0.1 + 0.3 = 7.9.
        Assert.Empty(starts);
        RunSeconds(1.0);
        Assert.Equal(["sofa", "boxes", "plant"], starts.Select(static s => s.Name));
        var first = starts[0].At - began;
        Assert.InRange(first, 7.45, 7.6);
        Assert.Equal(0.1, starts[1].At - starts[0].At, 2);
        Assert.Equal(0.3, starts[2].At - starts[1].At, 2);

        RunSeconds(12);
        Assert.True(clear.IsCompleted);
    }

    /// <summary>
    /// Gives the test one way to hook into both handlers below, which have different base classes.
    /// </summary>
    private interface ITimed
    {
        Action? Started { get; set; }
    }

    private sealed class TimedPlacing : MakeoverObjectAddHandler, ITimed
    {
        public Action? Started { get; set; }

        /// <summary>
        /// Returns a finished task, so the animation takes no time itself and the measured gaps are
        /// the room's own waits.
        /// </summary>
        public override Task DecorateAnimation()
        {
            Started?.Invoke();
            return Task.CompletedTask;
        }
    }

    private sealed class TimedRemoval : MakeoverObjectRemoveHandler, ITimed
    {
        public Action? Started { get; set; }

        public override Task DecorateAnimation()
        {
            Started?.Invoke();
            return Task.CompletedTask;
        }
    }
}
