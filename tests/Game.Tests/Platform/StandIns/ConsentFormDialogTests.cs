/*
 * Shows the consent dialog on a frame-stepped runtime and closes it by key or button press. The
 * answer callback is a list's Add, so the tests read the outcome from that list: a null entry
 * means the form was closed unanswered, a dictionary holds the choices made. Input takes effect
 * only as frames are stepped, so a press is followed by a step before the checks.
 */
using Tolven.StandIns.ConsentForm;
using Tolven.Startup;
using VornModule.Core;

namespace Tolven.Game.Tests.Platform.StandIns;

/// <summary>The consent form in the window: a first form must be answered; one reopened on an answer may be closed.</summary>
public sealed class ConsentFormDialogTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _rt = new();

    public void Dispose()
    {
        _rt.Dispose();
        _core.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_closes_only_a_closable_form_unanswered_and_never_reaches_the_page(bool closable)
    {
        var answers = new List<IReadOnlyDictionary<int, bool>?>();
        var dialog = ConsentFormDialog.Show(ConsentFormTexts.For(Language.German), new Dictionary<int, bool>(), answers.Add, closable);
        _rt.Step();
        Assert.Equal(closable, dialog.CloseButton is not null);
        Assert.True(EscapeButtonHandler.Instance!.LockCount > 0);

        // The open form holds an escape lock in both cases, and closing it must bring the count
        // back to 0.
        PressBack();

        if (closable)
        {
            Assert.Equal([null], answers);
            Assert.Null(GameObject.Find(ConsentFormDialog.ObjectName));
            Assert.Equal(0, EscapeButtonHandler.Instance!.LockCount);
        }
        else
        {
            Assert.Empty(answers);
            Assert.NotNull(GameObject.Find(ConsentFormDialog.ObjectName));
            // The refused Escape must leave the form usable: accepting still delivers one answer.
            dialog.AcceptAllButton.Press();
            _rt.Step();
            Assert.True(Assert.Single(answers)!.Values.All(v => v));
        }
    }

    [Fact]
    public void The_close_button_keeps_the_earlier_answer()
    {
        var answers = new List<IReadOnlyDictionary<int, bool>?>();
        var dialog = ConsentFormDialog.Show(ConsentFormTexts.For(Language.English), new Dictionary<int, bool> { [1] = true }, answers.Add, closable: true);
        _rt.Step();

        dialog.CloseButton!.Press();
        _rt.Step();

        Assert.Equal([null], answers);
    }

    /// <summary>
    /// Press and release fall in separate frames, and one more frame passes before the caller
    /// checks.
    /// </summary>
    private void PressBack()
    {
        _rt.Runtime.Input.SimulateKey(Tolven.Engine.Input.Key.Escape, true);
        _rt.Step();
        _rt.Runtime.Input.SimulateKey(Tolven.Engine.Input.Key.Escape, false);
        _rt.Step();
        _rt.Step();
    }
}
