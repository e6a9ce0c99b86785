using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.QDConsent;

/// <summary>The consent module's layout functions, shared by its windows and popups.</summary>
public static class PopupUtility
{
    public const float LongSide = 1136f;
    public const float ShortSide = 640f;

    /// <summary>Lays the popup out at 1136 × 640 in landscape, 640 × 1136 otherwise; fails without a scaler.</summary>
    public static int UpdateUIWithOrientation(Component context, ScreenOrientation orientation)
    {
        ArgumentNullException.ThrowIfNull(context);
        var scaler = context.GameObject.GetComponent<CanvasScaler>();
        if (Assertion.Check(scaler is not null, context.GetType().Name + ".UpdateUIWithOrientation: scaler is null") != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        var landscape = IsLandscape(orientation);
        scaler!.ReferenceWidth = landscape ? LongSide : ShortSide;
        scaler.ReferenceHeight = landscape ? ShortSide : LongSide;
        return VornConstants.Success;
    }

    public static bool IsLandscape(ScreenOrientation orientation) =>
        orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    /// <summary>"portrait" or "landscape", for template paths; an orientation without a direction is reported and portrait.</summary>
    public static string ConvertOrientationToNoDirectionName(ScreenOrientation orientation)
    {
        switch (orientation)
        {
            case ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown:
                return "portrait";
            case ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight:
                return "landscape";
            default:
                Assertion.Check(false, "AccountDeletionBehaviour.ConvertOrientationToNoDirectionName invalid orientation: " + orientation);
                return "portrait";
        }
    }
}
