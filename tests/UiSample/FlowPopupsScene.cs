using Tolven.Engine.SceneManagement;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>The smaller popups of the failure road and the settings, each over the home page: the free-booster offer, the give-up question, the language choice and the community links.</summary>
internal static class FlowPopupsScene
{
    public const string FreeBoosterName = "FreeBooster";
    public const string QuitName = "Quit";
    public const string LanguageName = "Language";
    public const string CommunityName = "Community";

    public static void BuildFreeBooster(Scene scene) =>
        PopupScene.BuildOver(FreeBoosterPopup.Register, static () => PopupManager.Show(FreeBoosterPopup.PopupName));

    public static void BuildQuit(Scene scene) =>
        PopupScene.BuildOver(QuitPopup.Register, static () => PopupManager.Show(QuitPopup.PopupName));

    public static void BuildLanguage(Scene scene) =>
        PopupScene.BuildOver(LanguagePopup.Register, static () => PopupManager.Show(LanguagePopup.PopupName));

    public static void BuildCommunity(Scene scene) =>
        PopupScene.BuildOver(CommunityPopup.Register, static () => PopupManager.Show(CommunityPopup.PopupName));
}
