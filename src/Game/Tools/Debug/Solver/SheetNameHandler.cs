using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.UI;

namespace VornModule.CheatPad;

/// <summary>
/// Composes the solver run's sheet name "date#job&amp;label@operator" from the tab's fields: the date (today
/// when the tab is made, kept as typed), the job number (the stored one each time the tab is shown), a label
/// and the operator's name. A job number typed as a whole number is stored as the next job number.
/// </summary>
public sealed class SheetNameHandler : Behaviour
{
    public string sheetName = string.Empty;
    public InputField? date;
    public InputField? jobNumber;
    public CheatPadInputField? customLabel;
    public CheatPadInputField? operatorName;

    /// <summary>Shows the composed name; none in a handler without one.</summary>
    public Text? sheetNameText;

    private bool _wired;
    private long _composeAt = -1;

    public string GetSheetName() => sheetName;

    protected override void Awake()
    {
        if (date is not null)
        {
            date.Text = Tolven.Engine.DeviceClock.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        }

        // Wired on this copy's own fields.
        if (!_wired)
        {
            _wired = true;
            if (date is not null)
            {
                date.OnEndEdit += _ => OnEndEdit();
            }

            if (jobNumber is not null)
            {
                jobNumber.OnEndEdit += _ => OnEndEditJobNumber();
            }

            if (customLabel?.inputField is { } label)
            {
                label.OnEndEdit += _ => OnEndEdit();
            }

            if (operatorName?.inputField is { } op)
            {
                op.OnEndEdit += _ => OnEndEdit();
            }
        }
    }

    protected override void OnEnable()
    {
        if (jobNumber is not null)
        {
            jobNumber.Text = SolverView.JobNumber.ToString(CultureInfo.InvariantCulture);
        }

        // One frame later, once the fields have loaded their stored texts.
        _composeAt = Time.FrameCount + 1;
    }

    protected override void Update()
    {
        if (_composeAt >= 0 && Time.FrameCount >= _composeAt)
        {
            _composeAt = -1;
            Compose();
        }
    }

    public void OnEndEdit() => Compose();

    public void OnEndEditJobNumber()
    {
        if (int.TryParse(jobNumber?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            SolverView.JobNumber = number;
        }

        Compose();
    }

    /// <summary>The name as the fields read now, the date as typed.</summary>
    public void Compose()
    {
        sheetName = Compose(date?.Text, jobNumber?.Text, customLabel?.Text, operatorName?.Text);
        if (sheetNameText is not null)
        {
            sheetNameText.Value = sheetName;
        }
    }

    public static string Compose(string? date, string? job, string? label, string? operatorName) =>
        (date ?? string.Empty) + "#" + (job ?? string.Empty) + "&" + (label ?? string.Empty) + "@" + (operatorName ?? string.Empty);
}
