using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Routines;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.UI;

/// <summary>
/// Scales a full-screen picture uniformly so that it covers <see cref="cam"/>'s view: it fills the view and
/// runs past it along one axis. From its first frame it checks the view's width ten times, 0.05 s apart,
/// and stretches again when the width changed; later changes are left to callers of <see cref="StretchScale"/>.
/// </summary>
public sealed partial class SpriteStretch : Behaviour
{
    public const int Checks = 10;
    public const float CheckSeconds = 0.05f;

    // Only read by the routines; one serves them all.
    private static readonly WaitForSeconds s_wait = new(CheckSeconds);

    /// <summary>The camera whose view (in world units) is to be covered.</summary>
    public Camera? cam;

    /// <summary>The view's width at the last stretch; 0 before the first.</summary>
    public float sizeX;

    protected override void Start() => StartCoroutine(CoStretchScale());

    private IEnumerator CoStretchScale()
    {
        for (var i = 0; i < Checks; i++)
        {
            if (cam is null)
            {
                yield break;
            }

            var width = cam.ViewWidth;
            if (sizeX != width)
            {
                StretchScale();
                sizeX = width;
            }

            yield return s_wait;
        }
    }

    /// <summary>From scale 1, the factor that makes the picture's drawn bounds cover the view along both axes.</summary>
    [Guarded]
    private int StretchScaleCore()
    {
        var camera = cam ?? throw new InvalidOperationException("SpriteStretch: '" + GameObject.Name + "' has no camera");
        Transform.LocalScale = Vector3.One;
        var b = GetRenderBound(GameObject);
        var factor = CoverFactor(b.Width, b.Height, camera.ViewWidth, camera.ViewHeight);
        if (factor is not { } f)
        {
            // Nothing drawn to measure: a factor would be infinite, so the picture keeps its own size.
            VornLogger.LogWarning("SpriteStretch: '" + GameObject.Name + "' draws nothing to stretch");
            return VornConstants.Fail;
        }

        Transform.LocalScale = Vector3.One * f;
        return VornConstants.Success;
    }

    /// <summary>
    /// Relatively wider than the view, the picture's height fits (ch / bh); otherwise, equal included, its
    /// width (cw / bw). None for bounds without an area.
    /// </summary>
    public static float? CoverFactor(float bw, float bh, float cw, float ch)
    {
        if (!(bw > 0f) || !(bh > 0f) || !float.IsFinite(bw) || !float.IsFinite(bh))
        {
            return null;
        }

        return bw / bh > cw / ch ? ch / bh : cw / bw;
    }

    /// <summary>
    /// The world rectangle around <paramref name="go"/>'s position and the drawn bounds of every renderer on it
    /// and under it on active objects; zero-sized at its position when none draws.
    /// </summary>
    public static Rect GetRenderBound(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var p = go.Transform.Position;
        float minX = p.X, minY = p.Y, maxX = p.X, maxY = p.Y;
        foreach (var renderer in go.GetComponentsInChildren<Renderer>())
        {
            if (renderer.TryGetWorldBounds(out var r))
            {
                minX = MathF.Min(minX, r.X);
                minY = MathF.Min(minY, r.Y);
                maxX = MathF.Max(maxX, r.XMax);
                maxY = MathF.Max(maxY, r.YMax);
            }
        }

        return Rect.FromMinMax(minX, minY, maxX, maxY);
    }
}
