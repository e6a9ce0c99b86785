using Tolven.Engine;
using Tolven.Engine.Rendering;
using VornPlatform;

namespace Tolven.UI;

/// <summary>
/// On a screen wider than the allowed aspect (3 : 4 by default) keeps a centred column of that aspect;
/// asks for a new fit whenever the screen's size in pixels changes.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class PortraitSafeArea : AbstractSafeAreaExtension
{
    public float maxScreenWidth = 3f;
    public float maxScreenHeight = 4f;
    public int previousWidth;
    public int previousHeight;

    public override bool NeedUpdate()
    {
        var changed = Screen.Width != previousWidth || Screen.Height != previousHeight;
        previousWidth = Screen.Width;
        previousHeight = Screen.Height;
        return changed;
    }

    protected override int ChangeSafeAreaInRatioCore(ref Rect safeArea)
    {
        safeArea = Narrow(safeArea, Screen.Width, Screen.Height, maxScreenWidth / maxScreenHeight);
        return VornConstants.Success;
    }

    /// <summary>The ratio rectangle cut to the widest allowed aspect, centred; unchanged on narrower screens.</summary>
    internal static Rect Narrow(Rect ratio, float screenWidth, float screenHeight, float maxAspect)
    {
        var aspect = screenWidth / screenHeight;
        if (!(aspect > maxAspect))
        {
            return ratio;
        }

        var cut = (aspect - maxAspect) / aspect;
        return ratio with { X = ratio.X + (cut * 0.5f), Width = ratio.Width - cut };
    }
}
