using Tolven.Startup;

namespace Tolven.Game.Tests.Startup.Localization;

/// <summary>The game's own text table from the checkout's assets, installed in a chosen language.</summary>
public static class GameTextTable
{
    public static void Use(Language language)
    {
        var manager = new CustomLocalizationManager();
        manager.Table.LoadStringInfosFromJson(File.ReadAllText(Path.Combine(LocalizationScope.AssetsFolder(), "Localization", "LocalizationTable.json")));
        LocalizationHelper.SetManager(manager);
        LocalizationHelper.Initialize();
        LocalizationHelper.ChangeLanguage(language);
    }
}
