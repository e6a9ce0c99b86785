/*
 * Drives a drop-down with simulated taps and checks the chosen index, the caption and the change
 * event. MakeDropdown builds the box, caption and hidden list template by hand, as a scene would.
 * The kit owns the running engine, so it exists before the canvas and is disposed after each test.
 * Taps are given in canvas units from the window centre, with y pointing up.
 */
using System.Numerics;
using Tolven.Engine.Tests.UI.Events;
using Tolven.Engine.UI;
using static Tolven.Engine.Tests.UI.Events.UiTestKit;

namespace Tolven.Engine.Tests.UI.Widgets;

/// <summary>A 300×60 drop-down at the window centre whose list opens below it, rows 60 units high.</summary>
public sealed class DropdownTests : IDisposable
{
    private readonly UiTestKit _kit = new();
    private readonly Canvas _canvas = MakeCanvas("ui");

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void AClickOpensTheList_AClickOnARowChoosesItAndCloses()
    {
        var dropdown = MakeDropdown(_canvas.Transform);
        var chosen = new List<int>();
        dropdown.OnValueChanged += chosen.Add;
        _kit.Step();
        Assert.Equal("one", dropdown.CaptionText!.Value);

        _kit.Tap(Screen(0, 0));
        Assert.True(dropdown.IsExpanded);

        // The rows stand below the box: "three" is the third, 150 units below the centre.
        _kit.Tap(Screen(0, -30 - 150));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], chosen);
        Assert.Equal("three", dropdown.CaptionText.Value);
    }

    [Fact]
    public void ACopyWiresItsOwnRows_AndTheTemplatesRowsStayWithTheTemplate()
    {
        var template = MakeDropdown(_canvas.Transform);
        // Opening and closing once makes the template build its rows before it is copied, so the
        // copy starts from a drop-down that has already been used.
        template.Show();
        template.Hide();
        // Template and copy stand in the same place, so the template is switched off to leave the
        // taps to the copy.
        template.GameObject.SetActive(false);
        var copy = EngineObject.Instantiate(template, _canvas.Transform);
        copy.GameObject.SetActive(true);
        var chosen = new List<int>();
        copy.OnValueChanged += chosen.Add;
        var templateChosen = new List<int>();
        template.OnValueChanged += templateChosen.Add;
        _kit.Step();

        _kit.Tap(Screen(0, 0));
        // The second row lies 60 to 120 units below the box, so 90 hits its middle and chooses
        // index 1.
        _kit.Tap(Screen(0, -30 - 90));
        Assert.Equal([1], chosen);
        Assert.Empty(templateChosen);
        Assert.Equal(0, template.Value);
    }

    [Fact]
    public void AnIndexOutsideTheOptions_ShowsNoCaption_AndRefillingTheOptionsKeepsTheIndex()
    {
        var dropdown = MakeDropdown(_canvas.Transform);
        // With three options, index 5 has no text to show, but it is stored rather than clamped.
        // Once six options are in place, the same index finds "f".
        dropdown.SetValueWithoutNotify(5);
        Assert.Equal(string.Empty, dropdown.CaptionText!.Value);
        dropdown.ClearOptions();
        dropdown.AddOptions(["a", "b", "c", "d", "e", "f"]);
        dropdown.RefreshShownValue();
        Assert.Equal((5, "f"), (dropdown.Value, dropdown.CaptionText.Value));
    }

    private static Dropdown MakeDropdown(Transform parent)
    {
        var box = Box("box", parent, new Vector2(300, 60));
        var caption = Rect("caption", box.Transform, new Vector2(300, 60)).GameObject.AddComponent<Text>();
        // Caption and label ignore the pointer, so that a tap lands on the box or the row behind
        // them.
        caption.RaycastTarget = false;
        var list = Rect("list", box.Transform, new Vector2(300, 0));
        // Both anchors lie on the bottom edge of the box and the pivot is at the list's top, so
        // the list hangs down from the box however tall it grows.
        list.AnchorMin = new Vector2(0, 0);
        list.AnchorMax = new Vector2(1, 0);
        list.Pivot = new Vector2(0.5f, 1);
        var item = Box("item", list, Vector2.Zero);
        Rect("label", item.Transform, Vector2.Zero).GameObject.AddComponent<Text>().RaycastTarget = false;
        item.GameObject.AddComponent<Button>();
        list.GameObject.SetActive(false);
        var dropdown = box.GameObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.Template = list;
        dropdown.ItemTemplate = item.RectTransform;
        dropdown.ItemHeight = 60f;
        dropdown.AddOptions(["one", "two", "three"]);
        // Shows the caption for index 0, "one", without waiting for a choice.
        dropdown.RefreshShownValue();
        return dropdown;
    }
}
