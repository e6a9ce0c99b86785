/*
 * Checks the session-expired popup from showing it to the quit that follows its OK button,
 * including missing templates. Show starts the popup on the runtime's synchronization context and
 * runs two frames; FindPopups then looks it up in the persistent scene. The static QuitApplication
 * hook is replaced by one that records into _quits, and it has to be in place before OK is
 * pressed.
 */
using Tolven.Engine.UI.Events;
using Tolven.Game.Tests.Startup.Localization;
using VornModule.Core;
using VornModule.QDConsent;
using CustomLocalizationManager = Tolven.Startup.CustomLocalizationManager;
using VornModule.QDPool;
using VornPlatform;

namespace Tolven.Game.Tests.Ads.Consent;

/// <summary>The session-expired popup: over every scene, OK as its only way out, and the quit it asks for.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SessionExpiredPopupTests : LocalizationScope
{
    /// <summary>
    /// One entry for each quit asked for, so comparing the whole list also proves how often it
    /// happened.
    /// </summary>
    private readonly List<string> _quits = new();

    public SessionExpiredPopupTests()
    {
        CustomLocalizationManager.Install();
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>The popups up: kept across scene changes, they live in the persistent scene.</summary>
    private SessionExpiredQuitPopup[] FindPopups() =>
        Runtime.Scenes.PersistentScene.GetRootGameObjects()
            .SelectMany(r => r.GetComponentsInChildren<SessionExpiredQuitPopup>())
            .ToArray();

    /// <summary>
    /// The context is swapped only while the popup is started and its first frames run, so the
    /// awaits inside resume on the runtime. The task stays pending until OK is pressed, or ends
    /// early on failure.
    /// </summary>
    private Task<int> Show()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Runtime.SyncContext);
        try
        {
            var shown = SessionExpiredHelper.Show();
            Runtime.RunFrames(2);
            return shown;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    [Fact]
    public void ThePopup_OutlivesASceneChange_AndItsOk_CompletesTheTask_TakesItDown_AndThenQuitsOnce()
    {
        var shown = Show();
        // Set after Show because the hook reads its task. The text captures the state at the
        // moment of quitting, which proves the order: the task has completed, the lock is released
        // and the popup is gone before the quit.
        SessionExpiredHelper.QuitApplication = () => _quits.Add("quit after " + shown.Status + ", lock " + ScreenLock.IsLock + ", popups " + FindPopups().Length);
        Runtime.Scenes.Register("Next", _ => { });
        Runtime.Scenes.LoadScene("Next");
        Runtime.RunFrames(3);

        var popup = Assert.Single(FindPopups());
        Assert.True(popup.GameObject.ActiveInHierarchy);
        Assert.True(ScreenLock.IsLock);
        Assert.False(shown.IsCompleted);

        popup.okBtn!.Press();
        Runtime.RunFrames(2);
        Assert.Equal(VornConstants.Success, shown.Result);
        Assert.Equal(["quit after RanToCompletion, lock False, popups 0"], _quits);
    }

    [Fact]
    public void TwoShows_MakeTwoPopups_AndTheFirstOkQuits()
    {
        SessionExpiredHelper.QuitApplication = () => _quits.Add("quit");
        var first = Show();
        var second = Show();
        Assert.Equal(2, FindPopups().Length);

        // The search order does not say which call made this popup, so the test only requires that
        // exactly one of the two tasks has completed.
        FindPopups()[0].okBtn!.Press();
        Runtime.RunFrames(2);
        Assert.Equal(["quit"], _quits);
        Assert.True(first.IsCompleted ^ second.IsCompleted);
    }

    [Theory]
    [InlineData(SessionExpiredHelper.RootPath)]
    [InlineData(SessionExpiredHelper.QuitPath)]
    public void AMissingTemplate_IsReported_AndShowFailsAtOnce_WithoutHoldingTheLockOrQuitting(string missing)
    {
        SessionExpiredHelper.QuitApplication = () => _quits.Add("quit");
        // A factory that returns null plays the missing template. The task must end within the
        // frames Show runs, since reading Result on a pending task would block.
        PoolTemplates.Register(missing, static () => null!);
        var shown = Show();

        Assert.Equal(VornConstants.Fail, shown.Result);
        Assert.False(ScreenLock.IsLock);
        Assert.Empty(FindPopups());
        Assert.Empty(_quits);
        Assert.Contains(Errors, l => l.Contains("resource is null", StringComparison.Ordinal));
    }
}
