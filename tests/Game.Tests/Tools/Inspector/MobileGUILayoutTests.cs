/*
 * Exercises the immediate-mode rows of `MobileGUILayout`. Each test sets `DrawnInspector.Rows`,
 * opens the panel, which draws once, and steps further frames; every frame runs the rows again. A
 * row takes the caller's value and returns either that value or the user's pending edit, and the
 * caller must store the result to keep it. Widgets are reused by kind and drawing order rather
 * than by label, which explains where edits land when rows come and go.
 */
using VornPlatform;
using VornPlatform.Diagnostics;
using System.Numerics;

namespace Tolven.Game.Tests.Tools.Inspector;

/// <summary>Rows drawn every frame through the layout, over a panel's reused widgets, as a tool's inspector draws them.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MobileGUILayoutTests : IDisposable
{
    private readonly InspectorScope _scope = new();

    /// <summary>
    /// `Rows` is static and outlives a test, so it is cleared on both sides to keep one test's rows
    /// from drawing in another.
    /// </summary>
    public MobileGUILayoutTests() => DrawnInspector.Rows = null;

    public void Dispose()
    {
        DrawnInspector.Rows = null;
        _scope.Dispose();
    }

    [Fact]
    public void ThreeIntRows_MakeThreeWidgetsOnce_AndEachRowKeepsItsWidget()
    {
        int[] values = [1, 2, 3];
        DrawnInspector.Rows = _ =>
        {
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = MobileGUILayout.IntField("Row", values[i]);
            }
        };
        var panel = _scope.Open<DrawnInspector>();
        var first = Widgets<MobileInspectorElementIntField>(panel);
        _scope.Frames(5);

        Assert.Equal(3, first.Length);
        // Six frames have been drawn by now. The same widgets in the same order show that none was
        // added or swapped after the first frame.
        Assert.Equal(first, Widgets<MobileInspectorElementIntField>(panel));
        Assert.Equal(["1", "2", "3"], first.Select(w => w.inputField!.Text));
        Assert.Equal([1, 2, 3], values);
    }

    [Fact]
    public void AFourthRowDrawnFirst_ShiftsTheRowsOnByOneWidget_AndAPendingEditMovesWithItsWidget()
    {
        int[] values = [10, 20, 30];
        var extra = false;
        var extraValue = 0;
        DrawnInspector.Rows = _ =>
        {
            if (extra)
            {
                extraValue = MobileGUILayout.IntField("New", extraValue);
            }

            for (var i = 0; i < values.Length; i++)
            {
                values[i] = MobileGUILayout.IntField("Row", values[i]);
            }
        };
        var panel = _scope.Open<DrawnInspector>();
        var widgets = Widgets<MobileInspectorElementIntField>(panel);

        // The user types 7 into the first row's widget; before the next frame the tool adds a row on top.
        widgets[0].inputField!.Text = "7";
        extra = true;
        _scope.Frames(1);

        // The new row is drawn first, so it takes the first widget along with its typed 7. The old
        // rows move on to the second, third and a newly made fourth widget, which show 10, 20 and
        // 30, and their values stay untouched.
        Assert.Equal(7, extraValue);
        Assert.Equal([10, 20, 30], values);
        var after = Widgets<MobileInspectorElementIntField>(panel);
        Assert.Equal(4, after.Length);
        Assert.Equal(widgets, after.Take(3));
        Assert.Equal(["7", "10", "20", "30"], after.Select(w => w.inputField!.Text));
    }

    [Fact]
    public void AParkedWidget_GoesUnderTheInactiveRoot_AndItsPendingEditGoesToTheRowThatReusesIt()
    {
        var rows = 2;
        int[] values = [1, 2];
        DrawnInspector.Rows = _ =>
        {
            for (var i = 0; i < rows; i++)
            {
                values[i] = MobileGUILayout.IntField("Row", values[i]);
            }
        };
        var panel = _scope.Open<DrawnInspector>();
        var second = Widgets<MobileInspectorElementIntField>(panel)[1];
        // One row fewer leaves the second widget unclaimed in the next frame, which parks it
        // instead of destroying it.
        rows = 1;
        _scope.Frames(1);
        Assert.Same(panel.bridge!.inactiveRoot!.Transform, second.Transform.Parent);

        // Typed while the widget is parked. The edit is not lost: the next row to claim the widget
        // receives it, so the second value becomes 9.
        second.inputField!.Text = "9";
        rows = 2;
        _scope.Frames(1);
        Assert.Equal([1, 9], values);
        Assert.Same(panel.bridge.contentRoot!.Transform, second.Transform.Parent);
        // The reused widget goes back in at the end of the rows, just above the content root's
        // last child, which is not one of these rows.
        Assert.Equal(second.Transform, second.Transform.Parent!.GetChild(second.Transform.Parent.ChildCount - 2));
    }

    [Fact]
    public void AButtonClickedTwiceBetweenFrames_ReturnsTrueOnce()
    {
        var answers = new List<bool>();
        DrawnInspector.Rows = _ => answers.Add(MobileGUILayout.Button("Go"));
        var panel = _scope.Open<DrawnInspector>();
        var button = Widgets<MobileInspectorElementButton>(panel).Single();
        // Drops the answer from the frame drawn on opening, so only frames after the presses are
        // counted.
        answers.Clear();
        button.btnTarget!.Press();
        button.btnTarget.Press();
        _scope.Frames(2);
        Assert.Equal([true, false], answers);
    }

    /// <summary>
    /// A moved slider gives left + fraction × (right − left), rounded: 0 + 0.5 × 5 = 2.5 becomes 2,
    /// and 0 + 0.5 × 7 = 3.5 becomes 4. A fraction of 0 means that the test leaves the slider alone
    /// and checks only how the value is fitted to its bounds.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 10, 0f, 5)] // raised to the lower bound
    [InlineData(7, 10, 5, 0f, 10)] // bounds the wrong way round: the upper becomes 10, the range is empty
    [InlineData(3, 0, 5, 0.5f, 2)] // 2.5 goes to the even 2
    [InlineData(3, 0, 7, 0.5f, 4)] // 3.5 goes to the even 4
    public void IntSlider_MapsTheReportedFractionOntoTheRange_TiesToEven(int value, int left, int right, float fraction, int expected)
    {
        // A start value outside every expected result, so a row that never ran cannot pass.
        var result = int.MinValue;
        DrawnInspector.Rows = _ => result = MobileGUILayout.IntSlider("N", value, left, right);
        var panel = _scope.Open<DrawnInspector>();
        if (fraction > 0f)
        {
            Widgets<MobileInspectorElementIntSlider>(panel).Single().inputField!.Value = fraction;
            _scope.Frames(1);
        }

        Assert.Equal(expected, result);
    }

    [Fact]
    public void EveryKindOfRow_ReturnsTheCallersValue_UntilTheUserEdits()
    {
        string[] choices = ["a", "b", "c"];
        (string? Text, bool On, int Pick, Vector2 V2, float F) seen = default;
        // The rows get the same constants each frame and the results go only to `seen`, so an edit
        // can show for just one frame.
        DrawnInspector.Rows = _ =>
        {
            seen.Text = MobileGUILayout.TextField("T", null);
            seen.On = MobileGUILayout.Toggle("On", false);
            seen.Pick = MobileGUILayout.Popup("P", choices, 1);
            seen.V2 = MobileGUILayout.Vector2Field("V", new Vector2(1f, 2f));
            seen.F = MobileGUILayout.FloatField("F", 0.5f);
        };
        var panel = _scope.Open<DrawnInspector>();
        // A null text comes back as an empty string; the other values return unchanged.
        Assert.Equal((string.Empty, false, 1, new Vector2(1f, 2f), 0.5f), seen);
        var popup = Widgets<MobileInspectorElementPopup>(panel).Single();
        Assert.Equal("b", popup.dropdown!.CaptionText!.Value);
        Assert.Equal(choices, popup.dropdown.Options);

        Widgets<MobileInspectorElementTextField>(panel).Single().inputField!.Text = "hello";
        Widgets<MobileInspectorElementToggle>(panel).Single().inputField!.IsOn = true;
        popup.dropdown.Show();
        popup.dropdown.ChooseRow(2);
        Widgets<MobileInspectorElementVector2Field>(panel).Single().inputXField!.Text = "3";
        _scope.Frames(1);
        // Only X was typed, so the vector combines the user's 3 with the caller's 2.
        Assert.Equal(("hello", true, 2, new Vector2(3f, 2f), 0.5f), seen);
        Assert.Equal("c", popup.dropdown.CaptionText.Value);

        // The caller dropped every result: the next frame shows its own values again.
        _scope.Frames(1);
        Assert.Equal((string.Empty, false, 1, new Vector2(1f, 2f), 0.5f), seen);
        Assert.Equal("b", popup.dropdown.CaptionText.Value);
    }

    [Fact]
    public void AMismatchedEnd_IsReportedOncePerRun_AndStillClosesTheGroup()
    {
        var asserts = new List<(bool, string)>();
        var ends = new List<int>();
        DrawnInspector.Rows = _ =>
        {
            MobileGUILayout.BeginVertical();
            // The wrong end still pops the group and returns success, which leaves nothing for the
            // matching `EndVertical`. Each frame therefore yields success and then failure.
            ends.Add(MobileGUILayout.EndHorizontal());
            ends.Add(MobileGUILayout.EndVertical());
        };
        var panel = _scope.Open<DrawnInspector>(callback: (c, m) => asserts.Add((c, m)));
        _scope.Frames(1);

        // Two frames made the same mistake, yet the callback heard of it once.
        Assert.Equal([(false, "BeginHorizontal, EndHorizontal의 순서가 맞지 않습니다.")], asserts);

        // The vertical end found the stack empty: a failure with a warning, and nothing asserted.
        Assert.Equal([VornConstants.Success, VornConstants.Fail, VornConstants.Success, VornConstants.Fail], ends.Take(4));
        Assert.Contains(_scope.Core.Tap.Forwarded, l => l.Level == LogLevel.Warning && l.Text.Contains("Stack empty", StringComparison.Ordinal));
        // A group left on the stack would become the parent of the next frame's rows.
        Assert.Empty(panel.stackParent);
    }

    [Fact]
    public void RowsCalledOutsideADrawing_ReturnTheirFailureResults()
    {
        // Empties the log so that the count below covers only this test's calls: nine rows, one
        // warning each.
        _scope.Core.Tap.Clear();
        Assert.Equal(VornConstants.Fail, MobileGUILayout.LabelField("x"));
        Assert.Equal(VornConstants.Fail, MobileGUILayout.IntField("x", 1));
        // Each kind has its own failure result: float rows give -1.0e9, vectors zero, text null,
        // and toggles and buttons false, even where the value passed in was true.
        Assert.Equal(-1.0e9f, MobileGUILayout.FloatField("x", 1f));
        Assert.Equal(-1.0e9f, MobileGUILayout.Slider("x", 1f, 0f, 2f));
        Assert.Equal(Vector3.Zero, MobileGUILayout.Vector3Field("x", Vector3.One));
        Assert.Null(MobileGUILayout.TextField("x", "y"));
        Assert.False(MobileGUILayout.Toggle("x", true));
        Assert.False(MobileGUILayout.Button("x"));
        Assert.Equal(VornConstants.Fail, MobileGUILayout.BeginHorizontal());
        Assert.Equal(9, _scope.Core.Tap.Forwarded.Count(l => l.Level == LogLevel.Warning));
    }

    /// <summary>
    /// `ToArray` takes a snapshot in list order, so an array fetched earlier can be compared with a
    /// later one after the panel has changed.
    /// </summary>
    internal static T[] Widgets<T>(MobileInspectorBase panel)
        where T : MobileInspectorElementBase => panel.totalElementList.OfType<T>().ToArray();
}
