using System.Text.Json;
using System.Text.RegularExpressions;
using Tolven.Dialogue;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Startup.Localization;
using Tolven.Startup;

namespace Tolven.Game.Tests.Story.Dialogue;

/// <summary>Every name, line and chat message the story's scripts show has its own text in each of the nine languages.</summary>
[Collection(CoreLogCollection.Name)]
public sealed partial class StoryTextCoverageTests : LocalizationScope
{
    public StoryTextCoverageTests() => CustomLocalizationManager.Install();

    /// <summary>Which values of a command are text keys.</summary>
    private static readonly Dictionary<string, int[]> s_textValues = new(StringComparer.Ordinal)
    {
        ["Talk"] = [1, 3],
        ["TalkOnly"] = [1, 3],
        ["Narration"] = [1],
        ["CustomTutorial"] = [2],
    };

    [GeneratedRegex(@"<[^>]*>|\[[^\]]*\]|\{[^}]*\}")]
    private static partial Regex Markup();

    private static IEnumerable<string> KeysTheScriptsShow()
    {
        var assets = AssetsFolder();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(assets, "Dialogue"), "*.json", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(file) == Path.GetFileName(DialogueTexts.TablePath))
            {
                continue;
            }

            foreach (var command in JsonDocument.Parse(File.ReadAllText(file)).RootElement.EnumerateArray())
            {
                var values = command.GetProperty("values").EnumerateArray().Select(v => v.GetString() ?? "").ToArray();
                foreach (var at in s_textValues.GetValueOrDefault(command.GetProperty("command").GetString()!, []))
                {
                    if (at < values.Length && values[at].Length > 0)
                    {
                        yield return values[at];
                    }
                }
            }
        }

        foreach (var file in Directory.EnumerateFiles(Path.Combine(assets, "DM"), "*.json"))
        {
            foreach (var message in JsonDocument.Parse(File.ReadAllText(file)).RootElement.EnumerateArray())
            {
                yield return message.GetProperty("message").GetString()!;
            }
        }
    }

    [Fact]
    public void EveryKeyTheScriptsShow_HasItsOwnText_InEachLanguage_WithTheSameMarkup()
    {
        var keys = KeysTheScriptsShow().Distinct(StringComparer.Ordinal).ToArray();
        Assert.Contains("name_dorvane", keys);
        Assert.Contains("story_opening_01", keys);
        Assert.Contains("tutorial_task_01", keys);
        Assert.Contains("dm2_02", keys);

        LocalizationHelper.ChangeLanguage(Language.English);
        var english = keys.ToDictionary(k => k, k => DialogueTexts.Get(k));
        var faults = new List<string>();
        foreach (var (language, _) in CustomLocalizationManager.LanguageInfos)
        {
            LocalizationHelper.ChangeLanguage(language);
            foreach (var key in keys)
            {
                var text = DialogueTexts.Get(key);
                if (string.IsNullOrWhiteSpace(text) || text == key)
                {
                    faults.Add($"{language}: {key} has no text");
                }
                else if (language != Language.English && text == english[key] && !key.StartsWith("name_", StringComparison.Ordinal))
                {
                    faults.Add($"{language}: {key} is still English");
                }
                else if (!Markup().Matches(text).Select(m => m.Value).SequenceEqual(Markup().Matches(english[key] ?? "").Select(m => m.Value)))
                {
                    faults.Add($"{language}: {key} changed its tags or placeholders");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void TheNamePlate_ShowsTheSpeakersName_InTheCurrentLanguage()
    {
        var go = new GameObject("Name_1", typeof(RectTransform));
        var plate = go.AddComponent<CustomNameRoot>();
        plate.textName = go.AddComponent<Text>();

        LocalizationHelper.ChangeLanguage(Language.English);
        plate.SetName("name_wrenna");
        Assert.Equal("Wrenna", plate.textName.Value);

        LocalizationHelper.ChangeLanguage(Language.Japanese);
        plate.SetName("name_wrenna");
        Assert.Equal("レナ", plate.textName.Value);

        plate.SetName("Grandma Elsie");
        Assert.Equal("Grandma Elsie", plate.textName.Value);
        Assert.DoesNotContain(Errors, e => e.Contains("Grandma Elsie", StringComparison.Ordinal));
    }
}
