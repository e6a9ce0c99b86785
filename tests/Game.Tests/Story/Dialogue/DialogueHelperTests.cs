using Tolven.Dialogue;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using VornModule.Core;
using VornModule.Dialogue;
using VornModule.QDPool;

namespace Tolven.Game.Tests.Story.Dialogue;

[Collection(CoreLogCollection.Name)]
public sealed class DialogueHelperTests : DialogueFixture
{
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
        Assert.False(Prefs.HasKey(DialogueHelper.OpeningKey));

        Taps(2);
        Finish(play);

        Assert.True(Prefs.HasKey(DialogueHelper.OpeningKey));
        Assert.False(DialogueHelper.Instance.NeedStoryDialogue());
        Assert.Null(DialogueHelper.DialogueObject);
        var report = Assert.Single(Events, e => e.StartsWith("Dialogue:", StringComparison.Ordinal));
        Assert.StartsWith("Dialogue:story_opening,False,", report);
        Assert.Contains(",3,3,", report);
    }
}
