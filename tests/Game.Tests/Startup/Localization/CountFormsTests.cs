/*
 * Checks counted texts at three levels: the class CountForms gives a language and a number, the
 * mission descriptions that use the matching form, and the rows of the shipped table that hold the
 * forms. The first two compare with fixed expectations, while the last reads
 * LocalizationTable.json directly and tests how its rows relate.
 */
using System.Text.Json;
using Tolven.Daily;
using Tolven.Startup;

namespace Tolven.Game.Tests.Startup.Localization;

/// <summary>
/// A counted text takes the form its language gives the count: the daily missions say "1 time" and "1 level" in
/// English and "2 раза" in Russian, and a language with no form of its own for a count keeps its general text.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class CountFormsTests : LocalizationScope
{
    public CountFormsTests() => CustomLocalizationManager.Install();

    /// <summary>
    /// The Russian rows cover the exceptions to the last-digit rule: 21 is One and 22 is Few, yet
    /// 11 and 12 are Many. French puts 0 in One, where English puts it in Other.
    /// </summary>
    [Theory]
    [InlineData(Language.English, 1, CountClass.One)]
    [InlineData(Language.English, 0, CountClass.Other)]
    [InlineData(Language.English, 21, CountClass.Other)]
    [InlineData(Language.French, 0, CountClass.One)]
    [InlineData(Language.French, 2, CountClass.Other)]
    [InlineData(Language.Japanese, 1, CountClass.Other)]
    [InlineData(Language.Russian, 1, CountClass.One)]
    [InlineData(Language.Russian, 21, CountClass.One)]
    [InlineData(Language.Russian, 11, CountClass.Many)]
    [InlineData(Language.Russian, 3, CountClass.Few)]
    [InlineData(Language.Russian, 22, CountClass.Few)]
    [InlineData(Language.Russian, 12, CountClass.Many)]
    [InlineData(Language.Russian, 15, CountClass.Many)]
    public void ACount_FallsInItsLanguagesClass(Language language, int count, CountClass expected) =>
        Assert.Equal(expected, CountForms.ClassOf(language, count));

    /// <summary>
    /// No count is passed in: Description supplies it, so a mission whose count changes needs a new
    /// expected text here and perhaps another word form.
    /// </summary>
    [Theory]
    [InlineData(Language.English, DailyMissionType.MatchMoreThen11, "Match more than 11 blocks at once <color=#FF8A00>1</color> time!")]
    [InlineData(Language.English, DailyMissionType.RemainedMove3, "Clear <color=#FF8A00>1</color> level with at least 3 moves remaining")]
    [InlineData(Language.English, DailyMissionType.RemainedMove2, "Clear <color=#FF8A00>2</color> levels with at least 2 moves remaining")]
    [InlineData(Language.Spanish, DailyMissionType.Merge2Pop, "¡Combina ventilador y ventilador <color=#FF8A00>1</color> vez!")]
    [InlineData(Language.Russian, DailyMissionType.Merge2Rocket, "Соедините ракету с ракетой <color=#FF8A00>4</color> раза!")]
    [InlineData(Language.Russian, DailyMissionType.CreateRocket, "Создайте всего <color=#FF8A00>15</color> ракет!")]
    [InlineData(Language.Russian, DailyMissionType.RemainedMove3, "Пройдите <color=#FF8A00>1</color> уровень, оставив не меньше 3 ходов")]
    // An empty cell of the form's row: the language's own general text, never the English form.
    [InlineData(Language.German, DailyMissionType.Merge2Pop, "Kombiniere Deckenventilator & Deckenventilator <color=#FF8A00>1</color>-mal!")]
    [InlineData(Language.Japanese, DailyMissionType.MergeBombPop, "爆弾とシーリングファンを<color=#FF8A00>1</color>回合体させよう！")]
    public void AMissionsDescription_TakesTheFormOfItsCount(Language language, DailyMissionType type, string expected)
    {
        LocalizationHelper.ChangeLanguage(language);
        Assert.Equal(expected, DailyMissionTable.Description(type));
    }

    [Fact]
    public void EveryFormRow_BelongsToAGeneralRow_AndKeepsItsCount()
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(AssetsFolder(), "Localization", "LocalizationTable.json")));
        // All keys are gathered before the loop, so a form row may stand ahead of its general row.
        // The comparison is ordinal, so case must match.
        var keys = table.RootElement.EnumerateArray().Select(static row => row.GetProperty("key").GetString()!).ToHashSet(StringComparer.Ordinal);
        var forms = 0;
        foreach (var row in table.RootElement.EnumerateArray())
        {
            var key = row.GetProperty("key").GetString()!;
            // The last separator decides, so a general key may contain one itself. Rows without
            // one, or with another ending, are ordinary texts.
            var at = key.LastIndexOf(CountForms.Separator);
            if (at < 0 || key[(at + 1)..] is not ("one" or "few" or "many"))
            {
                continue;
            }

            forms++;
            Assert.Contains(key[..at], keys);
            // Empty cells are left out, since the language then uses its general text; each filled
            // one has to contain 999.
            foreach (var cell in row.GetProperty("values").EnumerateArray().Select(static v => v.GetString()!).Where(static v => v.Length > 0))
            {
                Assert.Contains("999", cell, StringComparison.Ordinal);
            }
        }

        // Without this, a table with no form rows would pass with nothing checked.
        Assert.NotEqual(0, forms);
    }
}
