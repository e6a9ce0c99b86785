using System.Numerics;
using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using VornPlatform;

namespace Tolven.UI;

/// <summary>Moves the top and bottom edges of the safe area by fractions of the screen on notched iOS devices.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class IosNotchOffsetSafeAreaExtension : AbstractSafeAreaExtension
{
    private const float SameSizeSquared = 1e-10f;

    /// <summary>Added to the top edge; negative lowers it.</summary>
    public float topRatioOffset;

    /// <summary>Added to the bottom edge; positive raises it.</summary>
    public float bottomRatioOffset;

    /// <summary>Treats the device as notched; acts only inside the authoring editor.</summary>
    public bool fakeDevice;

    /// <summary>The iOS player on a screen whose safe area is not the whole screen.</summary>
    public static bool IsNotchDevice()
    {
        if (!ApplicationUtil.IsRuntimeIOS)
        {
            return false;
        }

        var safe = Screen.SafeArea;
        var difference = new Vector2(safe.Width, safe.Height) - new Vector2(Screen.Width, Screen.Height);
        return difference.LengthSquared() >= SameSizeSquared;
    }

    public override bool NeedUpdate() => false;

    [Guarded]
    private int ChangeOffsetCore(ref Rect safeArea)
    {
        safeArea = safeArea with { Y = safeArea.Y + bottomRatioOffset, Height = safeArea.Height - bottomRatioOffset };
        safeArea = safeArea with { Height = safeArea.Height + topRatioOffset };
        return VornConstants.Success;
    }

    protected override int ChangeSafeAreaInRatioCore(ref Rect safeArea)
    {
        if ((global::Define.IsEditor && fakeDevice) || IsNotchDevice())
        {
            ChangeOffset(ref safeArea);
        }

        return VornConstants.Success;
    }
}
