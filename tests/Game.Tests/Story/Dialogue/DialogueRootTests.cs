/*
 * Drives the story dialogue's text helpers and its resource guard without playing a story.
 * TypeFrames runs TextAnimation on a real engine runtime, one fixed frame at a time, and records
 * the label after each, so the typewriter tests compare whole sequences of shown text. The other
 * tests call the static helpers on DialogueObjectRoot directly and hold them to one another: the
 * counted length to the cleaned text, the shown characters to a slice of the source. The last two
 * check which resource paths a script may load and that a refused path stops the load.
 */
using Tolven.Engine.UI;
using VornModule.Dialogue;

namespace Tolven.Game.Tests.Story.Dialogue;

[Collection(CoreLogCollection.Name)]
public sealed class DialogueRootTests
{
    /// <summary>
    /// Gives the tests a concrete root to add as a component; the empty Init keeps any view setup
    /// out, so only the inherited TextAnimation is exercised.
    /// </summary>
    private sealed class Typewriter : DialogueObjectRoot
    {
        public override void Init()
        {
        }
    }

    /// <summary>Types a text at 60 Hz with the given speed; the text shown after each frame.</summary>
    private static List<string> TypeFrames(string text, float textSpeed, bool fixText = false)
    {
        using var core = new CoreScope();
        // A new GUID folder for each call keeps one run's engine data apart from another's.
        var data = Path.Combine(Path.GetTempPath(), "tolven-typewriter", Guid.NewGuid().ToString("N"));
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = data, AssetsPath = data, FixedStep = 1f / 60f });
        var go = new GameObject("Root", typeof(RectTransform));
        var root = go.AddComponent<Typewriter>();
        var label = go.AddComponent<Text>();
        var previous = SynchronizationContext.Current;
        // TextAnimation runs up to its first wait inside this call and captures the current
        // context there. With the runtime's context in place its continuations are run by
        // runtime.Step(), which ties typing to frames; the finally block restores the test's own
        // context even if the call throws.
        SynchronizationContext.SetSynchronizationContext(runtime.SyncContext);
        Task typing;
        try
        {
            typing = root.TextAnimation(label, text, CancellationToken.None, textSpeed, fixText);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        // The first entry is taken before any step, so it holds what the animation typed
        // synchronously. The cap of 10,000 frames turns an animation that never ends into a failed
        // assertion instead of a hang.
        var frames = new List<string> { label.Value };
        while (!typing.IsCompleted && frames.Count < 10_000)
        {
            runtime.Step();
            frames.Add(label.Value);
        }

        Assert.True(typing.IsCompleted);
        return frames;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    [InlineData(5f)]
    public void TheTypewriter_ShowsOneCharacterAFrame_WhateverTheSpeed(float speed)
    {
        var frames = TypeFrames(new string('a', 40), speed);

        // The first character at once, then one a frame: forty characters take 39 frames.
        Assert.Equal(Enumerable.Range(1, 40), frames.Select(f => f.Length));
    }

    [Fact]
    public void TheTypewriter_TakesATagWithTheLetterAfterIt_AndLaysTheRestOutInvisibly()
    {
        var frames = TypeFrames("Hi <b>there</b>", 1f);
        // Distinct drops frames that repeat a text, so this pins the order of the steps and not
        // their timing. No entry ends inside a tag: "<b>" comes with "t", and "</b>" makes a step
        // of its own at the end.
        Assert.Equal(["H", "Hi", "Hi ", "Hi <b>t", "Hi <b>th", "Hi <b>the", "Hi <b>ther", "Hi <b>there", "Hi <b>there</b>"], frames.Distinct());

        var fixedFrames = TypeFrames("Hi there", 1f, fixText: true);
        Assert.Equal("H" + DialogueObjectRoot.HiddenColourTag + "i there</color>", fixedFrames[0]);
        Assert.Equal("Hi there", fixedFrames[^1]);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 7)] // the opening tag arrives with the letter after it
    [InlineData(8, 11)]
    [InlineData(9, 15)] // the closing tag arrives in one step, with the end of the text
    public void TypedLength_TakesATagAndTheLetterAfterItTogether(int visible, int units)
    {
        // The text has 8 visible characters. Four of them are "Hi t", which takes 3 + 3 + 1 = 7
        // units with the opening tag; eight take 11, up to the last "e"; a count of nine runs past
        // the last letter and gives the full 15.
        const string Text = "Hi <b>there</b>";
        Assert.Equal(15, Text.Length);
        Assert.Equal(units, DialogueObjectRoot.TypedLength(Text, visible));
    }

    [Fact]
    public void FixedText_LaysTheRestOutInvisibly_AndSlotsSitOnTheRow()
    {
        var shown = DialogueObjectRoot.Shown("Hello world", 5, DialogueObjectRoot.CleanText("Hello world"), fixText: true);
        Assert.Equal("Hello" + DialogueObjectRoot.HiddenColourTag + " world</color>", shown);
        Assert.Equal("Hi there", DialogueObjectRoot.CleanText(" Hi <b>there</b>&nbsp; "));
        // The three positions fit a row centred on slot 4 with 120 units from one slot to the
        // next: (1 - 4) * 120 = -360.
        Assert.Equal(-360f, DialogueObjectRoot.SlotX(1), 3);
        Assert.Equal(0f, DialogueObjectRoot.SlotX(4), 3);
        Assert.Equal(360f, DialogueObjectRoot.SlotX(7), 3);
    }

    [Theory]
    [InlineData(" Hi <b>there</b>&nbsp; ")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("&nbsp; &nbsp;")]
    [InlineData("<>a<")]
    [InlineData("a <b")]
    [InlineData("<<b>>x")]
    [InlineData("\tline\n<color=#fff>two</color> \n")]
    public void TheCleanLength_IsTheCleanTextsLength_TagsMarksAndEndSpacesLeftOut(string text)
    {
        // The length is compared with the cleaned string itself, so the two methods must agree on
        // lone and nested brackets, an unclosed tag, and text that cleans down to nothing.
        Assert.Equal(DialogueObjectRoot.CleanText(text).Length, DialogueObjectRoot.CleanLength(text));
    }

    [Fact]
    public void TheShownCharacters_AreTheShownText_AtEveryStepOfARevealWithTags()
    {
        // The space at the end matters: cleaning drops it, so clean has 13 characters. At index 20
        // all 13 are typed although one source character remains, and from there no hidden tail is
        // expected.
        const string Text = "Hi <b>there</b>, you ";
        var clean = DialogueObjectRoot.CleanText(Text);
        for (var index = 0; index <= Text.Length; index++)
        {
            var shown = Text[..index];
            var typed = DialogueObjectRoot.CleanText(shown).Length;
            var expected = typed >= clean.Length ? shown : shown + DialogueObjectRoot.HiddenColourTag + clean[typed..] + "</color>";
            Assert.Equal(expected, DialogueObjectRoot.ShownChars(Text, index, clean, fixText: true).ToString());
            Assert.Equal(shown, DialogueObjectRoot.ShownChars(Text, index, clean, fixText: false).ToString());
        }
    }

    [Theory]
    [InlineData("Dialogue/bg_house", true)]
    [InlineData("SeasonEventTutorialSequence/seasonpass_tutorial", true)]
    [InlineData("Dialogue/../prefs", false)]
    [InlineData("../Dialogue/x", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:/Users/x", false)]
    [InlineData("Dialogue\\..\\x", false)]
    [InlineData("fonts/LexendDeca-Bold", false)]
    [InlineData("", false)]
    public void Scripts_LoadResourcesOnlyUnderTheDialogueFolders(string path, bool allowed)
    {
        // A path must start in an allowed folder and also stay there, so "Dialogue/../prefs" is
        // refused despite its prefix. Checked has to refuse whatever IsAllowed refuses, by
        // throwing.
        Assert.Equal(allowed, DialogueResources.IsAllowed(path));
        if (!allowed)
        {
            Assert.Throws<UnauthorizedAccessException>(() => DialogueResources.Checked(path));
        }
    }

    [Fact]
    public void AScriptThatAsksForAResourceOutsideTheFolders_FailsItsLine_WithoutReadingIt()
    {
        // The exception comes straight out of LoadJson, and Dialogues is still null afterwards, so
        // a refused path leaves no half-loaded script behind.
        var manager = new DialogueManager(null, []);
        Assert.Throws<UnauthorizedAccessException>(() => manager.LoadJson("../../saves/prefs"));
        Assert.Null(manager.Dialogues);
    }
}
