using Data;
using Tolven.Game.Tests.Startup.Localization;
using Tolven.Popups;
using Tolven.Startup;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>The in-level items' names, as the item store and the unlock notice show them in the shipped languages.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ItemNamesTests : LocalizationScope
{
    public ItemNamesTests() => CustomLocalizationManager.Install();

    [Fact]
    public void TheHammer_IsNamedAHammer_AndEveryItemHasANameOfItsOwn_InEachLanguage()
    {
        LocalizationHelper.ChangeLanguage(Language.English);
        Assert.Equal("Hammer", LocalizationHelper.GetString(ItemStorePopup.Kinds[UseItem.DRILL].Title));
        Assert.Equal("Hammer", LocalizationHelper.GetString(ItemUnlockPopup.Items[UseItem.DRILL].Name));

        foreach (var (language, _) in CustomLocalizationManager.LanguageInfos)
        {
            LocalizationHelper.ChangeLanguage(language);
            var names = ItemUnlockPopup.Items.Values.Select(i => LocalizationHelper.GetString(i.Name)).ToList();
            Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
            Assert.Equal(LocalizationHelper.GetString(ItemUnlockPopup.Items[UseItem.DRILL].Name), LocalizationHelper.GetString(ItemStorePopup.Kinds[UseItem.DRILL].Title));
        }
    }
}
