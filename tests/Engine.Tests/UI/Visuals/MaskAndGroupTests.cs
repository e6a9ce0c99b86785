/*
 * Checks how masks and canvas groups act on the graphics below them: the clip rectangle a graphic
 * is drawn with, its final alpha, and whether the pointer reaches it. Drawing tests step a frame
 * and read the recorded rectangles; hit tests raycast the canvas at a screen point and compare the
 * graphics returned, topmost first. Boxes carry different red values, which serve as their keys in
 * the recorded output.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.UI.Layout;
using Tolven.Engine.UI;

namespace Tolven.Engine.Tests.UI.Visuals;

// A scale-1 canvas in a 540 × 960 window: canvas (0,0) is window (270,480) and screen (270,480) y up.
public sealed class MaskAndGroupTests : UiFixture
{
    private readonly Canvas _canvas;

    public MaskAndGroupTests()
    {
        _canvas = MakeCanvas();
    }

    private static Image Box(string name, Transform parent, Vector2 size, Vector2 pos, Color color)
    {
        var image = Add<Image>(name, parent, size);
        image.RectTransform.AnchoredPosition = pos;
        image.Color = color;
        return image;
    }

    private List<Graphic> Hits(float x, float y)
    {
        var hits = new List<Graphic>();
        _canvas.Raycast(new Vector2(x, y), hits);
        return hits;
    }

    [Fact]
    public void NestedMasksClipToTheirOverlap_HitsOutsideAMaskAreRefused()
    {
        var outer = Box("outer", _canvas.Transform, new Vector2(200, 200), Vector2.Zero, new Color(1, 0, 0));
        outer.GameObject.AddComponent<Mask>();
        var inner = Add<RectMask>("inner", outer.Transform, new Vector2(200, 100));
        inner.RectTransform.AnchoredPosition = new Vector2(100, 0);
        var content = Box("content", inner.Transform, new Vector2(400, 400), Vector2.Zero, new Color(2, 0, 0));
        var after = Box("after", _canvas.Transform, new Vector2(10, 10), Vector2.Zero, new Color(3, 0, 0));

        Runtime.Step();

        // ToDictionary throws on a repeated key, so this also requires that each red value is
        // drawn just once.
        var byColor = Recording.Rects.ToDictionary(r => r.Color.R, r => r.Clip);
        Assert.Equal(new Rect(170, 380, 200, 200), byColor[1]);
        // The inner mask spans x 270 to 470 and the outer 170 to 370, so they share 270 to 370; in
        // height the inner 430 to 530 lies within the outer.
        Assert.Equal(new Rect(270, 430, 100, 100), byColor[2]);
        Assert.Null(byColor[3]);

        // Inside both masks the content is hit; inside the outer mask only, or outside both, it is not.
        Assert.Equal([after, content, outer], Hits(275, 480));
        // The content does reach x 200, and x 400 lies inside the inner mask; one is refused by
        // the inner mask, the other by the outer.
        Assert.Equal([outer], Hits(200, 480));
        Assert.Empty(Hits(400, 480));
    }

    [Fact]
    public void AHiddenMaskGraphicStillClipsAndTakesHits()
    {
        var panel = Box("panel", _canvas.Transform, new Vector2(100, 100), Vector2.Zero, new Color(1, 0, 0));
        panel.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        Box("child", panel.Transform, new Vector2(300, 300), Vector2.Zero, new Color(2, 0, 0));

        Runtime.Step();

        Assert.Equal([(new Color(2, 0, 0), (Rect?)new Rect(220, 430, 100, 100))], Recording.Rects.Select(r => (r.Color, r.Clip)));
        // The child covers this point too, so the list is narrowed to the panel.
        Assert.Equal([panel], Hits(300, 500).Where(h => h == panel));
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTree_AGroupIgnoringParentsStartsAfresh()
    {
        var outer = Add<CanvasGroup>("outer", _canvas.Transform, new Vector2(100, 100));
        outer.Alpha = 0.5f;
        var a = Box("a", outer.Transform, new Vector2(10, 10), Vector2.Zero, new Color(1, 0, 0, 200));
        var inner = a.GameObject.AddComponent<CanvasGroup>();
        inner.Alpha = 0.5f;
        var b = Box("b", a.Transform, new Vector2(10, 10), Vector2.Zero, new Color(2, 0, 0));
        var fresh = Add<CanvasGroup>("fresh", a.Transform, new Vector2(10, 10));
        fresh.Alpha = 0.8f;
        fresh.IgnoreParentGroups = true;
        Box("c", fresh.Transform, new Vector2(10, 10), Vector2.Zero, new Color(3, 0, 0));

        Runtime.Step();

        var alpha = Recording.Rects.ToDictionary(r => r.Color.R, r => r.Color.A);
        // A group also fades the graphic on its own object: a gets 200 × 0.5 × 0.5 = 50, b gets
        // 255 × 0.25 = 63.75, rounded to 64, and c only its own group's 255 × 0.8 = 204.
        Assert.Equal(50, alpha[1]);
        Assert.Equal(64, alpha[2]);
        Assert.Equal(204, alpha[3]);
        Assert.Equal(0.25f, CanvasGroup.GetAlpha(b.GameObject));

        outer.Alpha = 0f;
        Runtime.Step();
        // At zero alpha a and b are not drawn at all, while c still is, though it sits below them
        // in the tree.
        Assert.Equal([3], Recording.Rects.Select(r => (int)r.Color.R));
    }

    [Fact]
    public void GroupsGateHitsAndInteraction()
    {
        var group = Add<CanvasGroup>("group", _canvas.Transform, new Vector2(100, 100));
        var button = Box("button", group.Transform, new Vector2(50, 50), Vector2.Zero, Color.White);
        var child = Add<CanvasGroup>("child", button.Transform, new Vector2(10, 10));
        child.IgnoreParentGroups = true;
        var leaf = Box("leaf", child.Transform, new Vector2(10, 10), Vector2.Zero, Color.White);
        // Raycasting works from the current tree, with no frame stepped beforehand.
        Assert.Equal([leaf, button], Hits(270, 480));

        // The pointer passes through the group; the child group that ignores its parents still takes hits.
        group.BlocksRaycasts = false;
        group.Interactable = false;
        Assert.Equal([leaf], Hits(270, 480).Where(g => CanvasGroup.AllowsRaycasts(g.GameObject)));
        Assert.False(CanvasGroup.AllowsRaycasts(button.GameObject));
        Assert.False(CanvasGroup.IsInteractable(button.GameObject));
        Assert.True(CanvasGroup.IsInteractable(leaf.GameObject));

        child.Interactable = false;
        // A disabled group stops gating even though its flags are still false, so the button
        // responds again. The leaf now fails through its own group, yet still takes hits, because
        // Interactable and BlocksRaycasts are separate.
        group.Enabled = false;
        Assert.Equal([leaf, button], Hits(270, 480));
        Assert.True(CanvasGroup.IsInteractable(button.GameObject));
        Assert.False(CanvasGroup.IsInteractable(leaf.GameObject));
    }
}
