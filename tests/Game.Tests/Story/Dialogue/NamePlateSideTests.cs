/*
 * Checks that a speaker's name appears on the plate on the speaker's own side. One test plays a
 * two-line script through DialogueHelper and looks at which plate is active, what it says and
 * where it sits. The other reads the script files on disk and compares each Talk line's plate with
 * its speaker's position, without running the engine's dialogue at all.
 */
using System.Text.Json;
using Tolven.Dialogue;

namespace Tolven.Game.Tests.Story.Dialogue;

/// <summary>The speaker's name stands over the panel on the speaker's own side, and the story's scripts say so for every line.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class NamePlateSideTests : DialogueFixture
{
    private const string Opening = "Dialogue/story/opening.json";

    /// <summary>
    /// The order of the values is what the second test indexes by: 0 is the plate, 1 the name, 3
    /// the text, 4 the speaking character. The line does not advance by itself, so each one needs a
    /// tap.
    /// </summary>
    private static VornModule.Dialogue.Dialogue Line(string plate, string name, string text, string character) =>
        ScriptKit.Line("Talk", true, false, plate, name, "", text, character, "character_dorvane");

    [Fact]
    public void ALineSpokenOnTheRight_ShowsItsNameOnTheRightPlate_AndTheNextOnTheLeftPutsItBack()
    {
        Scripts[Opening] = Script(
            Line("Name_2", "Dorvane", "Hand me that wrench!", "Character_2"),
            Line("", "Wrenna", "Here you go.", "Character_1"));
        var play = Run(() => DialogueHelper.Instance.ShowStoryDialogue());
        T.Frames(30);

        var shown = Assert.IsType<DialogueObject>(DialogueHelper.DialogueObject);
        // An empty value falls back to the default name, here Name_1. Name_2 is asked for with the
        // same default, so the NotSame check below proves that a second plate was found and not
        // the fallback.
        var left = shown.GetObjectRoot<CustomNameRoot>("", "Name_1")!;
        var right = shown.GetObjectRoot<CustomNameRoot>("Name_2", "Name_1")!;
        Assert.NotSame(left, right);
        Assert.True(right.imageBackground!.GameObject.ActiveInHierarchy);
        Assert.Equal("Dorvane", right.textName!.Value);
        Assert.False(left.imageBackground!.GameObject.ActiveInHierarchy);

        // Each plate sits over its own half of the panel.
        var panel = shown.GetObjectRoot<CustomSentenceRoot>("", "Sentence_1")!.imageBackground!.RectTransform.Position;
        var (leftPlate, rightPlate) = (left.imageBackground!.RectTransform.Position, right.imageBackground!.RectTransform.Position);
        Assert.True(rightPlate.X > panel.X + 100f && leftPlate.X < panel.X - 100f, $"{leftPlate} {rightPlate} over {panel}");

        // One tap moves on to the second line; the frames after it give the plates time to swap
        // before they are read.
        Taps(1);
        T.Frames(40);
        Assert.True(left.imageBackground!.GameObject.ActiveInHierarchy);
        Assert.Equal("Wrenna", left.textName!.Value);
        Assert.False(right.imageBackground!.GameObject.ActiveInHierarchy);

        Taps(1);
        Finish(play);
    }

    [Fact]
    public void EveryStoryLine_PutsItsNameOnTheSideOfItsSpeaker()
    {
        var dialogue = Path.Combine(Startup.Localization.LocalizationScope.AssetsFolder(), "Dialogue");
        var faults = new List<string>();
        // The English text table lies in the same folder tree but is no list of commands, so it is
        // left out by name.
        foreach (var file in Directory.EnumerateFiles(dialogue, "*.json", SearchOption.AllDirectories).Where(static f => Path.GetFileName(f) != "texts_en.json"))
        {
            foreach (var line in JsonDocument.Parse(File.ReadAllText(file)).RootElement.EnumerateArray())
            {
                if (line.GetProperty("command").GetString() != "Talk")
                {
                    continue;
                }

                var values = line.GetProperty("values").EnumerateArray().Select(static v => v.GetString() ?? "").ToArray();
                // An empty plate means Name_1, as in play. A line with plate "" spoken by
                // Character_2 is therefore a fault, since its name would stand on the left.
                var plate = values[0].Length == 0 ? "Name_1" : values[0];
                var expected = values[4] == "Character_2" ? "Name_2" : "Name_1";
                if (plate != expected)
                {
                    faults.Add($"{Path.GetRelativePath(dialogue, file)}: {values[3]} is said by {values[4]} under {plate}");
                }
            }
        }

        // Faults are gathered over all files before the assertion, so one run lists every line to
        // correct.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
