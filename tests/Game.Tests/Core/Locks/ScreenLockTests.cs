/*
 * Checks the two screen locks: ScreenLock, which is a single on/off flag, and ScreenMultiLock,
 * which counts. Each one drives its own overlay, and the tests compare the lock's state with what
 * Look reads from that overlay. LockScreen and LockMulti map the same labels to the same call
 * shapes, so one theory covers both. Other tests remove the overlay or its template to show that
 * flag and count move without it. The fixture supplies fresh core statics for each case, so locks
 * left held don't reach the next one.
 */
using Tolven.Engine.SceneManagement;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.Locks;

[Collection(CoreLogCollection.Name)]
public sealed class ScreenLockTests : LockFixture
{
    /// <summary>
    /// Alpha of a visible curtain on the 0 to 255 scale that Look reports; 204 is 80 percent.
    /// </summary>
    private const byte Dark = 204;

    /// <summary>
    /// Pairs each lock with the eight call shapes. The labels are matched as text in the
    /// expectation switch and in both lock helpers, so a new label needs an arm in all three or the
    /// case throws.
    /// </summary>
    public static TheoryData<bool, string> Overloads => new()
    {
        { false, "none" }, { false, "curtain on" }, { false, "curtain off" }, { false, "message" },
        { false, "curtain on + message" }, { false, "curtain off + message" }, { false, "curtain on, no spinner" }, { false, "curtain off, spinner" },
        { true, "none" }, { true, "curtain on" }, { true, "curtain off" }, { true, "message" },
        { true, "curtain on + message" }, { true, "curtain off + message" }, { true, "curtain on, no spinner" }, { true, "curtain off, spinner" },
    };

    [Theory]
    [MemberData(nameof(Overloads))]
    public void EachOverloadShowsItsCurtainMessageAndSpinner(bool multi, string overload)
    {
        (bool, byte, string, bool) expected = overload switch
        {
            "none" => (true, 0, "", false),
            "curtain on" => (true, Dark, "Loading...", true),
            "curtain off" => (true, 0, "", false),
            "message" => (true, Dark, "Saving", true),
            "curtain on + message" => (true, Dark, "Saving", true),
            "curtain off + message" => (true, 0, "", false),

            // The spinner shows whenever the curtain does.
            "curtain on, no spinner" => (true, Dark, "Saving", true),
            "curtain off, spinner" => (true, 0, "", true),
            _ => throw new ArgumentOutOfRangeException(nameof(overload)),
        };

        var result = multi ? LockMulti(overload) : LockScreen(overload);

        Assert.Equal(VornConstants.Success, result);
        Assert.Equal(expected, Look(multi ? MultiOverlay : ScreenOverlay));
    }

    [Fact]
    public void ScreenLockIsOnOrOff_OneUnlockEndsTwoLocks()
    {
        ScreenLock.Lock("first");
        // The second call replaces the text and adds nothing to undo, so the single Unlock below
        // is enough.
        ScreenLock.Lock("second");
        Assert.True(ScreenLock.IsLock);
        Assert.Equal("second", ScreenLock.Text);

        Assert.Equal(VornConstants.Success, ScreenLock.Unlock());

        Assert.False(ScreenLock.IsLock);
        Assert.False(Look(ScreenOverlay).Shown);
    }

    [Fact]
    public void MultiLockCounts_LatestSettingsShow_UnbalancedUnlockOnlyLogs()
    {
        Debugger.EnableLocalLog = true;
        ScreenMultiLock.Lock("Purchasing");
        // The plain Lock raises the count to 2 and also overwrites what the first one showed:
        // curtain, message and spinner all go.
        ScreenMultiLock.Lock();
        Assert.Equal(2, ScreenMultiLock.LockCount);
        Assert.Equal((true, (byte)0, "", false), Look(MultiOverlay));

        // The count falls from 2 to 1, so the overlay must stay up until the next Unlock.
        ScreenMultiLock.Unlock();
        Assert.True(ScreenMultiLock.IsLock);
        Assert.True(Look(MultiOverlay).Shown);

        ScreenMultiLock.Unlock();
        Assert.False(ScreenMultiLock.IsLock);
        Assert.False(Look(MultiOverlay).Shown);
        Assert.DoesNotContain(Core.Tap.Console, l => l.Text.EndsWith(ScreenMultiLock.UnbalancedUnlockText, StringComparison.Ordinal));

        // An Unlock at zero returns Success and leaves the count at 0, so the log line is the only
        // sign of an unbalanced pair.
        Assert.Equal(VornConstants.Success, ScreenMultiLock.Unlock());
        Assert.Equal(0, ScreenMultiLock.LockCount);
        Assert.Single(Core.Tap.Console, l => l.Text.EndsWith(ScreenMultiLock.UnbalancedUnlockText, StringComparison.Ordinal));
    }

    [Fact]
    public void TheTwoLocksHaveTheirOwnOverlays()
    {
        ScreenLock.Lock("a");
        ScreenMultiLock.Lock("b");
        Assert.NotSame(ScreenOverlay, MultiOverlay);
        Assert.Equal("a", ScreenLock.Text);
        Assert.Equal("b", ScreenMultiLock.Text);

        ScreenLock.Unlock();
        Assert.False(Look(ScreenOverlay).Shown);
        Assert.True(Look(MultiOverlay).Shown);

        // The play scene's root hides the screen lock's overlay without touching the flag.
        ScreenLock.Lock("a");
        IndicatorWithMessage.Hide();
        Assert.True(ScreenLock.IsLock);
        Assert.False(Look(ScreenOverlay).Shown);
        Assert.True(Look(MultiOverlay).Shown);
    }

    [Fact]
    public void TextBeforeAnyOverlayExistsIsEmptyAndChangesNothing()
    {
        // Setting the text neither creates an overlay nor keeps the value for a later one; reading
        // it back gives an empty string.
        ScreenLock.Text = "early";
        ScreenMultiLock.Text = "early";

        Assert.Equal(string.Empty, ScreenLock.Text);
        Assert.Equal(string.Empty, ScreenMultiLock.Text);
        Assert.Null(ScreenOverlay);
        Assert.Null(MultiOverlay);
    }

    [Fact]
    public void UnlockBeforeAnyLockMakesTheOverlayHidden()
    {
        ScreenLock.Unlock();

        Assert.False(ScreenLock.IsLock);
        // Look asserts that the overlay exists before reading it, so this also proves that Unlock
        // created one.
        Assert.False(Look(ScreenOverlay).Shown);
    }

    [Fact]
    public void TheOverlayTakesEveryTouch_EvenWithAClearCurtain()
    {
        var button = MakePageButton();
        var clicks = 0;
        button.OnClick += () => clicks++;
        T.Step();

        // The first tap proves that the button can be reached, so the missing clicks below can
        // only come from the overlays.
        Tap();
        Assert.Equal(1, clicks);

        using (new ScreenLock())
        {
            Tap();
            // The curtain's alpha is 0 here, so blocking a touch must not depend on the curtain
            // being visible.
            Assert.Equal((true, (byte)0, "", false), Look(ScreenOverlay));
        }

        Assert.Equal(1, clicks);
        using (new ScreenMultiLock("Wait"))
        {
            Tap();
        }

        Assert.Equal(1, clicks);
        // Once both scopes have closed, the same tap must reach the button again.
        Tap();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void OverlaysLiveInThePersistentSceneAndSurviveSceneChanges()
    {
        T.Runtime.Scenes.Register("Other", _ => { });
        ScreenLock.Lock("a");
        ScreenMultiLock.Lock("b");
        // The references are taken before the scene changes, so the checks follow these very
        // objects and not replacements made later.
        var screen = ScreenOverlay!;
        var multi = MultiOverlay!;

        T.Runtime.Scenes.LoadScene("Other");
        T.Step();

        Assert.False(screen.IsDestroyed);
        Assert.False(multi.IsDestroyed);
        Assert.Equal(SceneManager.PersistentSceneName, screen.GameObject.Scene.Name);
        Assert.Equal(SceneManager.PersistentSceneName, multi.GameObject.Scene.Name);
    }

    [Fact]
    public void ADestroyedOverlayIsMadeAgainOnTheNextShowOrHide()
    {
        ScreenLock.Lock("a");
        ScreenMultiLock.Lock("b");
        var screen = ScreenOverlay!;
        var multi = MultiOverlay!;
        // The variables still hold the destroyed overlays, so the NotSame checks can tell a new
        // overlay from the old one.
        EngineObject.DestroyImmediate(screen.GameObject);
        EngineObject.DestroyImmediate(multi.GameObject);

        Assert.Equal(VornConstants.Success, ScreenLock.Unlock());
        Assert.Equal(VornConstants.Success, ScreenMultiLock.Unlock());

        Assert.NotSame(screen, ScreenOverlay);
        Assert.NotSame(multi, MultiOverlay);
        Assert.False(Look(ScreenOverlay).Shown);
        Assert.False(Look(MultiOverlay).Shown);
        // The count belongs to the lock and not to the overlay, so it still goes from 1 to 0 after
        // the overlay was destroyed.
        Assert.Equal(0, ScreenMultiLock.LockCount);
    }

    [Fact]
    public void WithoutATemplateTheFlagAndCountStillMoveAndTheMultiLockReportsFailure()
    {
        // Every attempt to make an overlay now gets null from the factory, for both locks.
        ScreenLockState.Current.TemplateFactory = static () => null;

        Assert.Equal(VornConstants.Success, ScreenLock.Lock("a"));
        Assert.True(ScreenLock.IsLock);
        Assert.Equal(VornConstants.Success, ScreenLock.Unlock());
        Assert.False(ScreenLock.IsLock);

        // The full form reports its own failure; a short overload reports success whatever the full form returned.
        Assert.Equal(VornConstants.Fail, ScreenMultiLock.Lock(true, "b", true));
        Assert.Equal(VornConstants.Success, ScreenMultiLock.Lock());
        Assert.Equal(2, ScreenMultiLock.LockCount);
        // This Unlock takes the count from 2 to 1 and succeeds. The next one reaches 0, where the
        // overlay has to be hidden; none can be made, so it returns Fail even though the count has
        // already moved.
        Assert.Equal(VornConstants.Success, ScreenMultiLock.Unlock());
        Assert.Equal(VornConstants.Fail, ScreenMultiLock.Unlock());
        Assert.Equal(0, ScreenMultiLock.LockCount);

        Assert.Contains(Core.Tap.DebuggerLines, l => l.Text.Contains("\"IndicatorWithMessage\" is missing", StringComparison.Ordinal));
        // The null reference caused by the missing overlay is caught and logged as a warning; it
        // must not reach the code that took the lock.
        Assert.Contains(Core.Tap.DebuggerLines, l => l.Level == LogLevel.Warning && l.Text.Contains(nameof(NullReferenceException), StringComparison.Ordinal));
        Assert.Null(ScreenOverlay);
        Assert.Null(MultiOverlay);
    }

    [Fact]
    public void DisposingAScopeTwiceUnlocksOnce()
    {
        var first = new ScreenMultiLock("first");
        using var second = new ScreenMultiLock("second");

        first.Dispose();
        // A second decrement would bring the count to 0 and hide the overlay while the second
        // scope is still held.
        first.Dispose();

        Assert.Equal(1, ScreenMultiLock.LockCount);
        Assert.True(Look(MultiOverlay).Shown);
    }

    [Fact]
    public void WithLocalLoggingTheLockNamesItsCallers()
    {
        Debugger.EnableLocalLog = true;

        using (new ScreenLock("x"))
        {
        }

        var called = Assert.Single(Core.Tap.Console, l => l.Text.Contains("@@ ScreenLock Called! @@", StringComparison.Ordinal)).Text;
        var lines = called[called.IndexOf("@@", StringComparison.Ordinal)..].Split('\n');
        // The nearest caller must be this test and not a frame of the lock itself. The class name
        // is a literal, so renaming the class means changing it here.
        Assert.Equal(" >> ScreenLockTests." + nameof(WithLocalLoggingTheLockNamesItsCallers), lines[1]);
        // Leaves out the banner: at least one caller is listed and at most nine.
        Assert.InRange(lines.Length - 1, 1, 9);
        Assert.All(lines.Skip(1), l => Assert.StartsWith(" >> ", l));
        Assert.Contains(Core.Tap.Console, l => l.Text.EndsWith("@@ ScreenLock Unlock @@", StringComparison.Ordinal));

        Core.Tap.Clear();
        // With local logging off, a lock and its unlock must both leave out the "@@" lines.
        Debugger.EnableLocalLog = false;
        ScreenMultiLock.Lock();
        ScreenMultiLock.Unlock();
        Assert.DoesNotContain(Core.Tap.Console, l => l.Text.Contains("@@", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each arm uses exactly the arguments its label names. Filling in the defaults would call a
    /// different overload and leave the short one untested.
    /// </summary>
    private static int LockScreen(string overload) => overload switch
    {
        "none" => ScreenLock.Lock(),
        "curtain on" => ScreenLock.Lock(true),
        "curtain off" => ScreenLock.Lock(false),
        "message" => ScreenLock.Lock("Saving"),
        "curtain on + message" => ScreenLock.Lock(true, "Saving"),
        "curtain off + message" => ScreenLock.Lock(false, "Saving"),
        "curtain on, no spinner" => ScreenLock.Lock(true, "Saving", false),
        "curtain off, spinner" => ScreenLock.Lock(false, "Saving", true),
        _ => throw new ArgumentOutOfRangeException(nameof(overload)),
    };

    /// <summary>
    /// Mirrors LockScreen arm by arm for the counting lock; the two must stay in step, because the
    /// theory expects the same result from both.
    /// </summary>
    private static int LockMulti(string overload) => overload switch
    {
        "none" => ScreenMultiLock.Lock(),
        "curtain on" => ScreenMultiLock.Lock(true),
        "curtain off" => ScreenMultiLock.Lock(false),
        "message" => ScreenMultiLock.Lock("Saving"),
        "curtain on + message" => ScreenMultiLock.Lock(true, "Saving"),
        "curtain off + message" => ScreenMultiLock.Lock(false, "Saving"),
        "curtain on, no spinner" => ScreenMultiLock.Lock(true, "Saving", false),
        "curtain off, spinner" => ScreenMultiLock.Lock(false, "Saving", true),
        _ => throw new ArgumentOutOfRangeException(nameof(overload)),
    };
}
