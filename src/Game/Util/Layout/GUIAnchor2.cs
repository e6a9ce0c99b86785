using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Rendering;
using VornPlatform;

/// <summary>
/// Adapts an object laid out for a 3:2 or 2:3 screen to the camera's actual shape, once when created: shifts it
/// towards the edges it is anchored to and optionally rescales it.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class GUIAnchor2 : Behaviour
{
    public Camera? viewCamera;
    public Range range = new();
    public Anchor anchor = new();
    public eScaleType scale = eScaleType.NONE;
    public float rate = 1f;
    public Vector3 position;
    public Vector3 localScale;
    public float _aspect = 1.5f;

    public enum eScaleType
    {
        NONE = 0,
        ALL = 1,
        HORIZON = 2,
        ORTH_ALL = 3,
        ORTH_HORIZON = 4,
    }

    /// <summary>The screen's orientation; the desktop window's shape unless set (tests set it).</summary>
    public static ScreenOrientation? Orientation { get; set; }

    public static bool AutorotateToLandscapeLeft { get; set; } = true;

    public static bool AutorotateToLandscapeRight { get; set; } = true;

    /// <summary>True for the portrait orientations; for automatic rotation, as the allowed turns decide.</summary>
    public static bool IsPortrate()
    {
        var orientation = Orientation ?? (Screen.Height >= Screen.Width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);
        return orientation switch
        {
            ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown => true,
            ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight => false,
            ScreenOrientation.AutoRotation => !AutorotateToLandscapeLeft && !AutorotateToLandscapeRight,
            _ => true,
        };
    }

    static GUIAnchor2() => VornModule.Utility.SingletonResets.RegisterStatic(ResetStatics);

    /// <summary>Puts the orientation settings back to their defaults.</summary>
    public static void ResetStatics()
    {
        Orientation = null;
        AutorotateToLandscapeLeft = true;
        AutorotateToLandscapeRight = true;
    }

    protected override void Awake()
    {
        position = Transform.Position;
        localScale = Transform.LocalScale;
        RecalcLayout();
    }

    /// <summary>Adapts the object when the camera's aspect differs from the reference and lies inside the range.</summary>
    [Guarded]
    private int RecalcLayoutCore()
    {
        if (viewCamera is null)
        {
            if ((anchor.left && anchor.right) || (anchor.top && anchor.bottom))
            {
                EngineLog.Warning("Invalid Camera !!!");
            }

            viewCamera = Camera.Main ?? throw new InvalidOperationException("GUIAnchor2 has no camera to adapt to.");
        }

        _aspect = IsPortrate() ? 2f / 3f : 1.5f;
        var a = viewCamera.ViewWidth / viewCamera.ViewHeight;
        if ((_aspect > 1f && a < 1f) || (_aspect < 1f && a > 1f))
        {
            a = 1f / a;
        }

        // Aspects come out of float division; the reference shape must match within rounding, not bit for bit.
        if (MathF.Abs(a - _aspect) < 1e-5f || a <= range.min || a >= range.max)
        {
            return VornConstants.Success;
        }

        RecalcLayoutNormal(a);
        RecalcLayoutOrthgraphic(a);
        return VornConstants.Success;
    }

    /// <summary>Horizontal anchoring and the ALL and HORIZON scales.</summary>
    [Guarded]
    private int RecalcLayoutNormalCore(float cameraAspect)
    {
        var camera = viewCamera ?? throw new InvalidOperationException("GUIAnchor2 has no camera.");
        var a = cameraAspect;
        var r = _aspect;
        var o = camera.OrthographicSize;
        var c = camera.Transform.Position;
        float? x = (anchor.left, anchor.right) switch
        {
            (true, false) => position.X + (rate * o * (r - a)),
            (false, true) => position.X - (rate * o * (r - a)),
            (true, true) => ((position.X - c.X) * a / r * rate) + c.X,
            _ => null,
        };
        if (x is { } newX)
        {
            Transform.Position = new Vector3(newX, position.Y, position.Z);
        }

        if (scale == eScaleType.ALL)
        {
            Transform.LocalScale *= rate * a / r;
        }
        else if (scale == eScaleType.HORIZON)
        {
            Transform.LocalScale = new Vector3(localScale.X * rate * a / r, localScale.Y, localScale.Z);
        }

        return VornConstants.Success;
    }

    /// <summary>Vertical anchoring and the ORTH scales, only on a screen narrower than the reference.</summary>
    [Guarded]
    private int RecalcLayoutOrthgraphicCore(float cameraAspect)
    {
        var camera = viewCamera ?? throw new InvalidOperationException("GUIAnchor2 has no camera.");
        var a = cameraAspect;
        var r = _aspect;
        if (a >= r)
        {
            return VornConstants.Success;
        }

        var o = camera.OrthographicSize;
        var c = camera.Transform.Position;
        float? y = (anchor.top, anchor.bottom) switch
        {
            (true, false) => position.Y + ((r / a) - 1f) * o * rate,
            (false, true) => position.Y - ((r / a) - 1f) * o * rate,
            (true, true) => (rate * ((position.Y - c.Y) * r / a)) + c.Y,
            _ => null,
        };
        if (y is { } newY)
        {
            Transform.Position = new Vector3(position.X, newY, position.Z);
        }

        if (scale == eScaleType.ORTH_ALL)
        {
            Transform.LocalScale *= r * rate / a;
        }
        else if (scale == eScaleType.ORTH_HORIZON)
        {
            Transform.LocalScale = new Vector3(localScale.X, localScale.Y * r * rate / a, localScale.Z);
        }

        return VornConstants.Success;
    }

    /// <summary>Aspect ratios (exclusive bounds) for which the layout is adapted.</summary>
    public sealed class Range
    {
        public float min;
        public float max = 2f;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "min({0}), max({1})", min, max);
    }

    /// <summary>The screen edges the object is attached to.</summary>
    public sealed class Anchor
    {
        public bool left;
        public bool right;
        public bool top;
        public bool bottom;
    }
}
