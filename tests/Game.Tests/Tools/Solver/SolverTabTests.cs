/*
 * Works the solver tab as a user would, by filling its fields and pressing its buttons, and checks
 * the results in the manager, the stored preferences and the handler's calls. Show builds the
 * view, activates it and steps a few frames before a test touches it. The job number is a static
 * property shared by all views, so the first test sets it before building one.
 */
using Tolven.Engine.Storage;
using Tolven.Tools;
using VornModule.CheatPad;

namespace Tolven.Game.Tests.Tools.Solver;

/// <summary>The pad's "Solver" tab: the composed sheet name, Solve and Stop through its own buttons, and the job number.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SolverTabTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly List<string> _calls = [];

    public SolverTabTests() => SolverManager.Instance.SetSolverHandler(new Handler(_calls));

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private SolverView Show()
    {
        var view = SolverViewBuilder.Build().GetComponent<SolverView>()!;
        view.GameObject.SetActive(true);
        _runtime.Frames(3);
        return view;
    }

    [Fact]
    public void TheSheetName_ReadsDateJobLabelOperator_AndFollowsTheFields()
    {
        SolverView.JobNumber = 7;
        var view = Show();
        var names = view.sheetNameHandler!;
        // With label and operator empty their separators stay: eight digits of date, #7, then a
        // bare & and @.
        Assert.Matches(@"^\d{8}#7&@$", names.GetSheetName());

        names.date!.Text = "2026-1230";
        view.customLabel!.Text = "smoke";
        view.operatorName!.Text = "qa";
        // Changing the texts is not enough by itself; the end-edit calls are made by hand, as no
        // real input does it here. The date is taken as typed, with its dash.
        names.OnEndEdit();
        Assert.Equal("2026-1230#7&smoke@qa", names.GetSheetName());

        names.jobNumber!.Text = "12";
        names.OnEndEditJobNumber();
        // Ending the job number's edit does two things: it stores the number in the static
        // property and rewrites the shown name.
        Assert.Equal(12, SolverView.JobNumber);
        Assert.Equal("2026-1230#12&smoke@qa", names.sheetNameText!.Value);
    }

    [DeveloperFact]
    public void Solve_StartsTheRunWithTheFields_RaisesTheJobNumber_AndStopEndsIt()
    {
        var view = Show();
        Assert.Equal("1-8", view.levels!.Text);   // the whole list when empty: to the last level
        Assert.False(view.stopButton!.Interactable);

        view.levels.Text = "2,3";
        view.playCountText!.Text = "2";
        view.allowedMoveMultiplier!.Value = 1.5f;
        view.solveButton!.button!.Press();

        Assert.True(SolverManager.IsActive);
        Assert.Equal(2, SolverView.JobNumber);
        Assert.Equal("2,3", Prefs.GetString("Solver.Levels", string.Empty));
        var setting = SolverManager.Instance.SolverSetting!;
        Assert.Equal((2, 1.5f, "2,3"), (setting.playCount, setting.allowedMoveMultiplier, setting.levels));
        // The first level is started before the handler is told that the solver has started.
        Assert.Equal(["level 2", "start"], _calls);
        // While a run is active the fields and Solve are locked and only Stop answers; stopping
        // swaps them back.
        Assert.False(view.solveButton.Interactable);
        Assert.False(view.levels.Interactable);
        Assert.True(view.stopButton.Interactable);

        view.stopButton.button!.Press();
        Assert.False(SolverManager.IsActive);
        Assert.Equal("stop", _calls[^1]);
        Assert.True(view.solveButton.Interactable);

        // A list that starts no run leaves the job number as it was.
        view.levels.Text = "5-3";
        // The reversed range is refused, so the press starts nothing and the number stays at the 2
        // reached by the earlier run.
        view.solveButton.button.Press();
        Assert.False(SolverManager.IsActive);
        Assert.Equal(2, SolverView.JobNumber);
    }

    private sealed class Handler(List<string> calls) : ISolverHandler
    {
        /// <summary>
        /// A last index of 7 is what fills the empty levels field with 1-8.
        /// </summary>
        public int GetLastLevelIndex() => 7;

        public void StartLevel(int levelIndex) => calls.Add("level " + levelIndex);

        public void StartSolver() => calls.Add("start");

        public void StopSolver() => calls.Add("stop");

        public string GetGoogleSheetId() => string.Empty;
    }
}
