/*
 * Checks the names and descriptions of the in-level items by resolving the text keys held in
 * ItemStorePopup.Kinds and ItemUnlockPopup.Items. The constructor installs the localization
 * manager, and each test chooses a language before it reads a string, because the lookups answer
 * in the language last chosen.
 */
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
            // Distinct ignores case here, so two names differing only in capitals count as one and
            // make the counts unequal.
            Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());

            // The store sells each item under the name its unlock notice gave it (the two read different keys).
            foreach (var (item, unlock) in ItemUnlockPopup.Items)
            {
                // The unlock items drive the loop, so each needs an entry in Kinds; a kind found
                // only in the store is not compared.
                Assert.Equal(LocalizationHelper.GetString(unlock.Name), LocalizationHelper.GetString(ItemStorePopup.Kinds[item].Title));
            }
        }
    }

    [Fact]
    public void TheLineItems_AreDescribedAlike_SaveForTheirDirection()
    {
        LocalizationHelper.ChangeLanguage(Language.English);
        foreach (var item in new[] { UseItem.ROW, UseItem.COL })
        {
            var text = LocalizationHelper.GetString(ItemStorePopup.Kinds[item].Desc);
            // ROW must read "Destroy every block in a row!" and COL the same with "column", so
            // rewording either English text breaks this.
            Assert.Equal("Destroy every block in a " + (item == UseItem.ROW ? "row" : "column") + "!", text);
            Assert.Equal(text, LocalizationHelper.GetString(ItemUnlockPopup.Items[item].Desc));
        }
    }
}
