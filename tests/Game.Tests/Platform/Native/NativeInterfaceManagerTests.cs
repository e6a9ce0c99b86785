/*
 * Checks the listener whose methods the native plugin calls and which passes each event to a
 * handler slot. Text events replace null by an empty string, log an error for missing text and
 * still deliver it. A slot may be unset, and a handler's exception becomes a log entry and a
 * failure status, so it does not reach the plugin.
 */
using Larkmoor;
using VornPlatform;

namespace Tolven.Game.Tests.Platform.Native;

[Collection(CoreLogCollection.Name)]
public sealed class NativeInterfaceManagerTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void Empty_text_answers_are_reported_and_still_delivered()
    {
        var got = new List<string>();
        // All three slots fill one list, so its order shows which event delivered what.
        var manager = new NativeInterfaceManager { onAlertButtonClicked = got.Add, onSelectAlbumSucceeded = got.Add, onTakePhotoSucceeded = got.Add };

        Assert.Equal(VornConstants.Success, manager.alertButtonClicked(""));
        manager.selectAlbumSucceeded(null);
        manager.takePhotoSucceeded("/p");

        Assert.Equal(new[] { "", "", "/p" }, got);
        // The method name is spelled in the log text as shown here, so the check has to use the
        // same spelling.
        Assert.Contains(_core.Errors(), e => e.Contains("NativeInterfaceManager.alertButtongClicked positiveButton instance is null or empty"));
        Assert.Contains(_core.Errors(), e => e.Contains("NativeInterfaceManager.selectAlbumSucceeded filepath instance is null or empty"));
        // The third event carried a real path and must add no error.
        Assert.Equal(2, _core.Errors().Count);
    }

    [Fact]
    public void Unset_slots_are_ignored_and_a_throwing_handler_gives_the_failure_status()
    {
        var manager = new NativeInterfaceManager();
        Assert.Equal(VornConstants.Success, manager.showShareClosed(true));
        Assert.Equal(VornConstants.Success, manager.alertButtonCanceled());
        // This event returns no status; with no handler set, it only has to not throw.
        manager.OnPermissionGranted(2);

        manager.onShareClosed = _ => throw new InvalidOperationException("handler");
        Assert.Equal(VornConstants.Fail, manager.showShareClosed(false));
        Assert.Single(_core.Errors());
    }

    [Fact]
    public void A_slot_runs_on_the_thread_the_plugin_calls_from()
    {
        var ranOn = -1;
        var manager = new NativeInterfaceManager { onPermissionGranted = _ => ranOn = Environment.CurrentManagedThreadId };
        // A separate thread plays the plugin's callback thread.
        var caller = new Thread(() => manager.OnPermissionGranted(2));

        caller.Start();
        // The limit turns a hang into a failure. The join also makes the other thread's write to
        // ranOn visible here.
        Assert.True(caller.Join(TimeSpan.FromSeconds(5)));

        // Nothing moves the event to another thread, so handlers must expect to run on the
        // plugin's.
        Assert.Equal(caller.ManagedThreadId, ranOn);
        Assert.Equal(NativeInterfaceManager.ListenerInterfaceName, manager.InterfaceName);
    }
}
