using Tolven.Engine;

namespace VornModule.QDConsent;

/// <summary>
/// The screen's orientation as the window shows it: an orientation set for the layout wins, else a window
/// wider than tall is landscape.
/// </summary>
public readonly struct ScreenOrientationProvider : IScreenOrientationProvider
{
    public ScreenOrientation GetOrientation() =>
        GUIAnchor2.Orientation ?? (Screen.Height >= Screen.Width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);
}
