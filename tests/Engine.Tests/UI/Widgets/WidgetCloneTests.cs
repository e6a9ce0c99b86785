/*
 * Checks what EngineObject.Instantiate does with references when it copies a widget tree. A
 * reference to something inside the copied tree must lead to the counterpart in the copy, while
 * one to something outside must stay shared. Event listeners are not carried over, and a copied
 * text lays out its own glyphs. Each test builds a template under the shared canvas, copies one of
 * its components and compares the two sides.
 */
using System.Numerics;
using Tolven.Engine.Tests.UI.Events;
using Tolven.Engine.UI;
using static Tolven.Engine.Tests.UI.Events.UiTestKit;

namespace Tolven.Engine.Tests.UI.Widgets;

public sealed class WidgetCloneTests : IDisposable
{
    private readonly UiTestKit _kit = new();
    private readonly Canvas _canvas = MakeCanvas("ui");

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void ACopiedWidgetPointsAtItsOwnPartsAndStartsWithNoListeners()
    {
        var template = Box("button", _canvas.Transform, new Vector2(200, 100));
        var icon = Box("icon", template.Transform, new Vector2(50, 50));
        var button = template.GameObject.AddComponent<Button>();
        button.TargetGraphic = icon;
        // The group sits on an object of its own, outside the template, to contrast with the icon,
        // which is a child of it.
        var group = new GameObject("tabs").AddComponent<ToggleGroup>();
        var toggle = template.GameObject.AddComponent<Toggle>();
        toggle.Graphic = icon;
        toggle.Group = group;
        var clicks = 0;
        button.OnClick += () => clicks++;

        // Instantiating the button copies its whole object: the icon child and the toggle beside
        // it are read from the copy below.
        var copy = EngineObject.Instantiate(button, _canvas.Transform);
        ((RectTransform)copy.Transform).AnchoredPosition = new Vector2(0, 400);
        var copyIcon = copy.Transform.GetChild(0).GameObject.GetComponent<Fill>();
        Assert.Same(copyIcon, copy.TargetGraphic);
        var copyToggle = copy.GetComponent<Toggle>()!;
        Assert.Same(copyIcon, copyToggle.Graphic);

        // The group lies outside the copied tree: both toggles share it.
        Assert.Same(group, copyToggle.Group);
        // The copy has also registered itself with the shared group, after the original.
        Assert.Equal([toggle, copyToggle], group.Toggles);

        var copyClicks = 0;
        copy.OnClick += () => copyClicks++;
        _kit.Step();
        // The copy was moved to y = 400 and is 100 high, so it covers 350 to 450 and the tap
        // misses the template. Counts of (0, 1) then show that the template's listener did not
        // come along.
        _kit.Tap(Screen(0, 400));
        Assert.Equal((0, 1), (clicks, copyClicks));
    }

    [Fact]
    public void ACopiedTextLaysOutItsOwnText()
    {
        var template = Box("label", _canvas.Transform, new Vector2(400, 100)).GameObject.AddComponent<Text>();
        template.Value = "From";
        var copy = EngineObject.Instantiate(template, _canvas.Transform);
        copy.Value = "Mia";

        // Reads the text back from the laid-out glyphs rather than from Value, so a copy still
        // drawing the template's glyphs would be caught. The cast to char suits the plain letters
        // used here.
        static string Drawn(Text text)
        {
            var glyphs = text.Glyphs;
            var chars = new char[glyphs.Length];
            for (var i = 0; i < glyphs.Length; i++)
            {
                chars[i] = (char)glyphs[i].Codepoint;
            }

            return new string(chars);
        }

        Assert.Equal(("From", "Mia"), (Drawn(template), Drawn(copy)));
        // Changing the template after the copy has been laid out shows that neither side
        // overwrites the other's glyphs.
        template.Value = "Leo";
        Assert.Equal(("Leo", "Mia"), (Drawn(template), Drawn(copy)));
    }

    [Fact]
    public void AFieldTypedByAnInterfacePointsAtTheCopysOwnComponent()
    {
        var template = Box("holder", _canvas.Transform, new Vector2(100, 100));
        var inside = Box("target", template.Transform, new Vector2(50, 50)).GameObject.AddComponent<Marked>();
        // Lives on the canvas object, which is the parent of the template and so not part of what
        // is copied.
        var outside = _canvas.GameObject.AddComponent<Marked>();
        var holder = template.GameObject.AddComponent<InterfaceHolder>();
        holder.Target = inside;
        holder.Inside = inside;
        holder.Outside = outside;

        var copy = EngineObject.Instantiate(holder, _canvas.Transform);
        var copied = copy.Transform.GetChild(0).GameObject.GetComponent<Marked>();
        Assert.NotSame(inside, copied);
        Assert.Same(copied, copy.Target);
        Assert.Same(copied, copy.Inside);
        Assert.Same(outside, copy.Outside);
    }

    private interface IMarked
    {
    }

    private sealed class Marked : Behaviour, IMarked
    {
    }

    private sealed class InterfaceHolder : Behaviour
    {
        /// <summary>
        /// Declared as object and as an interface, so the copy has to redirect by the value held,
        /// not by a field type that derives from a component.
        /// </summary>
        public object? Target;
        public IMarked? Inside;
        public IMarked? Outside;
    }
}
