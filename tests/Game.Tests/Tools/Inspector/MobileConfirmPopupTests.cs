/*
 * Covers the inspector's alert in its one-button and two-button forms. The popup exists only after
 * some inspector has been activated, so all but the first test open a `DrawnInspector` through
 * `Popup()` before raising an alert. One popup object serves every alert, and its labels, buttons
 * and callback are those of the latest `ShowAlert`. An answer closes it and passes true or false
 * to that callback.
 */
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Tools.Inspector;

/// <summary>The inspector's alert: its two forms, its one registered popup and the answers it reports.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MobileConfirmPopupTests : IDisposable
{
    private readonly InspectorScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void BeforeAnyInspectorIsActivated_AnAlertIsRefused_AndItsCallbackNeverRuns()
    {
        var called = false;
        // The level is set so that the refusal's message reaches the console lines searched below.
        VornLogger.SetCurrentLogLevel(LogLevel.Log);
        Assert.Equal(VornConstants.Fail, MobileConfirmPopup.ShowAlert("t", "m", "YES", "NO", _ => called = true));
        Assert.False(called);
        Assert.False(MobileConfirmPopup.IsShowing);
        Assert.Contains(_scope.Core.Tap.Console, l => l.Text.Contains("MobileConfirmPopup.Alert must be called from standalone", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondAlert_ReplacesTheFirst_AndOneAnswerCallsOnlyItsCallbackOnce()
    {
        var popup = Popup();
        var answers = new List<string>();
        MobileConfirmPopup.ShowAlert("first", "m1", "YES", "NO", a => answers.Add("first " + a));
        MobileConfirmPopup.ShowAlert("second", "m2", "OK", a => answers.Add("second " + a));
        Assert.Equal(("second", "m2", "OK"), (popup.lblTitle!.Value, popup.lblContent!.Value, popup.lblConfirmOnly!.Value));
        // The one-button form hides both buttons of the pair, though the replaced alert had used
        // them.
        Assert.Equal((false, false, true), (popup.btnCancel!.ActiveSelf, popup.btnConfirm!.ActiveSelf, popup.btnConfirmOnly!.ActiveSelf));

        _scope.Tap((RectTransform)popup.btnConfirmOnly.Transform);
        // The single button answers true, and the first alert's callback is dropped without being
        // told anything.
        Assert.Equal(["second True"], answers);
        Assert.False(MobileConfirmPopup.IsShowing);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTwoButtonForm_AnswersByItsButtons(bool yes)
    {
        var popup = Popup();
        bool? answer = null;
        MobileConfirmPopup.ShowAlert("t", "m", "YES", "NO", a => answer = a);
        _scope.Tap((RectTransform)(yes ? popup.btnConfirm : popup.btnCancel)!.Transform);
        Assert.Equal(yes, answer);
        Assert.False(MobileConfirmPopup.IsShowing);
    }

    [Fact]
    public void ANoticeRaisedFromAnAnswersCallback_StaysShown()
    {
        var popup = Popup();
        // The callback raises a new alert in the middle of answering the old one. If the popup
        // were closed after the callback ran, it would hide the new notice, so closing has to come
        // first.
        MobileConfirmPopup.ShowAlert("Email Result", "The postfix is MASTER. Go on?", "YES", "NO",
            _ => MobileConfirmPopup.ShowAlert("Email Result", "Error: no level files", "OK", null));
        popup.OnClickConfirm();
        Assert.True(MobileConfirmPopup.IsShowing);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal("Error: no level files", popup.lblContent!.Value);

        // A null callback: the answer only closes it.
        popup.OnClickConfirm();
        Assert.False(MobileConfirmPopup.IsShowing);
    }

    /// <summary>
    /// Opening a panel is what registers the popup, so `Loaded` may be taken as non-null only after
    /// it.
    /// </summary>
    private MobileConfirmPopup Popup()
    {
        _scope.Open<DrawnInspector>();
        return MobileConfirmPopup.Loaded!;
    }
}
