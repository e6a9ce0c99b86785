/*
 * Pins how launch words become a case-blind key map, which handler takes that map, and how one
 * play's report is written as a URL query for a log server on the same machine. Recognition is
 * tried on a map returned by Read, then through the shared static state that Parse and AddHandler
 * fill. Because that state is static, the parsing test has to parse, check and register in the
 * order it does. The two nested handlers inherit their recognition and supply only the activation.
 */
using VornModule.CheatPad;

namespace Tolven.Game.Tests.Tools.Solver;

/// <summary>The launch-argument registry, its three handlers' recognition, and the batch run's report query.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LaunchArgumentTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// The editor is known by its key alone, with or without an equals sign. The batch solver needs
    /// both RunGroup and Levels, so RunGroup on its own is turned down.
    /// </summary>
    [Theory]
    // arguments → which handlers accept them: level editor, learning agent, batch solver
    [InlineData("LevelEditor", true, false, false)]
    [InlineData("leveleditor=", true, false, false)]
    [InlineData("MLAgent", false, true, false)]
    [InlineData("RunGroup=Alpha Levels=1-5", false, false, true)]
    [InlineData("rungroup=Alpha LEVELS=3", false, false, true)]
    [InlineData("RunGroup=Alpha", false, false, false)]
    [InlineData("/usr/bin/tolven", false, false, false)]
    public void Handlers_RecogniseTheirArguments_InAnyCase(string line, bool editor, bool agent, bool batch)
    {
        var map = EnvironmentArgumentHelper.Read(line.Split(' '));

        Assert.Equal(editor, new Editor().IsValidArgument(map));
        Assert.Equal(agent, new Agent().IsValidArgument(map));
        Assert.Equal(batch, QuorelSolverEnvironmentArgumentHandler.Accepts(map));
    }

    [Fact]
    public void Parsing_KeepsTheLastValue_CutsAtASecondEquals_AndAnswersNoHandlerWhenNoneIsRegistered()
    {
        // RunGroup and rungroup are one key, so Beta replaces Alpha. Levels=1-5=7 keeps 1-5 and
        // drops the 7, and LevelEditor, having no equals sign, is stored with an empty value.
        EnvironmentArgumentHelper.Parse(["RunGroup=Alpha", "rungroup=Beta", "Levels=1-5=7", "LevelEditor"]);

        Assert.Equal("Beta", EnvironmentArgumentHelper.EnvironmentArguments["rungroup"]);
        Assert.Equal("1-5", EnvironmentArgumentHelper.EnvironmentArguments["levels"]);
        Assert.Equal(string.Empty, EnvironmentArgumentHelper.EnvironmentArguments["leveleditor"]);
        Assert.False(EnvironmentArgumentHelper.HasValidHandler());

        var editor = new Editor();
        // The agent goes in first although no parsed word names it, so activation has to pass over
        // it and reach the editor exactly once.
        EnvironmentArgumentHelper.AddHandler(new Agent());
        EnvironmentArgumentHelper.AddHandler(editor);
        Assert.True(EnvironmentArgumentHelper.HasValidHandler());
        EnvironmentArgumentHelper.ActivateHandler();
        Assert.Equal(1, editor.Activated);
    }

    [Fact]
    public void AReport_CarriesItsPartsInOrder_EscapesItsValues_AndHasNoValuePartsWithoutValues()
    {
        // The values are chosen to need escaping: a space becomes %20, the colons of the time %3A,
        // and the ampersand and equals sign %26 and %3D, so they can't be read as separators.
        // Entries of Values are numbered from v1.
        var report = new DefaultSolverWebRequestParameter
        {
            RunGroup = "night ly",
            LevelIndex = 12,
            ExecutionTime = new TimeSpan(0, 0, 1, 2, 500),
            EndResult = "a&b=c",
            InitialMoveCount = 30,
            UsedMoveCount = 25,
            Values = ["12", "True"],
        };

        Assert.Equal(
            "?AppId=app&AppVersion=1.2&RunGroup=night%20ly&LevelIndex=12&ExecutionTime=00%3A01%3A02.5000000&EndResult=a%26b%3Dc&InitialMoveCount=30&UsedMoveCount=25&v1=12&v2=True",
            SolverWebRequest.Query(report, "app", "1.2"));

        report.Values = null;
        Assert.DoesNotContain("&v1", SolverWebRequest.Query(report, "app", "1.2"), StringComparison.Ordinal);
    }

    /// <summary>
    /// ServerProblem answers null for an address it accepts. A bare trailing slash passes; https,
    /// another host, a path or a user name with password is refused.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5099", true)]
    [InlineData("http://localhost:5099/", true)]
    [InlineData("https://127.0.0.1:5099", false)]
    [InlineData("http://example.com", false)]
    [InlineData("http://127.0.0.1:5099/other", false)]
    [InlineData("http://user:pw@127.0.0.1:5099", false)]
    public void TheLogServer_IsPlainHttpOnThisMachineOnly(string address, bool accepted) =>
        Assert.Equal(accepted, SolverWebRequest.ServerProblem(address) is null);

    private sealed class Editor : LevelEditorEnvironmentArgumentHandler
    {
        public int Activated { get; private set; }

        public override void Activate(IReadOnlyDictionary<string, string> arguments) => Activated++;
    }

    private sealed class Agent : MLAgentEnvironmentArgumentHandler
    {
        public override void Activate(IReadOnlyDictionary<string, string> arguments)
        {
        }
    }
}
