/*
 * Plays whole story, task and room scripts through the shared DialogueHelper and checks what each
 * play leaves behind: the dialogue object, the seen mark in Prefs and the "Dialogue" analytics
 * event. Tests put a script under the key the helper will load, start it with Run, step frames so
 * that it reaches a wait, and tap until it ends. The helper and its DialogueObject are static, so
 * a play has to be finished before the next one starts.
 */
using Tolven.Dialogue;
using Tolven.Engine.Storage;
using VornModule.Dialogue;
using VornModule.QDPool;

namespace Tolven.Game.Tests.Story.Dialogue;

[Collection(CoreLogCollection.Name)]
public sealed class DialogueHelperTests : DialogueFixture
{
    /// <summary>
    /// Has to equal the key that ShowStoryDialogue loads, as Scripts compares ordinally. Without an
    /// entry here the opening does not play, which a test below uses.
    /// </summary>
    private const string Opening = "Dialogue/story/opening.json";

    [Fact]
    public void AStoryScript_PlaysOnItsObject_WithTaps_AndReportsItsLinesAndTime()
    {
        Scripts[Opening] = Script(
            ScriptKit.Line("CustomBackground", false, true, "", "bg_house_front"),
            Talk("Hello there."),
            Talk("This is home."));
        var play = Run(() => DialogueHelper.Instance.ShowStoryDialogue());
        T.Frames(30);

        var shown = Assert.IsType<DialogueObject>(DialogueHelper.DialogueObject);
        Assert.True(DialogueHelper.Instance.IsActive());
        var sentence = shown.GetObjectRoot<CustomSentenceRoot>("", "Sentence_1")!;
        Assert.Equal("Hello there.", sentence.textSentence!.Value);
        var curtain = shown.GetObjectRoot<CurtainRoot>("", "Curtain_1")!;
        Assert.False(curtain.imageCurtain!.GameObject.ActiveSelf);
        // The mark must still be missing during the play, so that a story broken off halfway is
        // offered again.
        Assert.False(Prefs.HasKey(DialogueHelper.OpeningKey));

        // Two taps are enough for three lines because the background line moves on without one.
        Taps(2);
        Finish(play);

        Assert.True(Prefs.HasKey(DialogueHelper.OpeningKey));
        Assert.False(DialogueHelper.Instance.NeedStoryDialogue());
        Assert.Null(DialogueHelper.DialogueObject);
        var report = Assert.Single(Events, e => e.StartsWith("Dialogue:", StringComparison.Ordinal));
        Assert.StartsWith("Dialogue:story_opening,False,", report);
        // The pair is the number of lines shown and the number in the script; here all three were
        // shown.
        Assert.Contains(",3,3,", report);
    }

    [Fact]
    public void TheSkipButton_EndsTheStory_ReportsItSkippedWithTheLinesShown_AndMarksItSeen()
    {
        Scripts[Opening] = Script(Talk("One."), Talk("Two.", skipable: false), Talk("Three."), Talk("Four."));
        var play = Run(() => DialogueHelper.Instance.ShowStoryDialogue());
        // One tap leads from "One." to "Two.", which is not skippable. The skip button must end
        // the story there all the same, as that flag only concerns taps on the line.
        Taps(1);
        T.Frames(5);
        ((DialogueObject)DialogueHelper.DialogueObject!).OnClickSkip();
        Finish(play);

        Assert.True(DialogueHelper.Instance.IsSkip);
        var report = Assert.Single(Events, e => e.StartsWith("Dialogue:", StringComparison.Ordinal)).Split(',');
        Assert.Equal(["Dialogue:story_opening", "True"], report[..2]);
        // Split at commas, field 1 is the skipped flag, field 3 the lines shown and field 4 the
        // lines in the script: two of four were reached.
        Assert.Equal(["2", "4"], report[3..5]);
        Assert.True(Prefs.HasKey(DialogueHelper.OpeningKey));
    }

    [Fact]
    public void TheNextStory_PlaysOnTheObjectTheLastOneLeft_StandingEmptyAsANewCopy_UnlessItWasDestroyed()
    {
        Scripts[Opening] = Script(
            ScriptKit.Line("CustomBackground", false, true, "", "bg_house_front"),
            ScriptKit.Line("Narration", true, false, "", "Long ago."),
            Talk("Hello there."));
        var first = Run(() => DialogueHelper.Instance.ShowStoryDialogue());
        T.Frames(30);
        var shown = Assert.IsType<DialogueObject>(DialogueHelper.DialogueObject);
        Assert.True(shown.GetObjectRoot<CustomBackgroundRoot>("", "Background_1")!.imageBackground!.GameObject.ActiveSelf);
        TapThrough(first);
        Assert.Null(DialogueHelper.DialogueObject);
        // The object is only switched off when the play ends, which lets the next play take it up
        // again.
        Assert.False(shown.GameObject.ActiveSelf);

        // A task's dialogue after it: the same object, with nothing of the opening left on it.
        Scripts["Dialogue/3/5.json"] = Script(ScriptKit.Line("Narration", true, false, "", "Later."), Talk("Nice work."));
        // The script's number is one above the task argument: (3, 4) loads Dialogue/3/5.json, and
        // (3, 5) below loads 6.json.
        var task = Run(() => DialogueHelper.Instance.ShowTaskDialogue(3, 4));
        T.Frames(30);
        Assert.Same(shown, DialogueHelper.DialogueObject);
        Assert.True(shown.GameObject.ActiveSelf);
        // The new script is waiting on its narration and has not reached its Talk line, so a
        // visible background or any sentence text could only be left from the opening.
        Assert.False(shown.GetObjectRoot<CustomBackgroundRoot>("", "Background_1")!.imageBackground!.GameObject.ActiveSelf);
        Assert.Equal(string.Empty, shown.GetObjectRoot<CustomSentenceRoot>("", "Sentence_1")!.textSentence!.Value);
        Assert.False(shown.GetObjectRoot<CustomSentenceRoot>("", "Sentence_1")!.imageBackground!.GameObject.ActiveSelf);
        Assert.Equal("Later.", shown.GetObjectRoot<CustomNarrationRoot>("", "Narration_1")!.textNarration!.Value);
        TapThrough(task);

        // Gone while set aside (its scene closed): the next story gets a new copy.
        Tolven.Engine.EngineObject.DestroyImmediate(shown.GameObject);
        Scripts["Dialogue/3/6.json"] = Script(Talk("Again."));
        var again = Run(() => DialogueHelper.Instance.ShowTaskDialogue(3, 5));
        T.Frames(30);
        var fresh = Assert.IsType<DialogueObject>(DialogueHelper.DialogueObject);
        Assert.NotSame(shown, fresh);
        Assert.Equal("Again.", fresh.GetObjectRoot<CustomSentenceRoot>("", "Sentence_1")!.textSentence!.Value);
        TapThrough(again);
        // One report for each play, so taking up the same object again neither loses nor doubles
        // an event.
        Assert.Equal(3, Events.Count(e => e.StartsWith("Dialogue:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Taps until the play ends, so callers need not count the waits in a script. After at most 10
    /// taps, Finish steps up to 600 more frames and fails if the play is still running.
    /// </summary>
    private void TapThrough(Task play)
    {
        for (var i = 0; i < 10 && !play.IsCompleted; i++)
        {
            Taps(1);
        }

        Finish(play);
    }

    [Fact]
    public void AStoryThatDidNotPlay_IsNotMarkedSeen_AndIsOfferedAgain()
    {
        // No script at all, then a script whose built-in line fails: neither is a play of the opening.
        var missing = Run(() => DialogueHelper.Instance.ShowStoryDialogue());
        Finish(missing);
        Assert.True(DialogueHelper.Instance.NeedStoryDialogue());

        // The root name does not exist, which makes this built-in command fail. The play ends by
        // error, and the opening must not count as seen.
        Scripts[Opening] = Script(ScriptKit.Line("HideCharacter", false, false, "NoSuchRoot"));
        var broken = Run(() => DialogueHelper.Instance.ShowStoryDialogue());
        Finish(broken);
        Assert.True(DialogueHelper.Instance.NeedStoryDialogue());
        Assert.Null(DialogueHelper.DialogueObject);

        Scripts["Dialogue/4/prologue.json"] = Script(Talk("Hi."));
        // Registers a builder that throws under the template's name: a script that loads well must
        // not mark its prologue as seen when the object for it cannot be built.
        PoolTemplates.Register(DialogueObject.TemplateName, static () => throw new InvalidOperationException("broken template"));
        var prologue = Run(() => DialogueHelper.Instance.ShowRoomPrologue(4));
        Finish(prologue);
        Assert.False(Prefs.HasKey(DialogueHelper.GetPrologueKey(4)));
    }

    [Fact]
    public void NeedRoomPrologue_OnlyForAnUntouchedRoomWithAPrologue_NotYetShown()
    {
        // The helper reads this same instance through StoryProgress.Current, so changing
        // ClearedTask below takes effect at once.
        var progress = new FixedProgress(3);
        StoryProgress.Current = progress;
        Assert.False(DialogueHelper.Instance.NeedRoomPrologue(3));

        // An empty script is enough, since only its presence matters here. From this point one
        // condition at a time is broken while the others hold: first the untouched room, then the
        // prologue not yet shown.
        Scripts["Dialogue/3/prologue.json"] = "[]";
        Assert.True(DialogueHelper.Instance.NeedRoomPrologue(3));

        progress.ClearedTask = true;
        Assert.False(DialogueHelper.Instance.NeedRoomPrologue(3));

        progress.ClearedTask = false;
        Prefs.SetInt(DialogueHelper.GetPrologueKey(3), 1);
        Assert.False(DialogueHelper.Instance.NeedRoomPrologue(3));
    }

    /// <summary>
    /// 3.125 is exact in binary and lies halfway, so it goes to the even 3.12, where rounding away
    /// from zero would give 3.13. The rows 2.5 and 1 show that trailing zeros are dropped.
    /// </summary>
    [Theory]
    [InlineData(3.125, "3.12")]
    [InlineData(2.5, "2.5")]
    [InlineData(1.0, "1")]
    [InlineData(0.135, "0.14")]
    public void ElapsedSeconds_AreSentWithTwoDecimalsTiesToEven(double seconds, string sent) =>
        Assert.Equal(sent, DialogueHelper.FormatElapsed(seconds));

    [Fact]
    public void TapsAndSkips_WithNoSceneOnScreen_DoNothing()
    {
        Assert.False(DialogueHelper.Instance.IsActive());
        // No play was started, so the three calls must return quietly; an exception from any of
        // them would fail the test.
        DialogueHelper.Instance.OnClickNext();
        DialogueHelper.Instance.OnClickSkip();
        DialogueHelper.Instance.OnClickTutorialMask();
        Assert.Null(DialogueHelper.DialogueObject);
    }

    [Fact]
    public void AClearedTask_PlaysTheRoomsDialogueOfItsNumber_AndARoomWithoutOneShowsNothing()
    {
        Scripts["Dialogue/3/5.json"] = Script(Talk("Nice work."));
        var task = Run(() => DialogueHelper.Instance.ShowTaskDialogue(3, 4));
        T.Frames(20);
        Assert.NotNull(DialogueHelper.DialogueObject);
        Taps(1);
        Finish(task);
        // The event carries the script's number, 5, not the task argument 4.
        Assert.Contains(Events, e => e.StartsWith("Dialogue:3_5,False,", StringComparison.Ordinal));

        var none = Run(() => DialogueHelper.Instance.ShowRoomEpilogue(3));
        // There is no epilogue script for room 3, so the task is already complete before a single
        // frame is stepped.
        Assert.True(none.IsCompletedSuccessfully);
        Assert.Null(DialogueHelper.DialogueObject);
    }
}
