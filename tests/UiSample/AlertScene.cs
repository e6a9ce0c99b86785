using Tolven.Engine.SceneManagement;
using Tolven.StandIns.NativePlugin;

namespace Tolven.UiSample;

/// <summary>
/// The desktop system alert over the home page with a Korean title and message in any language: its few
/// Hangul glyphs join a font otherwise built for Latin text while the game runs.
/// </summary>
internal static class AlertScene
{
    public const string Name = "Alert";

    public static void Build(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(static () => { }, static () => DesktopAlertDialog.Show(
            "서버 에러", "VPN 설정을 확인해주세요.", "OK", null, null, static _ => { }, static _ => { }));
    }
}
