/*
 * Drives the director's store update check against a loopback server, then checks how the prompt
 * it opens can and cannot be closed. The constructor starts the server and points the static
 * service addresses at it, so it must run before a check begins. CheckAndPrompt plants one
 * suggestion, steps the check to its end and only then shows the prompt. The tests press the
 * popup's buttons and compare two signs of closing: the manager's current popup and the task
 * returned by the show call.
 */
using System.Diagnostics;
using Tolven.Game.Tests.Startup.Update;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.StandIns.AppUpdate;
using Tolven.StandIns.NativePlugin;
using Tolven.UpdateBackend;
using VornModule.StoreUpdateBase;
using VornModule.StoreUpdateVornServer;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>
/// The update prompt after the director's update check against the loopback update services: a newer version
/// in the store with a suggestion for it opens "StoreUpdatePopup"; a must-update one cannot be dismissed.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class StoreUpdatePopupTests : CommonPopupFixture
{
    private readonly UpdateServer _server;
    private readonly DirectorServices _director = new();

    public StoreUpdatePopupTests()
    {
        _server = Loopback.Start("update services", () => UpdateServer.StartAsync());
        VornServerVersionSuggestionsGetter.ApiUrl = _server.SuggestionsUrl;
        DesktopAppUpdateManager.StoreUrl = _server.StoreUrl;
        // The running version is fixed at 1.2.0, so the 1.3.0 planted by CheckAndPrompt counts as
        // newer.
        StoreUpdateChecker.Environment = new UpdateCheckFixture.FakeEnvironment { Version = "1.2.0" };
        StoreUpdatePopup.Register();
    }

    protected override void TearDown()
    {
        Loopback.Stop("update services", _server);
    }

    /// <summary>The director's check against the server, then its prompt; the prompt's task, open until it closes.</summary>
    private (StoreUpdatePopup Popup, Task Closed) CheckAndPrompt(UpdatePriority priority)
    {
        // The suggestion has to be in place before the check starts, because the check fetches it.
        // The priority travels as the enum's integer value.
        _server.Suggestions = (200, "[{\"version\":\"1.3.0\",\"versionCode\":100,\"priority\":" + (int)priority + "}]");
        var check = Run(() => _director.IsStoreUpdateNeeded());
        // The check waits for a real local request, so the loop steps by hand and sleeps 1 ms
        // between steps. Ten seconds of wall time without an end fails the test instead of hanging
        // it.
        var watch = Stopwatch.StartNew();
        while (!check.IsCompleted)
        {
            Assert.True(watch.Elapsed.TotalSeconds < 10, "the update check did not end");
            T.Step();
            Thread.Sleep(1);
        }

        Assert.True(check.Result);
        var closed = Run(() => _director.ShowStoreUpdatePopup());
        Settle();
        return (Assert.IsType<StoreUpdatePopup>(PopupManager.CurrentPopup), closed);
    }

    [Theory]
    [InlineData(UpdatePriority.StronglyRecommended, "back")]
    [InlineData(UpdatePriority.StronglyRecommended, "close")]
    [InlineData(UpdatePriority.Recommended, "curtain")]
    [InlineData(UpdatePriority.MustImmediately, "back")]
    [InlineData(UpdatePriority.MustImmediately, "close")]
    [InlineData(UpdatePriority.MustImmediately, "curtain")]
    public void AnUpdateTheCheckFound_IsPrompted_AndOnlyAMustUpdateCannotBeDismissed(UpdatePriority priority, string how)
    {
        var (popup, closed) = CheckAndPrompt(priority);
        var forced = priority == UpdatePriority.MustImmediately;
        Assert.Equal(forced, popup.IsUpdateForced);
        // A forced prompt hides its close button, yet the "close" case still presses it below, so
        // the popup itself must refuse the press.
        Assert.Equal(!forced, popup.closeButton!.GameObject.ActiveSelf);

        switch (how)
        {
            case "back": PressBack(); break;
            case "close": Do(() => popup.closeButton!.Press()); break;
            default: Do(() => popup.curtainButton!.Press()); break;
        }

        Assert.Equal(forced, PopupManager.CurrentPopup is StoreUpdatePopup);
        // The show task ends with the popup: a dismissed prompt completes it, a forced one leaves
        // it open.
        Assert.Equal(!forced, closed.IsCompleted);
    }

    [Fact]
    public void TheUpdateButton_OpensTheStorePage_AndThePromptStays()
    {
        var (popup, closed) = CheckAndPrompt(UpdatePriority.MustImmediately);

        Do(() => popup.updateButton!.Press());

        Assert.Contains("sound:button_click", Log);
        // If no dialog is found, the title is null and the comparison with "Store" fails, so this
        // also proves that the page opened.
        var page = GameObject.Find(DesktopAlertDialog.ObjectName)?.GetComponent<DesktopAlertDialog>();
        Assert.Equal("Store", page?.Title.Value);
        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.False(closed.IsCompleted);
    }
}
