using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.GoogleSpreadSheet;

namespace VornModule.CheatPad;

/// <summary>
/// The "PlayRecord" tab: names the sheet and starts and stops a recording of hand-played levels. The field is
/// editable only while no recording runs; the status line says where the rows go, how many were sent, and
/// when no spreadsheet is set, where to set one.
/// </summary>
public sealed class PlayRecordView : Behaviour
{
    public const string TemplateName = "PlayRecordView";

    public InputField? sheetName;
    public Text? status;
    public CheatPadButton? startButton;
    public CheatPadButton? stopButton;

    private int shownCount = -1;
    private bool shownActive;

    /// <summary>The field's default: the product name without its blanks and the date, "Tolven:2026-12-30".</summary>
    public static string DefaultSheetName(string productName, DateTime today) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:yyyy-MM-dd}", string.Concat((productName ?? string.Empty).Where(static c => !char.IsWhiteSpace(c))), today);

    protected override void Awake()
    {
        if (sheetName is not null)
        {
            sheetName.SetTextWithoutNotify(DefaultSheetName(Larkmoor.ApplicationInfo.ProductName, Tolven.Engine.DeviceClock.Now));
        }
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        // The count moves while the tab is open; the text is rebuilt only when it does.
        var manager = PlayRecordManager.Instance;
        if (manager.IsActive != shownActive || manager.SentCount != shownCount)
        {
            Refresh();
        }
    }

    public void OnClickStartRecord()
    {
        PlayRecordManager.Instance.StartRecord(sheetName?.Text);
        Refresh();
    }

    public void OnClickStopRecord()
    {
        PlayRecordManager.Instance.StopRecord();
        Refresh();
    }

    public void Refresh()
    {
        var manager = PlayRecordManager.Instance;
        var recording = manager.IsActive;
        shownActive = recording;
        shownCount = manager.SentCount;
        if (sheetName is not null)
        {
            sheetName.Interactable = !recording;
        }

        if (startButton is not null)
        {
            startButton.Interactable = !recording;
        }

        if (stopButton is not null)
        {
            stopButton.Interactable = recording;
        }

        if (status is not null)
        {
            status.Value = StatusText(manager, GoogleSheetSettings.Current, GoogleSheetSettings.SettingsPath);
        }
    }

    /// <summary>What the status line says: the recording's state, then what is missing for rows to be kept.</summary>
    public static string StatusText(PlayRecordManager manager, GoogleSheetSettings settings, string settingsPath)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(settings);
        var state = manager.IsActive
            ? string.Format(CultureInfo.InvariantCulture, "Recording into \"{0}\": {1} {2} sent", manager.SheetName, manager.SentCount, manager.SentCount == 1 ? "row" : "rows")
            : "Not recording. Each level played to its end becomes one row.";
        string? missing = null;
        if (!settings.HasWebApp || !settings.HasSheetId)
        {
            missing = "No spreadsheet is set, so no rows are kept: put \"webAppUrl\" and \"sheetId\" in " + settingsPath;
        }
        else if (settings.AddressProblem is { } problem)
        {
            missing = "No rows are kept: " + problem + ".";
        }
        else if (manager.IsActive && manager.Logger is { IsStopped: true })
        {
            missing = "The sheet could not be read, so nothing is written to it.";
        }

        return missing is null ? state : state + "\n" + missing;
    }
}

/// <summary>The "PlayRecord" tab.</summary>
public sealed class PlayRecordViewCreator : ICheatPadViewCreator
{
    public string GetTabTitle() => "PlayRecord";

    public string GetTemplateName() => PlayRecordView.TemplateName;
}
