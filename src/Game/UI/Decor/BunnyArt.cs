using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.UI.Decor;

/// <summary>
/// The little bunny that sits on a lost level's card and sobs: painted in parts (body, head, two ears, a tear
/// drop) so its animator can heave the body, bob the head, droop the ears and let tears run, and put together
/// by <see cref="Build"/> with a <see cref="BunnyCrying"/> that starts the "crying" loop at a random point.
/// </summary>
public static class BunnyArt
{
    public const string Body = "bunny_body";
    public const string Head = "bunny_head";
    public const string Ear = "bunny_ear";
    public const string TearDrop = "bunny_tear";

    /// <summary>The picture's size in canvas units; <see cref="Build"/> scales it.</summary>
    public static readonly Vector2 Size = new(240f, 300f);

    /// <summary>One sob: the loop's length in seconds.</summary>
    public const float CrySeconds = 1.6f;

    private static readonly Color Fur = new(255, 252, 248);
    private static readonly Color FurShade = new(232, 222, 236);
    private static readonly Color Line = new(140, 100, 140);
    private static readonly Color Pink = new(255, 176, 198);
    private static readonly Color TearBlue = new(120, 196, 255);

    private static readonly PaintedAtlas s_pictures = new("bunny", Paint);
    private static AnimatorController? s_controller;

    static BunnyArt() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_controller = null);

    public static Sprite Get(string name) => s_pictures.Get(name);

    /// <summary>The bunny under <paramref name="parent"/>, its feet at the rectangle's pivot, scaled by <paramref name="scale"/>.</summary>
    public static BunnyCrying Build(RectTransform parent, float scale = 1f)
    {
        var root = Part(parent, "Bunny", null, Size, new Vector2(0.5f, 0f), Vector2.Zero);
        root.LocalScale = new Vector3(scale, scale, 1f);
        var body = Part(root, "Body", Body, new Vector2(200f, 150f), new Vector2(0.5f, 0f), Vector2.Zero);
        _ = body;
        var head = Part(root, "Head", null, new Vector2(200f, 170f), new Vector2(0.5f, 0f), new Vector2(0f, 112f));
        var earL = Part(head, "EarL", Ear, new Vector2(60f, 150f), new Vector2(0.5f, 0.05f), new Vector2(-34f, 130f));
        earL.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 24f * MathF.PI / 180f);
        var earR = Part(head, "EarR", Ear, new Vector2(60f, 150f), new Vector2(0.5f, 0.05f), new Vector2(34f, 130f));
        earR.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -24f * MathF.PI / 180f);
        Part(head, "Face", Head, new Vector2(200f, 170f), new Vector2(0.5f, 0f), Vector2.Zero);
        Part(head, "TearL", TearDrop, new Vector2(22f, 30f), new Vector2(0.5f, 1f), new Vector2(-34f, 86f));
        Part(head, "TearR", TearDrop, new Vector2(22f, 30f), new Vector2(0.5f, 1f), new Vector2(34f, 86f));

        var animator = root.GameObject.AddComponent<Animator>();
        animator.Controller = Controller();
        var crying = root.GameObject.AddComponent<BunnyCrying>();
        crying.bunny = animator;
        return crying;
    }

    /// <summary>One state, "crying": the sob loop of <see cref="CrySeconds"/>.</summary>
    public static AnimatorController Controller()
    {
        if (s_controller is { } made)
        {
            return made;
        }

        const float T = CrySeconds;
        var clip = new AnimationClip(BunnyCrying.State, T, ClipWrapMode.Loop);

        // Two sobs a loop: the shoulders heave (the body squats and widens), the head dips with them.
        clip.SetCurve("Body", AnimatedProperty.LocalScaleY, Smooth((0f, 1f), (0.2f, 0.93f), (0.4f, 1f), (0.6f, 0.95f), (0.8f, 1f), (T, 1f)));
        clip.SetCurve("Body", AnimatedProperty.LocalScaleX, Smooth((0f, 1f), (0.2f, 1.04f), (0.4f, 1f), (0.6f, 1.03f), (0.8f, 1f), (T, 1f)));
        clip.SetCurve("Head", AnimatedProperty.LocalPositionY, Smooth((0f, 112f), (0.2f, 103f), (0.4f, 112f), (0.6f, 105f), (0.8f, 112f), (T, 112f)));
        clip.SetCurve("Head", AnimatedProperty.LocalAngle, Smooth((0f, 0f), (0.4f, 2f), (0.8f, 0f), (1.2f, -2f), (T, 0f)));

        // The ears hang out and down, drooping further with each sob.
        clip.SetCurve("Head/EarL", AnimatedProperty.LocalAngle, Smooth((0f, 24f), (0.2f, 32f), (0.4f, 24f), (0.6f, 30f), (0.8f, 24f), (T, 24f)));
        clip.SetCurve("Head/EarR", AnimatedProperty.LocalAngle, Smooth((0f, -24f), (0.2f, -32f), (0.4f, -24f), (0.6f, -30f), (0.8f, -24f), (T, -24f)));

        // A tear from each eye rolls down the cheek and fades, the right one as the left is gone.
        Tear(clip, "Head/TearL", 0f);
        Tear(clip, "Head/TearR", T - TearRun);

        var c = new AnimatorController("BunnyCrying");
        c.BaseLayer.DefaultState = c.AddState(BunnyCrying.State, clip);
        return s_controller = c;
    }

    private const float TearRun = 0.9f;

    private static void Tear(AnimationClip clip, string path, float start)
    {
        // The drop wells up at the eye, runs 70 units down the cheek and fades; hidden the rest of the loop.
        var end = start + TearRun;
        var y = new ClipCurve();
        var a = new ClipCurve();
        if (start > 0f)
        {
            y.AddKey(0f, 86f);
            a.AddKey(0f, 0f);
        }

        y.AddKey(start, 86f);
        y.AddKey(start + 0.15f, 84f);
        y.AddKey(end, 16f);
        a.AddKey(start, 0f);
        a.AddKey(start + 0.15f, 1f);
        a.AddKey(end - 0.25f, 0.9f);
        a.AddKey(end, 0f);
        if (end < CrySeconds)
        {
            y.AddKey(CrySeconds, 86f);
            a.AddKey(CrySeconds, 0f);
        }

        clip.SetCurve(path, AnimatedProperty.LocalPositionY, y.SetLinearTangents());
        clip.SetCurve<Image>(path, AnimatableProperties.ColorA, a.SetLinearTangents());
    }

    private static ClipCurve Smooth(params ReadOnlySpan<(float Time, float Value)> points)
    {
        var curve = new ClipCurve();
        foreach (var (t, v) in points)
        {
            curve.AddKey(t, v);
        }

        return curve.SetSmoothTangents();
    }

    private static RectTransform Part(RectTransform parent, string name, string? sprite, Vector2 size, Vector2 pivot, Vector2 position)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.Transform;
        rect.SetParent(parent, false);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        if (sprite is not null)
        {
            var image = go.AddComponent<Image>();
            image.Sprite = Get(sprite);
            image.RaycastTarget = false;
        }

        return rect;
    }

    private static List<SpriteSource> Paint() =>
    [
        new SpriteSource(Body, PaintBody(200, 150)),
        new SpriteSource(Head, PaintHead(200, 170)),
        new SpriteSource(Ear, PaintEar(60, 150)),
        new SpriteSource(TearDrop, PaintTear(22, 30)),
    ];

    // An outlined shape: the line colour a little larger, then the fill.
    private static void Blob(SpritePainter p, Vector2 centre, Vector2 radii, Fill fill, float line = 4f)
    {
        p.FillEllipse(centre, radii + new Vector2(line), Line);
        p.FillEllipse(centre, radii, fill);
    }

    private static Fill FurFill(Vector2 centre, Vector2 radii) =>
        Fill.Vertical(new Rect(centre.X - radii.X, centre.Y - radii.Y, radii.X * 2f, radii.Y * 2f), Fur, FurShade);

    /// <summary>The sitting body: round, a cream belly, two paws held up to the chest and two big feet.</summary>
    private static ImageData PaintBody(int width, int height)
    {
        var image = new ImageData(width, height);
        var p = new SpritePainter(image);
        var c = new Vector2(width / 2f, 84f);
        Blob(p, c, new Vector2(74f, 60f), FurFill(c, new Vector2(74f, 60f)));
        p.FillEllipse(c + new Vector2(0f, 10f), new Vector2(44f, 38f), new Color(255, 240, 228));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var foot = new Vector2((width / 2f) + (side * 46f), height - 18f);
            Blob(p, foot, new Vector2(34f, 14f), FurFill(foot, new Vector2(34f, 14f)), 3f);
            p.FillEllipse(foot + new Vector2(side * 4f, 2f), new Vector2(12f, 6f), Pink);
            var paw = new Vector2((width / 2f) + (side * 26f), 50f);
            Blob(p, paw, new Vector2(17f, 14f), FurFill(paw, new Vector2(17f, 14f)), 3f);
        }

        return image;
    }

    /// <summary>The face: eyes squeezed shut under worried brows, wet lines beneath, pink cheeks and a wailing mouth.</summary>
    private static ImageData PaintHead(int width, int height)
    {
        var image = new ImageData(width, height);
        var p = new SpritePainter(image);
        var c = new Vector2(width / 2f, 88f);
        Blob(p, c, new Vector2(84f, 72f), FurFill(c, new Vector2(84f, 72f)));
        p.FillEllipse(c + new Vector2(-30f, -38f), new Vector2(22f, 12f), Color.White.WithAlpha(0.7f));

        var ink = ArtPalette.Ink;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eye = new Vector2((width / 2f) + (side * 34f), 84f);

            // Shut tight: an arch, with a lash flicked out at the outer corner.
            p.DrawLine(eye + new Vector2(-14f, 4f), eye + new Vector2(0f, -6f), 5f, ink);
            p.DrawLine(eye + new Vector2(0f, -6f), eye + new Vector2(14f, 4f), 5f, ink);
            p.DrawLine(eye + new Vector2(side * 14f, 4f), eye + new Vector2(side * 20f, 0f), 3f, ink);

            // The brow slants up towards the middle.
            p.DrawLine(eye + new Vector2(side * 14f, -22f), eye + new Vector2(-side * 10f, -30f), 4f, ink);

            // Wet under the eye, and a flush on the cheek.
            p.FillEllipse(eye + new Vector2(0f, 10f), new Vector2(13f, 4f), TearBlue.WithAlpha(0.55f));
            p.FillEllipse(eye + new Vector2(side * 16f, 26f), new Vector2(17f, 9f), Pink.WithAlpha(0.75f));
        }

        var nose = new Vector2(width / 2f, 104f);
        p.FillPolygon([nose + new Vector2(-7f, -4f), nose + new Vector2(7f, -4f), nose + new Vector2(0f, 4f)], new Color(240, 120, 150));

        // A wide-open wail, wider at the bottom, with the tongue showing.
        var m = new Vector2(width / 2f, 126f);
        ReadOnlySpan<Vector2> mouth = [m + new Vector2(-9f, -9f), m + new Vector2(9f, -9f), m + new Vector2(15f, 10f), m + new Vector2(-15f, 10f)];
        p.FillPolygon(mouth, new Color(110, 50, 80));
        p.FillEllipse(m + new Vector2(0f, 6f), new Vector2(9f, 4f), new Color(255, 130, 150));
        p.StrokePolygon(mouth, 2f, ink);
        return image;
    }

    /// <summary>A long ear, its inside pink.</summary>
    private static ImageData PaintEar(int width, int height)
    {
        var image = new ImageData(width, height);
        var p = new SpritePainter(image);
        var c = new Vector2(width / 2f, height / 2f);
        var r = new Vector2((width / 2f) - 6f, (height / 2f) - 6f);
        Blob(p, c, r, FurFill(c, r));
        p.FillEllipse(c + new Vector2(0f, 8f), new Vector2(r.X * 0.5f, r.Y * 0.72f), Fill.Vertical(new Rect(0, 0, width, height), Pink, Color.Lerp(Pink, Color.White, 0.4f)));
        return image;
    }

    /// <summary>A tear drop: pointed at the top, round below, with a glint.</summary>
    private static ImageData PaintTear(int width, int height)
    {
        var image = new ImageData(width, height);
        var p = new SpritePainter(image);
        var r = (width / 2f) - 2f;
        var c = new Vector2(width / 2f, height - r - 2f);
        p.FillPolygon([new Vector2(width / 2f, 1f), c + new Vector2(r * 0.92f, -r * 0.3f), c + new Vector2(-r * 0.92f, -r * 0.3f)], TearBlue);
        p.FillCircle(c, r, Fill.Vertical(new Rect(0, 0, width, height), Color.Lerp(TearBlue, Color.White, 0.4f), TearBlue));
        p.FillCircle(c + new Vector2(-r * 0.35f, -r * 0.3f), r * 0.3f, Color.White.WithAlpha(0.85f));
        return image;
    }
}
