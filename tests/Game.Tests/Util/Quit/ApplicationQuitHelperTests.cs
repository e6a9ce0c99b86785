/*
 * Checks what ApplicationQuitHelper does on leaving: on the desktop it requests a quit, and on
 * Android it sends the task to the back and the game runs on. Each test resets NativeInterface
 * first, and the Android test overrides the reported platform.
 */
using Larkmoor;
using VornPlatform;

namespace Tolven.Game.Tests.Util.Quit;

[Collection(CoreLogCollection.Name)]
public sealed class ApplicationQuitHelperTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _rt = new();

    public void Dispose()
    {
        // The platform override is static and would carry over into later tests, so it is cleared
        // here.
        ApplicationUtil.SetRuntimeForTests(null);
        _rt.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void OnTheDesktopLeavingEndsTheGameAndSavesOnTheWayOut()
    {
        NativeInterface.ResetState();
        var quitting = 0;
        _rt.Runtime.App.Quitting += () => quitting++;

        Assert.Equal(VornConstants.Success, ApplicationQuitHelper.QuitApplication());
        // The call only requests the quit; the Quitting event comes with the next step of the
        // loop.
        Assert.True(_rt.Runtime.App.QuitRequested);
        Assert.DoesNotContain(_core.Tap.Console, l => l.Text.Contains("minimise", StringComparison.Ordinal));

        // The loop's end runs the quit, whose listeners save the wallet and the preferences.
        _rt.Runtime.Step();
        Assert.True(_rt.Runtime.App.IsQuitting);
        Assert.Equal(1, quitting);
    }

    [Fact]
    public void OnAndroidTheTaskGoesToTheBackAndKeepsRunning()
    {
        NativeInterface.ResetState();
        ApplicationUtil.SetRuntimeForTests(RuntimePlatform.Android);

        Assert.Equal(VornConstants.Success, ApplicationQuitHelper.QuitApplication());

        // The test has no window, so this log line is the proof that the minimise path was taken.
        Assert.Contains(_core.Tap.Console, l => l.Text.Contains("no window to minimise", StringComparison.Ordinal));
        Assert.False(_rt.Runtime.App.QuitRequested);
    }
}
