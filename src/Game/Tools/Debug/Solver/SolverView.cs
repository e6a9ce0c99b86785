using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Tools;

namespace VornModule.CheatPad;

/// <summary>
/// The pad's "Solver" tab: the sheet name, the level list, the play count, random mode with its count,
/// advance-after-winning and the move multiplier; Solve saves the fields and starts a run of the automatic
/// level solver (then the job number goes up), Stop ends it and the game goes home. The controls can be used only
/// while no run is active, Stop only while one is; they are refreshed when the tab is shown and by its buttons.
/// </summary>
public sealed class SolverView : Behaviour
{
    public const string TemplateName = "SolverView";
    public const string JobNumberKey = "SolverJobNumber";

    public SheetNameHandler? sheetNameHandler;
    public CheatPadInputField? customLabel;
    public CheatPadInputField? operatorName;
    public CheatPadInputField? levels;
    public CheatPadInputField? playCountText;
    public CheatPadToggle? randomMode;
    public CheatPadToggle? advanceAfterWinning;
    public CheatPadSliderField? randomModeCount;
    public CheatPadSliderField? allowedMoveMultiplier;
    public CheatPadButton? solveButton;
    public CheatPadButton? stopButton;
    public List<CheatPadElement> elements = [];

    /// <summary>Where the run's rows go, or why none will.</summary>
    public Text? statusText;

    /// <summary>A new creator of the tab on every read.</summary>
    public static ICheatPadViewCreator Creator => new TabCreator();

    /// <summary>The job number of the next run, kept in the preferences store; 1 at first.</summary>
    public static int JobNumber
    {
        get => Prefs.GetInt(JobNumberKey, 1);
        set => Prefs.SetInt(JobNumberKey, value);
    }

    protected override void Awake()
    {
        elements.Clear();
        foreach (var element in new CheatPadElement?[] { customLabel, operatorName, levels, randomMode, randomModeCount, advanceAfterWinning, playCountText, allowedMoveMultiplier })
        {
            if (element is not null)
            {
                elements.Add(element);
            }
        }
    }

    protected override void OnEnable()
    {
        Refresh();
        if (levels is not null && string.IsNullOrEmpty(levels.Text))
        {
            // The whole list to the last level (its number: the last index plus one).
            levels.Text = "1-" + (SolverManager.Instance.GetLastLevelIndex() + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Update()
    {
        // The run's progress line follows the run; the controls change only by the tab's own steps.
        if (statusText is not null && SolverManager.IsActive && Time.FrameCount % 30 == 0)
        {
            statusText.Value = Status(true);
        }
    }

    public void Refresh()
    {
        var active = SolverManager.IsActive;
        foreach (var element in elements)
        {
            element.Interactable = !active;
        }

        if (solveButton is not null)
        {
            solveButton.Interactable = !active;
        }

        if (stopButton is not null)
        {
            stopButton.Interactable = active;
        }

        if (statusText is not null)
        {
            statusText.Value = Status(active);
        }
    }

    public void OnClickSolve()
    {
        foreach (var element in elements)
        {
            element.Save();
        }

        Prefs.Save();
        var playCount = int.TryParse(playCountText?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) ? count : 1;
        var setting = new SolverSetting(
            sheetNameHandler?.GetSheetName(),
            levels?.Text,
            randomMode?.IsOn ?? false,
            (int)(randomModeCount?.Value ?? 0f),
            advanceAfterWinning?.IsOn ?? false,
            playCount,
            allowedMoveMultiplier?.Value ?? 1f);
        if (SolverManager.Instance.StartSolver(setting))
        {
            JobNumber += 1;
        }

        Refresh();
    }

    public void OnClickStop()
    {
        SolverManager.Instance.StopSolver();
        Refresh();
    }

    /// <summary>Sets the game's speed (a control of the tab).</summary>
    public static void OnChangedTimeScale(float value) => Time.TimeScale = value;

    private static string Status(bool active)
    {
        if (active)
        {
            var manager = SolverManager.Instance;
            return string.Create(CultureInfo.InvariantCulture, $"Running: level {manager.CurrentLevelIndex}, play {manager.CurrentPlayCount + 1} ({manager.TotalLevelCount} levels)");
        }

        var settings = GoogleSpreadSheet.GoogleSheetSettings.Current;
        return (settings.AddressProblem ?? (settings.HasSheetId ? null : "no spreadsheet id is set")) is { } problem
            ? "Rows are not kept: " + problem
            : "Rows go to the spreadsheet, one per play";
    }

    private sealed class TabCreator : ICheatPadViewCreator
    {
        public string GetTabTitle() => "Solver";

        public string GetTemplateName() => TemplateName;
    }
}
