/*
 * Collects the texts the game looks up and checks that each language has a non-blank text for
 * them. KeysTheGameUses chains several sources: literals found by regex in the source tree, texts
 * held by game types, store titles, template captions and tutorial messages. These are yielded
 * lazily, so assertions inside the helpers fire while the main test gathers its keys. A second
 * test checks that the font of each language resolves in the font library. The tests read the
 * source and asset folders from disk, so they need a checkout.
 */
using System.Text.RegularExpressions;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Startup;
using Tolven.UI;
using VornModule.QDPool;

namespace Tolven.Game.Tests.Startup.Localization;

/// <summary>Every text key the game uses has a text of its own in each of the nine languages.</summary>
[Collection(CoreLogCollection.Name)]
public sealed partial class GameTextCoverageTests : LocalizationScope
{
    public GameTextCoverageTests() => CustomLocalizationManager.Install();

    /// <summary>
    /// Matches a call whose first argument is a plain string literal, such as GetString("Level") or
    /// GetString("Level", x), and captures the text between the quotes. A key passed as a constant,
    /// a concatenation or an interpolated string is not matched, so it has to be yielded by name in
    /// KeysTheGameUses.
    /// </summary>
    [GeneratedRegex("""LocalizationHelper\.GetString\(\s*"((?:[^"\\]|\\.)*)"\s*[,)]""")]
    private static partial Regex LiteralLookup();

    /// <summary>
    /// The keys code looks up by literal, the fixed toast and dialogue texts, every caption the game's templates
    /// show and the level tutorials' messages.
    /// </summary>
    private static IEnumerable<string> KeysTheGameUses()
    {
        // The source tree is a sibling of the assets folder: /x/assets leads to /x/src/Game.
        var source = Path.Combine(Path.GetDirectoryName(AssetsFolder())!, "src", "Game");
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            foreach (Match m in LiteralLookup().Matches(File.ReadAllText(file)))
            {
                // The capture is source text, where an escaped quote or line break is still two
                // characters. Unescaping gives the key as the running code passes it.
                yield return Regex.Unescape(m.Groups[1].Value);
            }
        }

        // Going over the whole enum covers a new MessageType without a change here.
        foreach (var type in Enum.GetValues<MessageType>())
        {
            yield return MessageSystem.GetFixedText(type);
        }

        yield return Tolven.Popups.QuitPopup.QuitText;
        yield return Tolven.Popups.QuitPopup.LoseLifeText;
        foreach (var text in VornModule.QDConsent.AccountDeletionTexts.All.Concat(VornModule.QDConsent.SessionExpiredTexts.All))
        {
            yield return text;
        }

        yield return VornPlatform.Tarvo.TarvoHelper.AccountDeletedTitle;
        yield return VornPlatform.Tarvo.TarvoHelper.AccountDeletedMessage;
        yield return VornPlatform.Tarvo.TarvoHelper.AccountDeletedButton;
        yield return Tolven.TeamScreens.FbMigrationHelper.NoticeMessage;
        foreach (var text in Tolven.Popups.KickMemberPopup.Parameters.Kick(null).texts.Concat(Tolven.Popups.KickMemberPopup.Parameters.Promote(null).texts))
        {
            yield return text;
        }

        foreach (var text in Tolven.TeamScreens.MyTeamHandler.QuestionTexts.Concat(Tolven.TeamScreens.TeamInfoPopup.LeaveQuestion))
        {
            yield return text;
        }

        foreach (var text in Tolven.TeamScreens.TeamInfoPopup.TeamViewsQuestionTexts())
        {
            yield return text;
        }

        foreach (var text in Tolven.StarRush.StarRushNotiPopup.TextKeys)
        {
            yield return text;
        }

        yield return Tolven.StarRush.StarRushBanner.NameFirstText;
        yield return Tolven.Daily.DailyMissionPopup.FirstTitle;
        foreach (var text in TolvenAlarm.InstallAlarms.Concat(TolvenAlarm.DormancyAlarms).Select(static a => a.Text).Concat(TolvenAlarm.RewardTexts))
        {
            yield return text;
        }

        foreach (var text in Tolven.Popups.PostHandler.TextKeys)
        {
            yield return text;
        }

        yield return TolvenAlarm.HeartFullText;
        yield return VornPlatform.Ombrel.CustomOmbrel.HeartReceivedToast;
        yield return TolvenAlarm.HeartComeText;
        foreach (var text in Tolven.Daily.DailyMissionTable.Descriptions)
        {
            yield return text;
        }

        foreach (var name in StoreRowTitles())
        {
            yield return name;
        }

        yield return Tolven.Popups.StoreTableView.OnceCaption;
        foreach (var text in Tolven.UI.SaveTroubleNotice.Texts)
        {
            yield return text;
        }

        foreach (var caption in TemplateCaptions())
        {
            yield return caption;
        }

        foreach (var message in TutorialMessages())
        {
            yield return message;
        }
    }

    /// <summary>The message key of every level tutorial step in the shipped data sets, as the tutorial popup looks it up.</summary>
    private static IEnumerable<string> TutorialMessages()
    {
        // If no data set matched, the loop would yield nothing and the tutorial texts would go
        // unchecked, so at least one is required.
        var sets = Directory.GetFiles(Path.Combine(AssetsFolder(), "Data", "Resources"), "Data.Root*.bin.bytes");
        Assert.NotEmpty(sets);
        foreach (var file in sets)
        {
            using var stream = File.OpenRead(file);
            var root = (Data.Root)new Data.DataBuilder().Deserialize(stream, null, typeof(Data.Root));
            foreach (var level in (root.levelData ?? []).Concat(root.christmasLevelData ?? []))
            {
                // The level arrays, a level and its tutorial may each be null; all count as having
                // no steps.
                foreach (var step in level?.tutorial ?? [])
                {
                    if (!string.IsNullOrEmpty(step.message))
                    {
                        // The stored message holds a backslash and an n as two characters, which
                        // become one space in the key: a, backslash, n, b gives "a b".
                        yield return step.message.Replace("\\n", " ", StringComparison.Ordinal);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The catalogue names the store's bundle and event rows show as their titles: every store key's entry but the
    /// jewel packs (their rows show the count) and the season pass (its row draws its own title).
    /// </summary>
    private static IEnumerable<string> StoreRowTitles()
    {
        // A catalogue that cannot be parsed comes back as null, and the reason in problem becomes
        // the failure message.
        var catalogue = VornPlatform.Store.TillmoreScriptable.Parse(File.ReadAllText(Path.Combine(AssetsFolder(), VornPlatform.Store.TillmoreScriptable.ResourceName)), out var problem);
        Assert.True(catalogue is not null, problem);
        foreach (var key in Enum.GetValues<Tolven.Store.StoreKey>())
        {
            if (key is Tolven.Store.StoreKey.none or Tolven.Store.StoreKey.seasonpass || key.ToString().StartsWith("jewel", StringComparison.Ordinal))
            {
                continue;
            }

            // Exactly one entry must carry the enum member's name as its id, so a missing or
            // duplicate entry fails here instead of dropping out of the check.
            var entry = Assert.Single(catalogue.shopItems, e => e.id == key.ToString());
            yield return entry.name;
        }
    }

    /// <summary>Texts that code always replaces before they show, and the developer tools' own labels.</summary>
    private static readonly HashSet<string> s_filledInOrDeveloper = new(StringComparer.Ordinal) { "UID : ", "Last Sync : ", "Vid: ", "Verbose", "test database root", "Add Dummy", "II", Tolven.Tools.DeveloperConsentWindows.Caption, Tolven.Tools.LevelPageView.BackCaption, VornPlatform.Ombrel.Views.TeamTabScreen.DeveloperCaption };

    /// <summary>Texts of the templates that are words, not numbers, placeholders or texts marked as never localized.</summary>
    private static IEnumerable<string> TemplateCaptions()
    {
        PlayScene.RegisterTemplates();
        // The paths are copied first, so the loop stays valid even if loading a template changes
        // the collection.
        foreach (var path in PoolTemplates.Paths.ToArray())
        {
            if (PoolTemplates.Load(path) is not { } template)
            {
                continue;
            }

            foreach (var text in template.GetComponentsInChildren<Text>(includeInactive: true))
            {
                // A caption needs a letter and no digit: "Level" counts, while "25" and "Level 12"
                // do not. A text without a LocalizationText component carries no mark against
                // localizing, so it counts.
                if (text.Value.Any(char.IsLetter) && !text.Value.Any(char.IsDigit) && !s_filledInOrDeveloper.Contains(text.Value)
                    && text.GameObject.GetComponent<LocalizationText>()?.textKey != LocalizationText.NoneKey)
                {
                    yield return text.Value;
                }
            }
        }
    }

    [Fact]
    public void EveryKeyTheGameUses_HasAText_InEachLanguage()
    {
        var keys = KeysTheGameUses().Distinct(StringComparer.Ordinal).ToArray();
        // Known keys guard against a collection that finds too little, which would otherwise pass
        // with nothing missing.
        Assert.Contains("Do you really want to quit?", keys);
        Assert.Contains("Coming Soon", keys);
        Assert.Contains("tutorial.blocker_life2", keys);

        var missing = new List<string>();
        foreach (var (language, _) in CustomLocalizationManager.LanguageInfos)
        {
            LocalizationHelper.ChangeLanguage(language);
            foreach (var key in keys)
            {
                // The key is cleaned before the lookup, so one written with a backtick is sought
                // with an apostrophe. A row whose text is blank counts as missing, just like an
                // absent row.
                if (!LocalizationHelper.TryGetString(CustomLocalizationManager.CleanKey(key), out var text) || string.IsNullOrWhiteSpace(text))
                {
                    missing.Add(language + ": " + key);
                }
            }
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing.Where(m => m.StartsWith("English", StringComparison.Ordinal))));
    }

    [Fact]
    public void EachLanguage_NamesAFontWhoseFamilyTheFontLibraryKnows()
    {
        var library = Tolven.Engine.Typography.FontLibrary.CreateStandard(new Tolven.Engine.Rendering.NullRenderBackend(), Tolven.Engine.Content.Resources.LoadBytes);
        foreach (var (language, family) in CustomLocalizationManager.LanguageInfos)
        {
            LocalizationHelper.ChangeLanguage(language);
            var font = LocalizationHelper.GetOrAddFont(CustomLocalizationManager.FontKey);
            // Name and Family differ: the name matches the LanguageInfos entry, while the family
            // is a chain key such as "ko", which the library must resolve to at least one font.
            Assert.Equal(family.ToString(), font?.Name);
            Assert.NotEmpty(library.ResolveChain(font!.Family));
        }
    }
}
