/*
 * Checks which points count as inside an outline, and where copies land along a spline. The
 * polygon cases go straight to PolygonTest.IsInside; the image test builds sprites with or without
 * an outline and asks HitTest; the decorator tests build a host with a spline and two templates,
 * call Build and inspect the children. Tests that make scene objects open a TestRuntime first, and
 * the helpers RoundButton, Disc and Decorator are called while it is alive.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.UI.Decor;

namespace Tolven.Game.Tests.UI.Decor;

[Collection(CoreLogCollection.Name)]
public sealed class PolygonAndSplineTests
{
    /// <summary>
    /// The corners are listed once, without repeating the first; the edge from the last back to the
    /// first is implied.
    /// </summary>
    private static readonly Vector2[] Square = [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];
    private static readonly Vector2[] Triangle = [new(0, 0), new(10, 5), new(0, 10)];

    // A notch hangs down to (6, 5) from the top edge: a ray at y = 5 only touches its tip.
    private static readonly Vector2[] Notched = [new(0, 0), new(12, 0), new(12, 10), new(9, 10), new(6, 5), new(3, 10), new(0, 10)];

    // An L whose step lies along y = 5 to the right of the point.
    private static readonly Vector2[] Stepped = [new(0, 0), new(20, 0), new(20, 5), new(10, 5), new(10, 10), new(0, 10)];

    /// <summary>
    /// The ray runs from the point towards larger x. From (6, 7) in the notched shape it meets the
    /// notch's side at x = 7.2 and the right edge at x = 12: two crossings, so outside. From (5, 5)
    /// in the square it meets the edge at x = 10 alone, so inside. Points on an edge or corner
    /// count as inside, and NaN as outside.
    /// </summary>
    public static TheoryData<string, float, float, bool> Cases => new()
    {
        { "square", 5, 5, true },
        { "square", 15, 5, false },
        { "square", 10, 5, true },  // on the right edge
        { "square", 5, 0, true },   // on the bottom edge
        { "square", 0, 10, true },  // a corner
        { "square", -1, 10, false }, // the ray runs along the top edge
        { "triangle", 5, 5, true }, // the ray passes through the vertex (10, 5): counted once
        { "triangle", 11, 5, false },
        { "notched", 2, 5, true },  // the ray only touches the notch's tip
        { "notched", 7, 5, true },
        { "notched", 6, 7, false }, // inside the notch
        { "stepped", 5, 5, true },  // the step along the ray further right decides nothing
        { "stepped", 15, 7, false },
        { "line", 1, 1, false },    // fewer than three points
        { "square", float.NaN, 5, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Points_are_inside_when_the_ray_crosses_an_odd_number_of_edges_or_lie_on_one(string shape, float x, float y, bool inside)
    {
        IReadOnlyList<Vector2> polygon = shape switch
        {
            "square" => Square,
            "triangle" => Triangle,
            "notched" => Notched,
            "stepped" => Stepped,
            _ => [new(0, 0), new(2, 2)],
        };
        Assert.Equal(inside, PolygonTest.IsInside(polygon, new Vector2(x, y)));
    }

    private static CustomRaycastImage RoundButton(Sprite? sprite, Vector2 size)
    {
        var go = new GameObject("Round", typeof(RectTransform));
        var image = go.AddComponent<CustomRaycastImage>();
        image.RectTransform.SizeDelta = size;
        image.Sprite = sprite;
        return image;
    }

    private static Sprite Disc(bool outlined)
    {
        var texture = Texture2D.Create("disc", new ImageData(100, 100));
        var sprite = new Sprite("disc", texture, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));
        // Without this step the sprite has a picture but no outline assigned, which is the case
        // the last check of the image test needs.
        if (outlined)
        {
            // 24 points, 15 degrees apart. The flat sides come in to cos(7.5 degrees) = 0.991 of
            // the radius, so a test point at 0.9 of it is clear of the rounding.
            var circle = new Vector2[24];
            for (var i = 0; i < circle.Length; i++)
            {
                var a = i * MathF.Tau / circle.Length;
                circle[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f; // 50 px at 100 px a unit
            }

            sprite.PhysicsShapes = [circle];
        }

        return sprite;
    }

    [Fact]
    public void An_outlined_image_takes_touches_inside_its_outline_as_drawn_and_not_in_its_corners()
    {
        using var t = new TestRuntime();

        // Drawn at twice the sprite's size: the outline grows with the picture.
        var image = RoundButton(Disc(outlined: true), new Vector2(200f, 200f));
        // The sprite is 100 pixels wide and drawn at 200, so the radius grows from 50 to 100. (90,
        // 0) would miss an unscaled outline. (90, 90) is 127 from the centre: inside the rectangle
        // but outside the disc.
        Assert.True(image.HitTest(new Vector2(0f, 0f)));
        Assert.True(image.HitTest(new Vector2(90f, 0f)));
        Assert.False(image.HitTest(new Vector2(90f, 90f)));
        Assert.False(image.HitTest(new Vector2(150f, 0f)));

        // With no sprite the whole rectangle takes touches, corner included. A sprite without an
        // outline is different: even its centre is refused.
        Assert.True(RoundButton(null, new Vector2(200f, 200f)).HitTest(new Vector2(90f, 90f)));
        Assert.False(RoundButton(Disc(outlined: false), new Vector2(200f, 200f)).HitTest(new Vector2(0f, 0f)));
    }

    private static (SplineDecorator Decorator, GameObject A, GameObject B) Decorator(bool loop)
    {
        var host = new GameObject("Garland");
        var spline = host.AddComponent<BezierSpline>();
        spline.loop = loop;
        // A cubic spline of 3n + 1 points. The loop is two curves that meet at (40, 0) and end
        // where they began; the open one has evenly spaced points on a line, so x is simply 30
        // times the parameter.
        spline.SetPoints(loop
            ? [new(0, 0, 0), new(0, 30, 0), new(40, 30, 0), new(40, 0, 0), new(40, -30, 0), new(0, -30, 0), new(0, 0, 0)]
            : [new(0, 0, 0), new(10, 0, 0), new(20, 0, 0), new(30, 0, 0)]);
        var a = new GameObject("A");
        var b = new GameObject("B");
        // The templates are inactive, so copies that turn out active must have been switched on by
        // Build.
        a.SetActive(false);
        b.SetActive(false);
        var decorator = host.AddComponent<SplineDecorator>();
        decorator.spline = spline;
        // Two rounds through two templates make four copies, in the order A, B, A, B.
        decorator.frequency = 2;
        decorator.items = [a, b];
        return (decorator, a, b);
    }

    [Fact]
    public void Decorator_places_named_copies_at_equal_steps_with_both_ends_on_an_open_spline()
    {
        using var t = new TestRuntime();
        var (decorator, _, _) = Decorator(loop: false);
        decorator.offset = new Vector3(0f, 5f, 0f);
        decorator.Build();

        var children = Enumerable.Range(0, decorator.Transform.ChildCount).Select(decorator.Transform.GetChild).ToArray();
        Assert.Equal(["A_0", "B_1", "A_2", "B_3"], children.Select(c => c.GameObject.Name));
        Assert.All(children, c => Assert.True(c.GameObject.ActiveSelf));
        // On an open spline four copies have three gaps, so the parameter goes up by 1/3 and x by
        // 10, with the last copy on the far end.
        float[] xs = [0f, 10f, 20f, 30f];
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(xs[i], children[i].Position.X, 2);
            Assert.Equal(5f, children[i].Position.Y, 3);
        }

        decorator.Clear();
        Assert.Equal(0, decorator.Transform.ChildCount);
    }

    [Fact]
    public void Decorator_on_a_loop_does_not_repeat_its_start_and_turns_copies_along_the_curve()
    {
        using var t = new TestRuntime();
        var (decorator, _, _) = Decorator(loop: true);
        decorator.lookForward = true;
        decorator.Build();

        // On a loop the step is 1/4 instead of 1/3, because the end is the start again. The third
        // copy is then at parameter 0.5, the join at x = 40.
        Assert.Equal(4, decorator.Transform.ChildCount);
        var first = decorator.Transform.GetChild(0);
        var third = decorator.Transform.GetChild(2);
        Assert.Equal(Vector3.Zero, first.Position);
        Assert.Equal(40f, third.Position.X, 1);
        Assert.Equal(90f, first.Angle, 1);  // leaving the start upwards
        Assert.Equal(-90f, third.Angle, 1); // coming down the far side

        // Nothing to place, or no spline: no copies, and a missing spline fails softly.
        decorator.Clear();
        decorator.frequency = 0;
        decorator.Build();
        Assert.Equal(0, decorator.Transform.ChildCount);
        // Set back above zero so that the missing spline is the one reason left for the Fail
        // result.
        decorator.frequency = 1;
        decorator.spline = null;
        Assert.Equal(VornPlatform.VornConstants.Fail, decorator.Build());
    }
}
