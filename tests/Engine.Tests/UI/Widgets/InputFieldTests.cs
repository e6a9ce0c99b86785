/*
 * Exercises a text field through simulated keys, taps and drags, from typing and selection to the
 * clipboard, filters, focus and drawing. The constructor builds the field on a recording backend
 * and logs its three events, in order, into one list that the tests compare or clear. Each test
 * first taps the field, since keys reach it only while it has focus. Positions are canvas units
 * from the window centre, so a character boundary can be worked out from the fixed glyph width.
 */
using System.Numerics;
using Tolven.Engine.Input;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Engine.Tests.UI.Events;
using Tolven.Engine.UI;
using static Tolven.Engine.Tests.UI.Events.UiTestKit;

namespace Tolven.Engine.Tests.UI.Widgets;

/// <summary>
/// A 600×100 field at the window centre. Headless text measures 0.55 × size per character: at size 40 with no
/// spacing each character is 22 units wide, starting at x = −300.
/// </summary>
public sealed class InputFieldTests : IDisposable
{
    private readonly RecordingBackend _backend = new(Width, Height);
    private readonly UiTestKit _kit;
    private readonly InputField _field;
    private readonly Fill _placeholder;
    /// <summary>
    /// One list for all three events, so that a test can check their order as well as their
    /// content.
    /// </summary>
    private readonly List<string> _events = new();

    public InputFieldTests()
    {
        _kit = new UiTestKit(_backend);
        var canvas = MakeCanvas("ui");
        var box = Box("field", canvas.Transform, new Vector2(600, 100));
        var textRect = Rect("text", box.Transform, Vector2.Zero);
        // Filling the box puts the left edge of the text at x = −300, which the caret positions
        // below rely on.
        textRect.Stretch();
        var text = textRect.GameObject.AddComponent<InputFieldText>();
        text.FontSize = 40;
        text.Spacing = 0;
        _placeholder = Box("placeholder", box.Transform, new Vector2(300, 50));
        _field = box.GameObject.AddComponent<InputField>();
        _field.TextComponent = text;
        _field.Placeholder = _placeholder;
        // The prefix tells the events apart: typing "ok" and pressing Enter gives "changed:ok",
        // "end:ok", "submit:ok".
        _field.OnValueChanged += t => _events.Add($"changed:{t}");
        _field.OnEndEdit += t => _events.Add($"end:{t}");
        _field.OnSubmit += t => _events.Add($"submit:{t}");
        _kit.Step();
    }

    public void Dispose() => _kit.Dispose();

    /// <summary>Text typed in one frame goes in as one change.</summary>
    [Fact]
    public void TypingGoesInAtTheCaret_ShiftSelects_BackspaceRemovesTheSelection()
    {
        Assert.True(_placeholder.Enabled);
        _kit.Tap(Screen(0, 0));
        Assert.True(_field.IsFocused);
        Assert.Same(_field.GameObject, _kit.EventSystem.CurrentSelectedGameObject);

        _kit.Type("hello");
        Assert.Equal(("hello", 5), (_field.Text, _field.CaretPosition));
        Assert.False(_placeholder.Enabled);
        // Two steps left take the caret from 5 to 3, so X goes in after "hel" and the caret ends
        // at 4.
        _kit.Press(Key.Left);
        _kit.Press(Key.Left);
        _kit.Type("X");
        Assert.Equal(("helXlo", 4), (_field.Text, _field.CaretPosition));

        // While Shift is held the anchor stays at 4 and the focus moves. At 2 the selection is
        // "lX"; End takes the focus to 6 and leaves "lo".
        _kit.Key(Key.LeftShift, true);
        _kit.Press(Key.Left);
        _kit.Press(Key.Left);
        Assert.Equal((4, 2, "lX"), (_field.SelectionAnchorPosition, _field.SelectionFocusPosition, _field.SelectedText));
        _kit.Press(Key.End);
        Assert.Equal("lo", _field.SelectedText);
        _kit.Key(Key.LeftShift, false);

        // Typing replaces the selection; Backspace and Delete remove it whole.
        _kit.Type("p");
        Assert.Equal("helXp", _field.Text);
        _kit.Key(Key.LeftShift, true);
        _kit.Press(Key.Home);
        _kit.Key(Key.LeftShift, false);
        // Without Shift, an arrow key collapses the selection to its edge on that side: 0 to 5
        // becomes a caret at 5, not at 1.
        _kit.Press(Key.Right);
        Assert.Equal((5, false), (_field.CaretPosition, _field.HasSelectedText));
        _kit.Press(Key.Left);
        // The caret is at 4 in "helXp", so Backspace removes the X. Delete at the start then
        // removes the h.
        _kit.Press(Key.Backspace);
        _kit.Press(Key.Home);
        _kit.Press(Key.Delete);
        Assert.Equal("elp", _field.Text);
        // Moving the caret and selecting report nothing; the five edits give five events.
        Assert.Equal(["changed:hello", "changed:helXlo", "changed:helXp", "changed:help", "changed:elp"], _events);
    }

    [Fact]
    public void CopyCutAndPasteGoThroughTheClipboard_ReadOnlyOnlyCopies()
    {
        _kit.Tap(Screen(0, 0));
        _kit.Type("abc def");
        Ctrl(Key.A);
        Ctrl(Key.C);
        Assert.Equal("abc def", Clipboard.Text);
        // End drops the selection made by Ctrl+A, so the paste appends to the text instead of
        // replacing it: 7 + 7 characters.
        _kit.Press(Key.End);
        Ctrl(Key.V);
        Assert.Equal(("abc defabc def", 14), (_field.Text, _field.CaretPosition));

        _kit.Key(Key.LeftShift, true);
        _kit.Press(Key.Home);
        _kit.Key(Key.LeftShift, false);
        Ctrl(Key.X);
        Assert.Equal(("", "abc defabc def"), (_field.Text, Clipboard.Text));

        // What a backend reports as the system clipboard is what pastes.
        _kit.Runtime.Input.ClipboardText = "zz";
        Ctrl(Key.V);
        Assert.Equal("zz", _field.Text);

        _field.ReadOnly = true;
        // Everything is selected first, so a cut, a typed letter or Backspace would each change
        // the text if read-only let it through.
        Ctrl(Key.A);
        Ctrl(Key.X);
        _kit.Type("q");
        _kit.Press(Key.Backspace);
        Assert.Equal(("zz", "zz"), (_field.Text, Clipboard.Text));
    }

    /// <summary>
    /// A limit of 0 means no limit. Characters that the type refuses are dropped one by one and the
    /// rest still go in: "-1.2.3x" loses its second point and the x. The limit counts what is kept,
    /// so the dropped tab does not use up one of the five places. Names also change case and lose
    /// the doubled space and the second apostrophe.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Integer, 0, "-12a3-", "-123")]
    [InlineData(InputField.ContentType.Integer, 3, "98765", "987")]
    [InlineData(InputField.ContentType.Decimal, 0, "-1.2.3x", "-1.23")]
    [InlineData(InputField.ContentType.Alphanumeric, 0, "ab_c-1 é", "abc1")]
    [InlineData(InputField.ContentType.Name, 0, "john  o'neil's SMITH", "John O'neils Smith")]
    [InlineData(InputField.ContentType.Email, 0, "a..b@@c.d!", "a.b@c.d!")]
    [InlineData(InputField.ContentType.Standard, 5, "tab\there ok", "tabhe")]
    public void ContentTypeAndLimitFilterWhatIsTyped(InputField.ContentType type, int limit, string typed, string expected)
    {
        _field.Content = type;
        _field.CharacterLimit = limit;
        _kit.Tap(Screen(0, 0));
        _kit.Type(typed);
        Assert.Equal(expected, _field.Text);

        // Text set from code passes the same filter.
        _field.Text = typed;
        Assert.Equal(expected, _field.Text);
    }

    [Fact]
    public void IntegerFieldRefusesLettersAndAnythingBeforeItsMinus()
    {
        _field.Content = InputField.ContentType.Integer;
        _kit.Tap(Screen(0, 0));
        _kit.Type("-42");
        // With the caret before the minus, the 7 is refused because no digit may precede the sign,
        // and the second minus because there is one already.
        _kit.Press(Key.Home);
        _kit.Type("7-");
        Ctrl(Key.A);
        // A refused character must not delete the selection it would have replaced; an accepted
        // one, the 5, replaces all of it.
        _kit.Type("x");
        Assert.Equal(("-42", "-42"), (_field.Text, _field.SelectedText));
        _kit.Type("5");
        Assert.Equal("5", _field.Text);
    }

    [Fact]
    public void EnterEndsTheEditAndSubmits_EscapeRestores_DeselectingEndsToo()
    {
        _kit.Tap(Screen(0, 0));
        _kit.Type("ok");
        _kit.Press(Key.Enter);
        Assert.Equal(["changed:ok", "end:ok", "submit:ok"], _events);
        Assert.False(_field.IsFocused);
        Assert.Null(_kit.EventSystem.CurrentSelectedGameObject);
        // The field has lost focus, so these keys must not reach it.
        _kit.Type("more");
        Assert.Equal("ok", _field.Text);

        _events.Clear();
        _kit.Tap(Screen(0, 0));
        // The tap at the centre is to the right of the 44 units of text, so the caret goes to the
        // end and "!!" is appended.
        _kit.Type("!!");
        // Escape puts back the text from the start of this edit. That counts as a change and an
        // end, but not as a submit.
        _kit.Press(Key.Escape);
        Assert.Equal(["changed:ok!!", "changed:ok", "end:ok"], _events);

        _events.Clear();
        _kit.Tap(Screen(0, 0));
        _kit.Type("?");
        // A tap 500 units up is outside the field: it ends the edit, keeps the text and does not
        // submit.
        _kit.Tap(Screen(0, 500));
        Assert.Equal(["changed:ok?", "end:ok?"], _events);
        Assert.False(_field.IsFocused);
    }

    [Fact]
    public void ClicksAndDragsPlaceTheCaretByCharacter_TheFieldDrawsTextAndCaret()
    {
        _field.Text = "abcdefgh";
        // 49 units into the text is 2.2 characters, nearest to the boundary after "ab".
        _kit.Tap(Screen(-300 + (22 * 2) + 5, 0));
        Assert.Equal((2, false), (_field.CaretPosition, _field.HasSelectedText));

        // A drag from after "a" to after "e" selects "bcde".
        _kit.Down(Screen(-300 + 22 - 4, 0));
        // The press was 18 units in, which rounds to boundary 1. The drag ends 113 units in, which
        // rounds to boundary 5.
        _kit.DragTo(Screen(-300 + (22 * 3), 0));
        _kit.DragTo(Screen(-300 + (22 * 5) + 3, 0));
        _kit.Up();
        Assert.Equal("bcde", _field.SelectedText);

        // Collapses the selection to its right edge, leaving a caret after "abcde".
        _kit.Press(Key.Right);
        Assert.True(_field.CaretVisible);

        // The text is drawn as labels are, glyph by glyph from the game font's atlas, not in the backend's own font.
        Assert.DoesNotContain(_backend.Calls, c => c.StartsWith("text ", StringComparison.Ordinal));
        // One textured draw for each of the eight characters.
        Assert.Equal(8, _backend.Calls.Count(c => c == "texture Lexend Deca Regular atlas"));
        // The caret is found by its colour. With two units to a pixel and the centre at 270
        // pixels, its left edge is at 270 − 95.5 = 174.5.
        var caret = Assert.Single(_backend.Rects, r => r.Color == new Rendering.Color(50, 50, 50));
        Assert.NotNull(caret.Clip);

        // Caret after "abcde" (x = −300 + 110 units), a unit wide on each side: in pixels from the window's left.
        Assert.Equal(270 + ((-300 + 110 - 1) * 0.5f), caret.Rect.X, 2);

        // The caret blinks at 0.85 per second: dark after about 0.6 s, lit again once something is typed.
        _kit.Step(40);
        // Forty frames are about 0.67 s, past the lit half of the cycle, 0.5 / 0.85 ≈ 0.59 s.
        Assert.False(_field.CaretVisible);
        _kit.Type("!");
        Assert.True(_field.CaretVisible);
    }

    [Fact]
    public void AHeldBackspaceRepeatsAfterADelay()
    {
        _kit.Tap(Screen(0, 0));
        _kit.Type("abcdefghij");
        _kit.Key(Key.Backspace, true);
        // The press itself removes the j at once. For nearly half a second of holding, nothing
        // more goes.
        _kit.Step(29);
        Assert.Equal("abcdefghi", _field.Text);
        _kit.Step(10);
        _kit.Key(Key.Backspace, false);
        // A range, because the exact frame of each repeat is not the point: ten more frames must
        // remove three to five characters.
        Assert.InRange(_field.Text.Length, 4, 6);
    }

    /// <summary>
    /// Releases Control again, so that text typed afterwards is not taken as a shortcut.
    /// </summary>
    private void Ctrl(Key key)
    {
        _kit.Key(Key.LeftControl, true);
        _kit.Press(key);
        _kit.Key(Key.LeftControl, false);
    }
}
