/*
 * Checks the shipped story content as data: the texts of scripts, chats and rooms in each
 * language, and the files each room and episode must have. KeysTheScriptsShow and Commands read
 * the JSON files, ShippedRooms loads the room data, and the tests compare these with the
 * localization tables, the portrait art and the fixed room order. Most tests gather faults in a
 * list and assert once at the end, so one run names every gap. The current language is shared
 * state, so each text is read only after ChangeLanguage has set it. The remaining tests build a
 * name plate, card or row and read its label.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Tolven.Dialogue;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Startup.Localization;
using Tolven.Game.Tests.Story.Makeover;
using Tolven.Makeover;
using Tolven.Pages;
using Tolven.Startup;
using VornModule.Recorder;

namespace Tolven.Game.Tests.Story.Dialogue;

/// <summary>
/// Every name, line and chat message the story's scripts show has its own text in each of the nine languages;
/// the scripts follow the rooms the game ships, and a room is called by one name wherever it shows.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed partial class StoryTextCoverageTests : LocalizationScope
{
    /// <summary>
    /// Installed for each test before it runs, since the tests switch languages and look texts up
    /// at once.
    /// </summary>
    public StoryTextCoverageTests() => CustomLocalizationManager.Install();

    /// <summary>Which values of a command are text keys.</summary>
    private static readonly Dictionary<string, int[]> s_textValues = new(StringComparer.Ordinal)
    {
        ["Talk"] = [1, 3],
        ["TalkOnly"] = [1, 3],
        ["Narration"] = [1],
        ["CustomTutorial"] = [2],
    };

    /// <summary>
    /// Matches one &lt;tag&gt;, [mark] or {placeholder} at a time. "&lt;b&gt;{0}&lt;/b&gt;" gives
    /// three matches, and their sequence is what a translation must keep.
    /// </summary>
    [GeneratedRegex(@"<[^>]*>|\[[^\]]*\]|\{[^}]*\}")]
    private static partial Regex Markup();

    /// <summary>
    /// Yields keys lazily and with repeats, first from the dialogue scripts and then from the
    /// chats; the caller removes duplicates.
    /// </summary>
    private static IEnumerable<string> KeysTheScriptsShow()
    {
        var assets = AssetsFolder();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(assets, "Dialogue"), "*.json", SearchOption.AllDirectories))
        {
            // The text table holds the texts themselves and no commands, so it is skipped by its
            // file name.
            if (Path.GetFileName(file) == Path.GetFileName(DialogueTexts.TablePath))
            {
                continue;
            }

            foreach (var command in JsonDocument.Parse(File.ReadAllText(file)).RootElement.EnumerateArray())
            {
                var values = command.GetProperty("values").EnumerateArray().Select(v => v.GetString() ?? "").ToArray();
                // A command without an entry in the table shows no text and yields nothing. For
                // Talk, values 1 and 3 are taken, the name and the line.
                foreach (var at in s_textValues.GetValueOrDefault(command.GetProperty("command").GetString()!, []))
                {
                    // Scripts may leave out trailing values or leave a name empty, and neither is
                    // a key.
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
        // The four keys checked next come from different kinds of source: a speaker, a story line,
        // a tutorial and a chat. They keep the test from passing on an empty or partial list.
        var keys = KeysTheScriptsShow().Distinct(StringComparer.Ordinal).ToArray();
        Assert.Contains("name_dorvane", keys);
        Assert.Contains("story_opening_01", keys);
        Assert.Contains("tutorial_task_01", keys);
        Assert.Contains("dm2_02", keys);

        LocalizationHelper.ChangeLanguage(Language.English);
        // Lookups follow the current language, so the English texts are copied into a dictionary
        // now, before the loop switches away.
        var english = keys.ToDictionary(k => k, k => DialogueTexts.Get(k));
        var faults = new List<string>();
        foreach (var (language, _) in CustomLocalizationManager.LanguageInfos)
        {
            LocalizationHelper.ChangeLanguage(language);
            foreach (var key in keys)
            {
                var text = DialogueTexts.Get(key);
                // A text equal to its key is treated as missing, because the key is what would
                // then be shown to the player.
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
        // The plate is added bare, so its label has to be assigned by hand before SetName can
        // write to it.
        plate.textName = go.AddComponent<Text>();

        LocalizationHelper.ChangeLanguage(Language.English);
        plate.SetName("name_wrenna");
        Assert.Equal("Wrenna", plate.textName.Value);

        LocalizationHelper.ChangeLanguage(Language.Japanese);
        // The name is set again after the switch, so the test covers the lookup in SetName and not
        // an update of a plate already showing.
        plate.SetName("name_wrenna");
        Assert.Equal("レナ", plate.textName.Value);

        // A name that is no key is shown as it stands, and must not be logged as a missing text.
        plate.SetName("Grandma Elsie");
        Assert.Equal("Grandma Elsie", plate.textName.Value);
        Assert.DoesNotContain(Errors, e => e.Contains("Grandma Elsie", StringComparison.Ordinal));
    }

    /// <summary>
    /// Goes through RoomContent.Accept before loading, so the tests see the rooms that step lets
    /// through and not the raw texts.
    /// </summary>
    private static RoomData[] ShippedRooms() => MakeoverData.Load(new MemoryRecorder(), RoomContent.Accept(RoomDataTests.RoomTexts().ToList()));

    private static IEnumerable<(string Command, string[] Values)> Commands(string file) =>
        JsonDocument.Parse(File.ReadAllText(file)).RootElement.EnumerateArray()
            .Select(static c => (c.GetProperty("command").GetString()!, c.GetProperty("values").EnumerateArray().Select(static v => v.GetString() ?? "").ToArray()));

    /// <summary>The house's rooms in the order the story visits them, two to an episode.</summary>
    private static readonly string[] s_storyRooms = ["living_room", "kitchen", "bedroom", "bathroom", "dining_room", "study", "garden", "attic", "workshop", "conservatory"];

    /// <summary>The tasks a room has at most in the story's plan; a room's data may ship with fewer while it grows.</summary>
    private const int PlannedTasksPerRoom = 15;

    /// <summary>
    /// The loop goes by the story's own room list and not by the shipped data, so a room whose data
    /// is not there yet is still held to its prologue, epilogue and backdrop.
    /// </summary>
    [Fact]
    public void EachRoomOfTheStory_HasItsPrologue_ADialoguePerTask_AndItsEpilogue_SetInThatRoom_WithPortraitsThatExist()
    {
        var rooms = ShippedRooms();
        var dialogue = Path.Combine(AssetsFolder(), "Dialogue");
        var pictures = Tolven.Art.PortraitArt.Sources().Select(static s => s.Name).ToHashSet(StringComparer.Ordinal);
        var faults = new List<string>();

        // The rooms ship in the story's order; the scripts of room i stand in the folder named i.
        faults.AddRange(rooms.Where(static r => r.Index >= s_storyRooms.Length || s_storyRooms[r.Index] != r.Id).Select(static r => $"room {r.Index} is {r.Id}, the story has another room there"));
        // Only folders named entirely in digits belong to rooms; other folders under Dialogue are
        // ignored. With ten rooms, folder 9 is the last valid one.
        var folders = Directory.GetDirectories(dialogue).Select(Path.GetFileName).Where(static n => n!.All(char.IsAsciiDigit)).Select(static n => int.Parse(n!, System.Globalization.CultureInfo.InvariantCulture));
        faults.AddRange(folders.Where(static i => i >= s_storyRooms.Length).Select(static i => $"Dialogue/{i} has no room"));

        for (var index = 0; index < s_storyRooms.Length; index++)
        {
            var id = s_storyRooms[index];
            // Scripts are numbered from one and task indexes from zero, so the task with index 0
            // needs 1.json. A room that is not shipped gives an empty list, and no task scripts
            // are demanded of it.
            var tasks = rooms.FirstOrDefault(r => r.Index == index)?.Tasks.Select(static t => (t.Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList() ?? [];
            var folder = Path.Combine(dialogue, index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Tutorial scripts share the room folders but belong to no task, so they are left out.
            // A missing folder counts as empty, which reports each absent script instead of
            // throwing.
            var stories = Directory.Exists(folder)
                ? Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).Where(static n => !n!.StartsWith("tutorial_", StringComparison.Ordinal)).ToList()
                : [];
            faults.AddRange(tasks.Prepend("epilogue").Prepend("prologue").Except(stories).Select(n => $"{id}: no {n}.json"));
            // Scripts may run ahead of the data up to the plan: with 12 tasks shipped, 13.json is
            // accepted and 16.json is a fault. A room with more than 15 tasks raises the limit to
            // its own count.
            var planned = Math.Max(tasks.Count, PlannedTasksPerRoom);
            faults.AddRange(stories.Where(static n => n is not ("prologue" or "epilogue"))
                .Where(n => !int.TryParse(n, System.Globalization.CultureInfo.InvariantCulture, out var number) || number < 1 || number > planned)
                .Select(n => $"{id}: {n}.json answers no task"));

            foreach (var name in stories)
            {
                var commands = Commands(Path.Combine(folder, name + ".json")).ToList();
                // Value 1 of CustomBackground names the picture. A script needs at least one
                // background and each must be the room's own; a script with none would have no
                // room set for it.
                var backgrounds = commands.Where(static c => c.Command == "CustomBackground").Select(static c => c.Values[1]).ToList();
                if (backgrounds.Count == 0 || backgrounds.Any(b => b != "bg_" + id))
                {
                    faults.Add($"{id}/{name}: set in {string.Join(", ", backgrounds)}");
                }

                // Value 5 of a Talk line names a portrait. Shorter lines carry none and are passed
                // over.
                faults.AddRange(commands.Where(static c => c.Command == "Talk" && c.Values.Length > 5).Select(static c => c.Values[5]).Where(p => !pictures.Contains(p)).Select(p => $"{id}/{name}: no portrait {p}"));
            }

            if (!pictures.Contains("bg_" + id))
            {
                faults.Add($"{id}: no backdrop picture");
            }

            // The scenes play in the room: their backdrop is the room's own bare look, not another room's.
            if (RoomContent.Layout(id)?.Base.Look is { } look && Tolven.Art.PortraitArt.RoomBackdrop(look) != "bg_" + id)
            {
                faults.Add($"{id}: its scenes are set in bg_{id}, its bare room is the look {look}");
            }
        }

        // Each episode after the first opens with its chat, whose senders have their pictures; no chat waits for an episode the story does not have.
        var episodes = s_storyRooms.Length / 2;
        // The file name is the episode's number, so a chat file with any other name makes the
        // parse throw and fails the test.
        var chats = Directory.GetFiles(Path.Combine(AssetsFolder(), "DM"), "*.json").ToDictionary(static f => int.Parse(Path.GetFileNameWithoutExtension(f), System.Globalization.CultureInfo.InvariantCulture));
        // Ten rooms make five episodes, so Range(2, 4) asks for chats 2 to 5. Episode 1 needs
        // none, and the next line reports numbers above 5.
        faults.AddRange(Enumerable.Range(2, episodes - 1).Where(n => !chats.ContainsKey(n)).Select(static n => $"episode {n} has no chat"));
        faults.AddRange(chats.Keys.Where(n => n > episodes).Select(static n => $"DM/{n}.json has no episode"));
        faults.AddRange(chats.SelectMany(static c => JsonDocument.Parse(File.ReadAllText(c.Value)).RootElement.EnumerateArray().Select(m => (c.Key, Sender: m.GetProperty("characterSpriteName").GetString()!)))
            .Where(m => !pictures.Contains(m.Sender)).Select(static m => $"DM/{m.Key}.json: no picture {m.Sender}"));

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void TheValentineScripts_ShipWhereTheEventPlaysThem_AndTheTutorialUsesOnlyTutorialCommands()
    {
        var assets = AssetsFolder();
        // The prologue's name is joined to its folder below Dialogue, while the tutorial's
        // constant already holds the path from the assets folder.
        var prologue = Path.Combine(assets, "Dialogue", SeasonEvent.Valentine.ValentineManager.DialogueFolder, SeasonEvent.Valentine.ValentineManager.PrologueScript + ".json");
        var tutorial = Path.Combine(assets, SeasonEvent.Valentine.ValentineManager.TutorialScript + ".json");
        Assert.True(File.Exists(prologue), prologue);
        Assert.True(File.Exists(tutorial), tutorial);

        var commands = Commands(tutorial).ToList();
        Assert.All(commands, c => Assert.Contains(c.Command, new[] { "CustomTutorial", "CustomSetHand", "CustomSetMask" }));
        Assert.Contains(commands, static c => c.Command == "CustomSetMask" && c.Values[1] == "SeasonEventPageButton");
        // The tutorial has to end by hiding its message box, so both the last command and its
        // first value are compared.
        Assert.Equal(("CustomTutorial", CustomTutorial.HideName), (commands[^1].Command, commands[^1].Values[0]));
    }

    [Fact]
    public void EveryRoomAndTaskName_HasItsOwnText_InEachLanguage()
    {
        // Each room's name comes before its tasks' names; one shared by several rooms is checked
        // once.
        var names = ShippedRooms().SelectMany(static r => r.Tasks.Select(static t => t.Name!).Prepend(r.Name!)).Distinct(StringComparer.Ordinal).ToArray();
        var faults = new List<string>();
        // English is left out because these names are English texts that serve as their own keys,
        // so the test for an unchanged text would report them all.
        foreach (var (language, _) in CustomLocalizationManager.LanguageInfos.Where(static l => l.Key != Language.English))
        {
            LocalizationHelper.ChangeLanguage(language);
            // A name fails if it is not found, is blank, or comes back unchanged. Unlike speakers'
            // names, none may stay the same as in English.
            faults.AddRange(names.Where(static n => !LocalizationHelper.TryGetString(n, out var text) || string.IsNullOrWhiteSpace(text) || text == n).Select(n => $"{language}: {n}"));
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(Language.English, "Kitchen", 1, "Kitchen")]
    [InlineData(Language.Korean, "Kitchen", 1, "부엌")]
    [InlineData(Language.Russian, "Living Room", 0, "Гостиная")]
    [InlineData(Language.German, "Boathouse", 3, "Boathouse")]
    [InlineData(Language.Japanese, null, 2, "部屋 3")]
    public void TheEpisodeCard_ShowsTheRoomsOwnName_AsTheTaskListDoes(Language language, string? name, int index, string shown)
    {
        // The language is set before the card is built. A name without a translation is shown as
        // it is, like "Boathouse", and a null name becomes the word for room with index + 1, so
        // index 2 gives "部屋 3".
        LocalizationHelper.ChangeLanguage(language);
        Assert.Equal(shown, RoomData.DisplayName(name, index));

        var parent = (RectTransform)new GameObject("Cards", typeof(RectTransform)).Transform;
        var card = RoomListItem.Build(parent);
        // The card is given the same name and index as DisplayName, so both have to arrive at the
        // same title.
        card.SetData(new EpisodeRoom(index, 0, new RoomData { Name = name }), episodeOpened: true);
        Assert.Equal(shown, card.titleText!.Value);
    }

    [Theory]
    [InlineData(Language.English, "Episode 2", "Episode 2")]
    [InlineData(Language.Korean, "Episode 1", "에피소드 1")]
    [InlineData(Language.Russian, "Episode 12", "Эпизод 12")]
    public void TheEpisodeRow_NamesItsEpisodeInThePlayersLanguage(Language language, string name, string shown)
    {
        // The row receives the English name and has to translate the word while keeping the
        // number; "Episode 12" checks that both digits survive.
        LocalizationHelper.ChangeLanguage(language);
        var row = EpisodeListItem.Create((RectTransform)new GameObject("Rows", typeof(RectTransform)).Transform, "Episode")!;
        row.SetData(new EpisodeData(0, name), 0, isOn: true);
        Assert.Equal(shown, row.nameText!.Value);
    }
}
