/*
 * Drives the row widgets the way a user would and checks what the layout call returns to its
 * caller. Each test puts layout calls in DrawnInspector.Rows, opens the panel so that the widgets
 * exist, changes a widget, then runs frames. An edit travels back as the return value of the row's
 * call in a later frame. Most rows store that value and pass it in again, so the following frame
 * shows whether the edit was reported once or kept repeating. The scope is shared by the steps of
 * one test and disposed after it.
 */
using System.Numerics;
using Tolven.Engine.Input;
using static Tolven.Game.Tests.Tools.Inspector.MobileGUILayoutTests;

namespace Tolven.Game.Tests.Tools.Inspector;

/// <summary>How each row widget shows the caller's value and reports the user's edit, once.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MobileInspectorElementTests : IDisposable
{
    /// <summary>
    /// Built by the field initializer, so the runtime is up before the constructor body and before
    /// any test sets its rows.
    /// </summary>
    private readonly InspectorScope _scope = new();

    public MobileInspectorElementTests() => DrawnInspector.Rows = null;

    public void Dispose()
    {
        DrawnInspector.Rows = null;
        _scope.Dispose();
    }

    [Fact]
    public void TypedText_ThatParses_IsReportedOnce_AndTextThatDoesNot_IsReplacedByTheCallersValue()
    {
        float decimalValue = 2.5f;
        var whole = 5;
        var text = "keep";
        DrawnInspector.Rows = _ =>
        {
            // Each row stores what it gets back and passes it in on the next frame, so a wrongly
            // reported edit would stick in the local.
            decimalValue = MobileGUILayout.FloatField("F", decimalValue);
            whole = MobileGUILayout.IntField("I", whole);
            // A null result would turn into "lost", so the expected "keep" also proves that the
            // row did not return null.
            text = MobileGUILayout.TextField("T", text) ?? "lost";
        };
        var panel = _scope.Open<DrawnInspector>();
        var floatField = Widgets<MobileInspectorElementFloatField>(panel).Single().inputField!;
        var intField = Widgets<MobileInspectorElementIntField>(panel).Single().inputField!;
        var textField = Widgets<MobileInspectorElementTextField>(panel).Single().inputField!;
        Assert.Equal("2.5", floatField.Text);

        // Three outcomes in one frame: "1" parses and comes back formatted as "1.0", "-" is no
        // whole number and gives way to 5, and the emptied text field gives way to "keep".
        _scope.Type(floatField, "1");
        _scope.Type(intField, "-");
        _scope.Type(textField, string.Empty);
        _scope.Frames(1);

        Assert.Equal((1f, 5, "keep"), (decimalValue, whole, text));
        Assert.Equal(("1.0", "5", "keep"), (floatField.Text, intField.Text, textField.Text));
    }

    [Fact]
    public void AVectorComponentEdit_KeepsTheOtherComponentsShown_WhateverTheCallerPasses()
    {
        var passed = new Vector3(1f, 2f, 3f);
        var reported = Vector3.Zero;
        // The result goes to a separate variable and is not passed back, so the test controls what
        // the caller passes in each frame.
        DrawnInspector.Rows = _ => reported = MobileGUILayout.Vector3Field("V", passed);
        var panel = _scope.Open<DrawnInspector>();
        var widget = Widgets<MobileInspectorElementVector3Field>(panel).Single();
        Assert.Equal(("1.0", "2.0", "3.0"), (widget.inputXField!.Text, widget.inputYField!.Text, widget.inputZField!.Text));

        widget.inputYField.Text = "7";
        // The caller's vector changes in the same frame as the edit, to show which source the
        // untouched components come from.
        passed = new Vector3(4f, 5f, 6f);
        _scope.Frames(1);
        // X and Z come from the shown texts 1 and 3, not from the caller's 4 and 6; only Y is the
        // edit. The next frame has no edit and returns the caller's vector whole.
        Assert.Equal(new Vector3(1f, 7f, 3f), reported);
        _scope.Frames(1);
        Assert.Equal(new Vector3(4f, 5f, 6f), reported);
    }

    [Fact]
    public void ADecimalSlider_TakesATypedNumberBeyondItsRangeOnce_ThenClampsThePassedBackValue()
    {
        var value = 3f;
        var reports = new List<float>();
        DrawnInspector.Rows = _ => reports.Add(value = MobileGUILayout.Slider("S", value, 0f, 10f));
        var panel = _scope.Open<DrawnInspector>();
        var slider = Widgets<MobileInspectorElementFloatSlider>(panel).Single();
        // Drops the reports made while opening, so the list holds just the two frames after the
        // edit.
        reports.Clear();

        slider.textInputField!.Text = "15";
        _scope.Frames(2);
        // Frame one returns the typed 15 although the range ends at 10. The row passes 15 back in,
        // and frame two clamps it to 10, which puts the handle at 10 / 10 = 1.
        Assert.Equal([15f, 10f], reports);
        Assert.Equal(1f, slider.inputField!.Value);
    }

    [Theory]
    [InlineData(-10f, 10f, -5f, 0.25f, "0")] // a negative value shows as 0
    [InlineData(0f, 10f, 0f, 0f, "0")]
    [InlineData(0f, 4f, 1f, 0.25f, "1")]
    public void ADecimalSlider_StandsAtTheValuesFraction(float left, float right, float value, float fraction, string shown)
    {
        var reported = float.NaN;
        DrawnInspector.Rows = _ => reported = MobileGUILayout.Slider("S", value, left, right);
        var panel = _scope.Open<DrawnInspector>();
        var slider = Widgets<MobileInspectorElementFloatSlider>(panel).Single();
        // The handle stands at (value - left) / (right - left): for -5 between -10 and 10 that is
        // 5 / 20 = 0.25.
        Assert.Equal(fraction, slider.inputField!.Value, 5);
        Assert.Equal(shown, slider.textInputField!.Text);
        // The text may show 0 for a negative value, but the caller still gets -5 back unchanged.
        Assert.Equal(value, reported, 5);
    }

    [Theory]
    [InlineData(0.25f, "2", 2)] // 2.5 to the even 2
    [InlineData(0.35f, "4", 4)] // 3.5 to the even 4
    public void AnIntSlidersText_ShowsTheNearestWholeNumber_TiesToEven(float fraction, string shown, int reported)
    {
        var value = 0;
        DrawnInspector.Rows = _ => value = MobileGUILayout.IntSlider("N", value, 0, 10);
        var panel = _scope.Open<DrawnInspector>();
        var slider = Widgets<MobileInspectorElementIntSlider>(panel).Single();
        // The handle works in fractions of the range, so 0.25 on a range of 0 to 10 means 2.5
        // before rounding. Text and returned value must round the same way.
        slider.inputField!.Value = fraction;
        _scope.Frames(1);
        Assert.Equal(shown, slider.textInputField!.Text);
        Assert.Equal(reported, value);
    }

    [Fact]
    public void Options_KeepTheLaterOfATypeAndSkipEmptyEntries()
    {
        // Width is given twice with a null between: the 120 replaces the 80, and the null is
        // passed over without an error.
        DrawnInspector.Rows = _ => MobileGUILayout.LabelField("L", MobileGUILayoutOption.Width(80f), null, MobileGUILayoutOption.Width(120f), MobileGUILayoutOption.Height(30f));
        var panel = _scope.Open<DrawnInspector>();
        var label = Widgets<MobileInspectorElementLabel>(panel).Single();
        Assert.Equal(120f, label.optionMap[MobileGUILayoutOption.Type.FIXED_WIDTH]);
        Assert.Equal(30f, label.optionMap[MobileGUILayoutOption.Type.FIXED_HEIGHT]);
        Assert.Equal("L", label.text!.Value);
    }

    [Fact]
    public void ABadValuesArray_StopsTheExchangeThere_WithAWarning()
    {
        // The template widget is fed directly, without opening the panel, so no layout call stands
        // between the array and the exchange.
        var widget = MobileInspectorImpl<DrawnInspector>.Instance.bridge!.templatePopup!;
        // Empties the captured log, so a match below must come from this update.
        _scope.Core.Tap.Clear();
        widget.UpdateValue(["Label", 3]);
        // The values are taken in order: the label is already written when the 3 fails its cast,
        // and it stays. The failure is logged and not thrown.
        Assert.Equal("Label", widget.lblText!.Value);
        Assert.Contains(_scope.Core.Tap.Forwarded, l => l.Text.Contains("InvalidCast", StringComparison.Ordinal));
        Assert.Null(MobileInspectorImpl<DrawnInspector>.Instance.bridge!.templateHorizontal!.GetValue());
    }

    [Fact]
    public void TypingInAFieldWithTheKeyboard_ReachesTheRow()
    {
        var moves = 25;
        DrawnInspector.Rows = _ => moves = MobileGUILayout.IntField("Moves", moves);
        var panel = _scope.Open<DrawnInspector>();
        var field = Widgets<MobileInspectorElementIntField>(panel).Single().inputField!;
        // The tap gives the field the focus, and SelectAll makes the typed text replace "25"
        // instead of joining it.
        _scope.Tap((Tolven.Engine.UI.RectTransform)field.Transform);
        field.SelectAll();
        // The field drops the "x" because it is no part of a whole number, which leaves "31".
        _scope.Runtime.Input.SimulateText("3x1");
        _scope.Frames(2);
        // The row's value is read only after Enter and one more frame, when the edit has ended and
        // the row has been drawn again.
        _scope.Runtime.Input.SimulateKey(Key.Enter, true);
        _scope.Frames(1);
        Assert.Equal(31, moves);
        Assert.Equal("31", field.Text);
    }
}
