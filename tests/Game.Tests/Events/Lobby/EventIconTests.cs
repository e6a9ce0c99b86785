/*
 * Exercises the shared EventIcon base class through a small subclass whose progress, goal and open
 * state are plain properties. Build lets a test fill these before the icon is activated, and the
 * tests then compare which parts are visible. For the gain, they step frames by hand through a
 * fixed order: the marker pops, the bar fills, the data is updated, and the parts are set up
 * again. The subclass logs the bar's value at two of those steps, so both order and timing can be
 * checked.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Game.Tests.UI.Navigation;
using Tolven.Lobby;
using VornPlatform;

namespace Tolven.Game.Tests.Events.Lobby;

/// <summary>An event icon whose data the test sets; it records the steps of its gain sequence.</summary>
public sealed class TestEventIcon : EventIcon
{
    public bool Open { get; set; }

    public bool OpenAfterUpdate { get; set; }

    public bool Timer { get; set; } = true;

    /// <summary>
    /// When false, the three progress properties fall through to the base class, whose defaults
    /// give a bar with -1 as both maximum and value.
    /// </summary>
    public bool Overrides { get; set; } = true;

    public int Value { get; set; }

    /// <summary>
    /// The total after the clear, not the amount added: Value 3 and Gained 14 mean progress goes
    /// from 3 towards 14.
    /// </summary>
    public int Gained { get; set; }

    public int Goal { get; set; } = 10;

    public bool FailUpdate { get; set; }

    public List<string> Steps { get; } = new();

    public override bool IsShowTime => true;

    public override bool HasTimer => Timer;

    public override bool WillBeOpenIconActive => Open;

    public override int ProgressValueWhenOpen => Overrides ? Value : base.ProgressValueWhenOpen;

    public override int ProgressValueWhenGain => Overrides ? Gained : base.ProgressValueWhenGain;

    public override int MaximumProgressValue => Overrides ? Goal : base.MaximumProgressValue;

    public override bool NeedToAnimation(bool isFirstClear) => Gained > Value;

    /// <summary>
    /// Logs the bar as it stands before the fill, which should still be the old value.
    /// </summary>
    protected override void SetUpBeforeProgressBarAnimation() => Steps.Add("before-bar:" + progress!.Value);

    protected override void UpdateDataProcess()
    {
        // Logged before the possible throw, so a failing update still leaves its step in the list
        // while Value and Open stay unchanged.
        Steps.Add("update:" + progress!.Value);
        if (FailUpdate)
        {
            throw new InvalidOperationException("update failed");
        }

        // Commits the gain. Afterwards Gained equals Value, so NeedToAnimation returns false.
        Value = Gained;
        Open = OpenAfterUpdate;
    }

    protected override void OnClick()
    {
    }
}

/// <summary>The event icon's set-up for its data and its gain sequence after a clear.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class EventIconTests : NavigationFixture
{
    /// <summary>
    /// The callback runs before activation, so the icon's first set-up already sees the test's
    /// data.
    /// </summary>
    private TestEventIcon Build(Action<TestEventIcon>? before = null)
    {
        var root = new GameObject("Page", typeof(RectTransform));
        var (column, _) = BannerViews.Column((RectTransform)root.Transform, "LeftBanner", false, 600f, 1200f);
        var icon = BannerViews.Icon<TestEventIcon>(column, "Event", BannerArt.DailyIcon, "Event");
        before?.Invoke(icon);
        icon.GameObject.SetActive(true);
        return icon;
    }

    /// <summary>
    /// Reads the visible state in a fixed order: time tag, open marker, bar, gain marker. Expected
    /// tuples must keep that order.
    /// </summary>
    private static (bool Time, bool Open, bool Bar, bool Gain) Shown(TestEventIcon i) =>
        (i.timeBG!.GameObject.ActiveSelf, i.openIcon!.GameObject.ActiveSelf, i.progress!.GameObject.ActiveSelf, i.gain!.GameObject.ActiveSelf);

    [Theory]
    [InlineData(false, true, true, false, true)]
    [InlineData(false, false, false, false, true)]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, false, false, true, false)]
    public void SetUp_ShowsTheBarOrTheOpenMarker_AndTheTimeOnlyBesideTheBar(bool open, bool timer, bool time, bool marker, bool bar)
    {
        var icon = Build(i =>
        {
            i.Open = open;
            i.Timer = timer;
        });

        // The gain marker is expected hidden in every case, since it belongs to the gain sequence
        // only.
        Assert.Equal((time, marker, bar, false), Shown(icon));

        // The once-a-second refresh keeps to the same rule.
        T.Frames(70);
        Assert.Equal((time, marker, bar, false), Shown(icon));
    }

    [Theory]
    [InlineData(true, 10, 4, 10f, 4f)]
    [InlineData(true, 5, 9, 5f, 5f)]
    [InlineData(false, 10, 4, -1f, -1f)]
    public void SetUp_SetsTheRangeFirst_SoTheValueIsHeldInside(bool overrides, int goal, int value, float max, float shown)
    {
        var icon = Build(i =>
        {
            i.Overrides = overrides;
            i.Goal = goal;
            i.Value = value;
        });

        // With goal 5 and value 9 the bar reads 5 of 5; with goal 10 and value 4 nothing is cut.
        Assert.Equal(max, icon.progress!.MaxValue);
        Assert.Equal(shown, icon.progress.Value);
    }

    [Fact]
    public void TheGain_PopsTheMarker_FillsTheBar_UpdatesTheData_ThenPopsTheOpenMarker()
    {
        var icon = Build(i =>
        {
            i.Value = 3;
            i.Gained = 14;
            i.OpenAfterUpdate = true;
        });
        var ended = 0;

        var task = Run(() => icon.GainAnimation(() => ended++));
        T.Frames(12);
        Assert.True(icon.gain!.GameObject.ActiveSelf);
        // After 12 frames the marker is visible at its starting offset; later it must have
        // travelled to within one unit of the centre.
        Assert.Equal(new Vector2(130f, 5f), icon.gain.AnchoredPosition);

        // Marker landed in the centre of the face (1.3 s), then the bar fills over 0.8 s.
        T.Frames(80);
        Assert.Equal(["before-bar:3"], icon.Steps);
        Assert.True(icon.gain.AnchoredPosition.Length() < 1f);

        T.Frames(60);
        // The total of 14 is cut at the goal, so the bar stands at 10 when the update runs.
        // OpenAfterUpdate then makes the set-up swap the bar and time tag for the open marker.
        Assert.Equal(["before-bar:3", "update:10"], icon.Steps);
        Assert.Equal((false, true, false, false), Shown(icon));

        T.Frames(40);
        Assert.True(task.IsCompleted);
        Assert.Equal(VornConstants.Success, task.Result);
        Assert.Equal(1, ended);
        // Both scales must be back at 1 after their pops, or the icon would stay enlarged or
        // shrunk in the lobby.
        Assert.Equal(1f, icon.openIcon!.Transform.LocalScale.X, 3);
        Assert.Equal(1f, icon.icon!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void AGainShortOfTheGoal_EndsAfterTheSetUp_WithTheBarAtItsNewValue()
    {
        var icon = Build(i =>
        {
            i.Value = 2;
            i.Gained = 6;
        });

        var task = Run(() => icon.GainAnimation());
        T.Frames(150);

        Assert.True(task.IsCompleted);
        // 6 of 10 leaves the icon unopened, so the bar and time tag stay and no open marker
        // appears.
        Assert.Equal((true, false, true, false), Shown(icon));
        Assert.Equal(6f, icon.progress!.Value);
    }

    [Fact]
    public void AFailingStep_IsLogged_AndTheSequenceStillEndsWithItsCallback()
    {
        var icon = Build(i =>
        {
            i.Gained = 5;
            i.FailUpdate = true;
        });
        var ended = false;

        var task = Run(() => icon.GainAnimation(() => ended = true));
        T.Frames(150);

        Assert.True(task.IsCompleted);
        Assert.True(ended);
        // The exception is caught inside the sequence and logged as a warning with the step's
        // name, so whoever waits for the callback is not left hanging.
        Assert.True(Warned("UpdateDataAndRefreshUI throw Exception : update failed"));
    }

    [Fact]
    public void DestroyingTheIconMidGain_EndsTheWaits_AndTheSequenceCompletes()
    {
        var icon = Build(i => i.Gained = 5);
        var ended = false;

        var task = Run(() => icon.GainAnimation(() => ended = true));
        T.Frames(20);
        // Destroyed while the sequence is still running. The callback runs even so, which means a
        // callback must not rely on the icon being alive.
        Tolven.Engine.EngineObject.Destroy(icon.GameObject);
        T.Frames(5);

        Assert.True(task.IsCompleted);
        Assert.Equal(VornConstants.Success, task.Result);
        Assert.True(ended);
    }
}
