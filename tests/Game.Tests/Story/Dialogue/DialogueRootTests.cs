using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornModule.Dialogue;

namespace Tolven.Game.Tests.Story.Dialogue;

[Collection(CoreLogCollection.Name)]
public sealed class DialogueRootTests
{
    private sealed class Typewriter : DialogueObjectRoot
    {
        public override void Init()
        {
        }
    }

    /// <summary>Types a text at the given tick rate; the characters shown after each tenth of a second.</summary>
    private static List<int> TypeAt(float hz, string text, out int totalFrames)
    {
        using var core = new CoreScope();
        var data = Path.Combine(Path.GetTempPath(), "tolven-typewriter", Guid.NewGuid().ToString("N"));
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = data, AssetsPath = data, FixedStep = 1f / hz });
        var go = new GameObject("Root", typeof(RectTransform));
        var root = go.AddComponent<Typewriter>();
        var label = go.AddComponent<Text>();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(runtime.SyncContext);
        Task typing;
        try
        {
            typing = root.TextAnimation(label, text, CancellationToken.None, textSpeed: 1f, fixText: false);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        var samples = new List<int>();
        var perSample = (int)Math.Round(hz / 10f);
        totalFrames = 0;
        while (!typing.IsCompleted && totalFrames < 100_000)
        {
            runtime.Step();
            totalFrames++;
            if (totalFrames % perSample == 0)
            {
                samples.Add(label.Value.Length);
            }
        }

        return samples;
    }

    [Fact]
    public void TheTypewriter_RunsOnGameTime_AtTheSameSpeedAt30_60And120Hz()
    {
        var text = new string('a', 40);
        var at30 = TypeAt(30f, text, out var frames30);
        var at60 = TypeAt(60f, text, out var frames60);
        var at120 = TypeAt(120f, text, out var frames120);

        // 20 characters a second at speed 1: two seconds for forty, whatever the tick.
        Assert.InRange(frames30 / 30f, 1.9f, 2.1f);
        Assert.InRange(frames60 / 60f, 1.9f, 2.1f);
        Assert.InRange(frames120 / 120f, 1.9f, 2.1f);
        for (var i = 0; i < Math.Min(at30.Count, at120.Count) - 1; i++)
        {
            Assert.InRange(at120[i], at30[i] - 1, at30[i] + 1);
            Assert.InRange(at60[i], at30[i] - 1, at30[i] + 1);
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 7)] // the opening tag arrives with the letter after it
    [InlineData(8, 11)]
    [InlineData(9, 15)] // the closing tag arrives in one step, with the end of the text
    public void TypedLength_TakesATagAndTheLetterAfterItTogether(int visible, int units)
    {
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
        Assert.Equal(-360f, DialogueObjectRoot.SlotX(1), 3);
        Assert.Equal(0f, DialogueObjectRoot.SlotX(4), 3);
        Assert.Equal(360f, DialogueObjectRoot.SlotX(7), 3);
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
        Assert.Equal(allowed, DialogueResources.IsAllowed(path));
        if (!allowed)
        {
            Assert.Throws<UnauthorizedAccessException>(() => DialogueResources.Checked(path));
        }
    }

    [Fact]
    public void AScriptThatAsksForAResourceOutsideTheFolders_FailsItsLine_WithoutReadingIt()
    {
        var manager = new DialogueManager(null, []);
        Assert.Throws<UnauthorizedAccessException>(() => manager.LoadJson("../../saves/prefs"));
        Assert.Null(manager.Dialogues);
    }
}
