/*
 * Drives DialogueManager without any views, using a logging Step command and a logging listener.
 * Both write to _log, so the order of its entries shows the order in which lines start, run and
 * end, while _handler keeps init and release in a log of its own. Tests build a manager with
 * Player, start it with Play, and then alternate Next, AllSkip or SetAuto with a fixed number of
 * frames. The delay and the shared command table are static, so what a test changes there reaches
 * other managers too.
 */
using VornModule.Dialogue;
using static Tolven.Game.Tests.Story.Dialogue.ScriptKit;

namespace Tolven.Game.Tests.Story.Dialogue;

[Collection(CoreLogCollection.Name)]
public sealed class DialogueManagerTests : IDisposable
{
    /// <summary>
    /// Fields are initialized in the order written, so the core scope exists before the runtime;
    /// Dispose releases them in reverse.
    /// </summary>
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    private readonly List<string> _log = new();
    private readonly LogHandler _handler = new();

    public void Dispose()
    {
        DialogueManager.millisecondsDelay = 1000;
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// The Step command belongs to this manager alone. Without arguments an empty script is loaded,
    /// which plays and ends, unlike a manager on which Load was never called.
    /// </summary>
    private DialogueManager Player(params VornModule.Dialogue.Dialogue[] lines)
    {
        var manager = new DialogueManager(
            new DefaultDialogueInitializer(new Dictionary<string, IDialogueCommand> { ["Step"] = new StepCommand(_log) }),
            [new ListenerLog(_log)]);
        manager.Load(lines);
        return manager;
    }

    private Task Play(DialogueManager manager) => _t.Start(() => manager.ShowDialogue(_handler));

    [Fact]
    public void Taps_AdvanceOnlyAfterACommand_AndATapDuringANonSkippableLineIsIgnored()
    {
        var manager = Player(Step("a"), Step("b"), Step("c"));
        var play = Play(manager);

        // Line a is still running and is not skippable, so this tap is dropped and not saved up:
        // five frames later b has not begun.
        manager.Next();
        _t.Frames(5);
        Assert.Equal(["before:a", "run:a", "done:a", "after:a"], _log);

        manager.Next();
        _t.Frames(5);
        manager.Next();
        _t.Frames(5);
        Assert.False(play.IsCompleted);
        // The last line waits for a tap like the others, so the play ends only with this one.
        manager.Next();
        _t.Frames(2);

        Assert.True(play.IsCompletedSuccessfully);
        Assert.Equal(["init", "release"], _handler.Log);
        Assert.False(manager.IsActive);
        Assert.Null(manager.Dialogues);
    }

    [Fact]
    public void ATapOnASkippableLine_CutsItsCommandShort_AndASecondTapMovesOn()
    {
        var manager = Player(Step("typed", skipable: true, frames: 100), Step("next"));
        Play(manager);
        _t.Frames(2);

        // The command would run for 100 frames. This tap is spent on cutting it short, logged as
        // "cut" in place of "done", and the line then waits for a tap of its own.
        manager.Next();
        _t.Frames(2);
        Assert.Contains("cut:typed", _log);
        Assert.DoesNotContain("run:next", _log);

        manager.Next();
        _t.Frames(2);
        Assert.Contains("run:next", _log);
    }

    [Fact]
    public void AllSkip_DuringAWait_EndsThePlay_AndDuringACommand_FinishesThatLineFirst()
    {
        var waiting = Player(Step("1"), Step("2"), Step("3"), Step("4"), Step("5"));
        var play = Play(waiting);
        _t.Frames(5);
        waiting.AllSkip();
        _t.Frames(2);
        Assert.True(play.IsCompletedSuccessfully);
        Assert.Equal(["before:1", "run:1", "done:1", "after:1"], _log);
        Assert.Equal("release", _handler.Log[^1]);

        _log.Clear();
        var running = Player(Step("1", frames: 100), Step("2"));
        var second = Play(running);
        _t.Frames(2);
        running.AllSkip();
        _t.Frames(2);
        Assert.True(second.IsCompletedSuccessfully);
        Assert.Equal(["before:1", "run:1", "cut:1", "after:1"], _log);
    }

    [Fact]
    public void AutoMode_WaitsTheDelayInGameTime_ATapEndsItEarly_AndSwitchingAutoOnEndsAWait()
    {
        DialogueManager.millisecondsDelay = 500;
        var manager = Player(Step("1", frames: 1), Step("2", frames: 1), Step("3", frames: 1));
        manager.SetAuto(true);
        Play(manager);
        // Three frames fall short of the 500 ms wait, and the 30 that follow carry the play past
        // it.
        _t.Frames(3);
        Assert.DoesNotContain("run:2", _log);
        _t.Frames(30);
        Assert.Contains("run:2", _log);

        manager.Next();
        _t.Frames(3);
        Assert.Contains("run:3", _log);

        _log.Clear();
        var manual = Player(Step("1", frames: 1), Step("2", frames: 1));
        Play(manual);
        _t.Frames(10);
        Assert.DoesNotContain("run:2", _log);
        // Switching auto on during a wait for a tap ends that wait directly, without first
        // counting the 500 ms.
        manual.SetAuto(true);
        _t.Frames(2);
        Assert.Contains("run:2", _log);
    }

    [Fact]
    public void AutoNextLines_RunInTheSameFrame_AndAnEmptyScriptOnlyInitsAndReleases()
    {
        var manager = Player(Step("1", autoNext: true, frames: 0), Step("2", autoNext: true, frames: 0));
        var play = Play(manager);
        // Commands of zero frames complete within the call and auto-next lines wait for nothing,
        // so the play is over before a frame is stepped.
        Assert.True(play.IsCompletedSuccessfully);
        Assert.Equal(["before:1", "run:1", "done:1", "after:1", "before:2", "run:2", "done:2", "after:2"], _log);

        _log.Clear();
        _handler.Log.Clear();
        var empty = Play(Player());
        Assert.True(empty.IsCompletedSuccessfully);
        Assert.Empty(_log);
        Assert.Equal(["init", "release"], _handler.Log);
    }

    /// <summary>
    /// The line expects 3 and 4. Order and extra touches do not matter, so {4, 3} and {3, 4, 5}
    /// pass. {3, 3} passes too, while {3} and {4, 5} fail, which fits a count of touches that match
    /// an expected index and must reach two.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 4 }, true)]
    [InlineData(new[] { 4, 3 }, true)]
    [InlineData(new[] { 3, 3 }, true)]
    [InlineData(new[] { 3, 4, 5 }, true)]
    [InlineData(new[] { 3 }, false)]
    [InlineData(new[] { 5 }, false)]
    [InlineData(new[] { 4, 5 }, false)]
    public void ExpectedInputs_PassOnlyWhenEveryExpectedIndexIsTouched(int[] given, bool passes)
    {
        var manager = Player(Line("InputInfo", false, false, "3,4"), Step("after"));
        Play(manager);
        _t.Frames(3);

        // "" keeps an earlier expectation.
        manager.SetInputInfos("");
        Assert.Equal([3, 4], manager.InputInfos ?? []);

        manager.Next(given);
        _t.Frames(2);
        Assert.Equal(passes, _log.Contains("run:after"));

        // A plain tap is not compared with the expected inputs.
        manager.Next();
        _t.Frames(2);
        Assert.Contains("run:after", _log);
    }

    [Fact]
    public void FailingLines_EndThePlayWithTheError_WithoutReleasingTheHandler()
    {
        var unknown = Play(Player(Line("NoSuchCommand", false, false, "x")));
        _t.Frames(1);
        // The error is stored in the play's task and not thrown by the call that starts it, so it
        // is read from the task's exception.
        Assert.IsType<KeyNotFoundException>(unknown.Exception!.InnerException);

        var missingValue = Play(Player(Line("HideCharacter", false, false)));
        _t.Frames(1);
        Assert.True(missingValue.IsFaulted);
        // Both failed plays share _handler, so this one check covers them together.
        Assert.DoesNotContain("release", _handler.Log);

        // Load was never called on this manager. ShowDialogue reports that through a faulted task
        // as well.
        var unloaded = new DialogueManager(null, []).ShowDialogue(_handler);
        Assert.IsType<InvalidOperationException>(unloaded.Exception!.InnerException);
    }

    [Fact]
    public void CommandsOfOnePlayer_NeverReplaceTheSharedOnes_ForLaterPlayers()
    {
        var mine = new StepCommand(_log);
        var own = new DialogueManager(new DefaultDialogueInitializer(new Dictionary<string, IDialogueCommand> { ["SetMask"] = mine }), []);
        Assert.Same(mine, own.CommandList["SetMask"]);

        DialogueManager.InitCommandList(new Dictionary<string, IDialogueCommand> { ["SetMask"] = mine });

        var later = new DialogueManager(null, []);
        // Adding a command under a name the shared table already holds leaves the shared one in
        // place; mine is used only by the manager that was given it.
        Assert.IsType<SetMaskCommand>(later.CommandList["SetMask"]);
        // Names starting with "Custom" are not counted because the table is static and keeps what
        // tests add, such as the name added just below.
        Assert.Equal(13, DialogueManager.SharedCommands().Keys.Count(k => !k.StartsWith("Custom", StringComparison.Ordinal)));

        // Players share the table as it stood when they were made: a command added later reaches only later ones.
        var name = "CustomLater" + Guid.NewGuid().ToString("N");
        // The new Guid in the name keeps it from meeting an entry that is already in the static
        // table.
        DialogueManager.InitCommandList(new Dictionary<string, IDialogueCommand> { [name] = mine });
        var last = new DialogueManager(null, []);
        Assert.False(later.CommandList.ContainsKey(name));
        Assert.Same(mine, last.CommandList[name]);
        // Commands given to one manager are added to the shared ones: the later command is found
        // whether its own dictionary is empty or replaces SetMask.
        Assert.Same(mine, new DialogueManager(new DefaultDialogueInitializer(new Dictionary<string, IDialogueCommand>()), []).CommandList[name]);
        Assert.Same(mine, new DialogueManager(new DefaultDialogueInitializer(new Dictionary<string, IDialogueCommand> { ["SetMask"] = mine }), []).CommandList[name]);
    }

    [Fact]
    public void Scripts_ParseFromJsonArrays_WithDefaultsForMissingFlags()
    {
        // Names match without regard to case, as "command" and "Command" show, and the unknown
        // "other" is ignored. The second line leaves out its values and flags, which become null
        // and false.
        var lines = DialogueManager.ParseScript<VornModule.Dialogue.Dialogue>(
            """[{"command":"Talk","values":["","Wrenna"],"isSkipable":true,"other":1},{"Command":"InputInfo"}]""");
        Assert.Equal(2, lines.Count);
        Assert.Equal(["", "Wrenna"], lines[0].values ?? []);
        Assert.True(lines[0].isSkipable);
        Assert.Equal("InputInfo", lines[1].command);
        Assert.Null(lines[1].values);
        Assert.False(lines[1].isAutoNext);
        Assert.Empty(DialogueManager.ParseScript<VornModule.Dialogue.Dialogue>("[]"));
        // The top level must be an array; a single object raises a JsonException and is not taken
        // as a script of one line.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => DialogueManager.ParseScript<VornModule.Dialogue.Dialogue>("{\"command\":1}"));
    }
}
