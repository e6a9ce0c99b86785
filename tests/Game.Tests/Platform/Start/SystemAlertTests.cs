/*
 * Exercises Platform.SystemAlert against a replaced native hook, and Platform.SetRecoverPoint
 * against the platform context. The constructor installs a delegate that records each title, keeps
 * the answer callback and returns a status the test picks, so a test plays the native side by
 * calling that callback itself. The alert tests turn on one rule: an alert with a listener holds a
 * single slot until it is answered, times out or fails, and a second such alert is refused
 * meanwhile.
 */
using Larkmoor;
using VornPlatform;

namespace Tolven.Game.Tests.Platform;

using Platform = Larkmoor.Platform;

[Collection(CoreLogCollection.Name)]
public sealed class SystemAlertTests : IDisposable
{
    private readonly PlatformRuntime _p = new();
    private readonly List<string> _shown = new();
    private readonly List<bool> _answers = new();
    /// <summary>
    /// Belongs to the latest alert that reached the hook. A refused alert never gets there, so the
    /// earlier callback stays in place.
    /// </summary>
    private Action<bool>? _nativeCallback;
    /// <summary>
    /// The hook reads this on each call, so a test can change the outcome between two alerts.
    /// </summary>
    private int _nativeStatus = VornConstants.Success;

    public SystemAlertTests()
    {
        // Field initializers run before this body, so the runtime in _p already exists when the
        // hook is replaced.
        Platform.NativeSystemAlert = (title, message, positive, negative, callback) =>
        {
            _shown.Add(title);
            _nativeCallback = callback;
            return _nativeStatus;
        };
    }

    public void Dispose() => _p.Dispose();

    [Fact]
    public void An_empty_title_is_logged_and_the_alert_still_shows()
    {
        // The empty title is only reported: it still goes to the hook as given, and the call
        // returns the hook's status.
        Assert.Equal(VornConstants.Success, Platform.SystemAlert("", "message", "OK", "Cancel", _answers.Add));

        Assert.Equal(new[] { "" }, _shown);
        Assert.Contains(_p.Errors, t => t.Contains("Platform.SystemAlert title instance is null or empty"));
    }

    [Fact]
    public void One_alert_waits_at_a_time_and_its_answer_frees_the_slot()
    {
        Platform.SystemAlert("first", "m", "OK", "Cancel", _answers.Add);
        Assert.Equal(VornConstants.Fail, Platform.SystemAlert("second", "m", "OK", "Cancel", _answers.Add));

        // Native answers come on the plugin's thread.
        var answer = _nativeCallback!;
        // Wait returns once the worker has finished the callback, so the answer on the next line
        // is certainly a repeat. The repeat must not reach the listener, which is why _answers
        // ends with one true.
        Task.Run(() => answer(true)).Wait();
        answer(false);

        Assert.Equal(VornConstants.Success, Platform.SystemAlert("third", "m", "OK", "Cancel", _answers.Add));
        Assert.Equal(new[] { "first", "third" }, _shown);
        Assert.Equal(new[] { true }, _answers);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_frees_the_slot()
    {
        Platform.SystemAlert("first", "m", "OK", "Cancel", _ => throw new InvalidOperationException("alert callback broke"));

        // Nothing here catches, so the listener's exception must be caught and logged before it
        // gets back to the native caller.
        _nativeCallback!(true);

        Assert.Contains(_p.Errors, t => t.Contains("alert callback broke"));
        Assert.Equal(VornConstants.Success, Platform.SystemAlert("second", "m", "OK", "Cancel", _answers.Add));
        Assert.Equal(new[] { "first", "second" }, _shown);
    }

    [Fact]
    public void An_alert_without_an_answer_counts_as_declined_after_the_time_out()
    {
        Platform.SystemAlertTimeoutSeconds = 1f;
        Platform.SystemAlert("first", "m", "OK", "Cancel", _answers.Add);
        var late = _nativeCallback!;

        // Thirty frames stay inside the one-second limit and seventy in all go past it, which
        // brackets the time-out without fixing its exact frame.
        _p.Frames(30);
        Assert.Empty(_answers);
        Assert.Equal(VornConstants.Fail, Platform.SystemAlert("refused", "m", "OK", "Cancel", _answers.Add));

        _p.Frames(40);
        Assert.Equal(new[] { false }, _answers);
        Assert.Contains(_p.Errors, t => t.Contains("no answer to \"first\" within 1s"));

        // The time-out has already answered false, so this late true is dropped and the listener
        // is not called twice.
        late(true);
        Assert.Equal(new[] { false }, _answers);
        Assert.Equal(VornConstants.Success, Platform.SystemAlert("next", "m", "OK", "Cancel", _answers.Add));
        Assert.Equal(new[] { "first", "next" }, _shown);
    }

    [Fact]
    public void A_failed_native_alert_is_answered_as_declined_and_frees_the_slot()
    {
        _nativeStatus = VornConstants.Fail;
        Assert.Equal(VornConstants.Fail, Platform.SystemAlert("first", "m", "OK", "Cancel", _answers.Add));
        // No frame has run since the call, so the false answer came from within SystemAlert
        // itself.
        Assert.Equal(new[] { false }, _answers);

        _nativeStatus = VornConstants.Success;
        Assert.Equal(VornConstants.Success, Platform.SystemAlert("second", "m", "OK", "Cancel", _answers.Add));

        // An alert nobody waits for holds nothing.
        Platform.SystemAlert("third", "m", "OK", null, null);
        // "second" is still unanswered and holds the slot, yet "third" was shown: an alert without
        // a listener is not turned away by a taken slot.
        Assert.Equal(new[] { "first", "second", "third" }, _shown);
    }

    [Fact]
    public void The_recover_point_is_stored_in_the_platform_context_even_when_empty()
    {
        var context = new PlatformContext();
        context.Initialize();

        Assert.Equal(VornConstants.Success, Platform.SetRecoverPoint("alert"));
        Assert.Equal("alert", PlatformContext.Instance!.recoverPoint);

        // The empty value is logged as an error but still stored, so it replaces "alert" and the
        // call returns Success.
        Assert.Equal(VornConstants.Success, Platform.SetRecoverPoint(""));
        Assert.Equal("", PlatformContext.Instance!.recoverPoint);
        Assert.Contains(_p.Errors, t => t.Contains("Platform.SetRecoverPoint is null or empty"));
    }
}
