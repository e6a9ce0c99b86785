using System.Globalization;
using VornPlatform;

namespace VornModule.GoogleSpreadSheet;

/// <summary>
/// The client of the spreadsheet web app: each operation posts one command (the fields "order" and "sheetId",
/// then its own) and turns the JSON reply into its result. An instance is bound to one spreadsheet id for its
/// life and takes the web app's address and time-out from <see cref="GoogleSheetSettings"/>. Failures come
/// back as results, never as exceptions: no record, -999999999 for the last row and the first empty row, false for a sheet test; a
/// reply that is no JSON object comes back as a record whose result is "error". Operations started together
/// run in parallel and end in any order; callers that need an order await each one.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class GoogleSheetManager
{
    /// <summary>Logs every reply body before it is read (with the address and the id masked); off unless a developer turns it on.</summary>
    public static bool logResponse { get; set; }

    private readonly string sheetId;
    private readonly GoogleSheetSettings settings;

    static GoogleSheetManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () => logResponse = false);

    public GoogleSheetManager(string sheetId)
        : this(sheetId, GoogleSheetSettings.Current)
    {
    }

    /// <summary>A client with settings of its own (a tool that carries its own web app).</summary>
    public GoogleSheetManager(string sheetId, GoogleSheetSettings settings)
    {
        this.sheetId = sheetId ?? string.Empty;
        this.settings = settings ?? GoogleSheetSettings.None;
    }

    [Guarded]
    private async Task<string?[,]?> GetRangeCore(string sheetName, int row, int col, int width, int height) =>
        ReadBlock(await Post(Form("getRange", ("sheetName", sheetName), ("row", Int(row)), ("col", Int(col)), ("width", Int(width)), ("height", Int(height)))), null);

    [Guarded]
    private async Task<List<string?>?> GetRowCore(string sheetName, int row, int col, int width) =>
        ReadList(await Post(Form("getRow", ("sheetName", sheetName), ("row", Int(row)), ("col", Int(col)), ("width", Int(width)))), null);

    [Guarded]
    private async Task<List<string?>?> GetColumnCore(string sheetName, int row, int col, int height) =>
        ReadList(await Post(Form("getCol", ("sheetName", sheetName), ("row", Int(row)), ("col", Int(col)), ("height", Int(height)))), null);

    [Guarded]
    private async Task<GoogleData?> SetRangeCore(string sheetName, int row, int col, string?[,] values) =>
        await Post(Form("setRange", ("sheetName", sheetName), ("row", Int(row)), ("col", Int(col)), ("value", GoogleSheetJson.Block(values))));

    [Guarded]
    private async Task<GoogleData?> SetRowCore(string sheetName, int row, int col, IReadOnlyList<string?> values) =>
        await Post(Form("setRow", ("sheetName", sheetName), ("row", Int(row)), ("col", Int(col)), ("value", GoogleSheetJson.List(values))));

    [Guarded]
    private async Task<GoogleData?> SetColumnCore(string sheetName, int row, int col, IReadOnlyList<string?> values) =>
        await Post(Form("setCol", ("sheetName", sheetName), ("row", Int(row)), ("col", Int(col)), ("value", GoogleSheetJson.List(values))));

    [Guarded]
    private async Task<GoogleData?> SetColorCore(string sheetName, int row, int col, int width, int height, string color) =>
        await Post(Form("setColor", ("sheetName", sheetName), ("row", Int(row)), ("col", Int(col)), ("width", Int(width)), ("height", Int(height)), ("value", color)));

    [Guarded]
    private async Task<GoogleData?> SetValueCore(string sheetName, int row, int col, string value) =>
        await Post(Form("setValue", ("sheetName", sheetName), ("row", Int(row)), ("col", Int(col)), ("value", value)));

    [Guarded]
    private async Task<GoogleData?> GetValueCore(string sheetName, int row, int col) =>
        await Post(Form("getValue", ("sheetName", sheetName), ("row", Int(row)), ("col", Int(col))));

    [Guarded]
    private async Task<GoogleData?> CreateSheetCore(string sheetName) => await Post(Form("createSheet", ("sheetName", sheetName)));

    [Guarded]
    private async Task<GoogleData?> CreateSheetIfNotExistCore(string sheetName) => await Post(Form("createSheetIfNotExist", ("sheetName", sheetName)));

    [Guarded]
    private async Task<GoogleData?> DeleteSheetIfExistCore(string sheetName) => await Post(Form("deleteSheetIfExist", ("sheetName", sheetName)));

    /// <summary>Whether the sheet exists: the reply's value read as true or false in any letter case; false on any failure.</summary>
    [Guarded]
    private async Task<bool> HasSheetCore(string sheetName)
    {
        var data = await Post(Form("hasSheet", ("sheetName", sheetName)));
        var text = Value(data, "hasSheet");
        return bool.TryParse(text, out var has) ? has : throw new FormatException("GoogleSheetManager.HasSheet: the reply's value is no true or false");
    }

    /// <summary>The sheet's last used row (0 for an empty sheet); -999999999 on any failure.</summary>
    [Guarded]
    private async Task<int> GetLastRowCore(string sheetName)
    {
        var data = await Post(Form("getLastRow", ("sheetName", sheetName)));
        var text = Value(data, "getLastRow");
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var row)
            ? row
            : throw new FormatException("GoogleSheetManager.GetLastRow: the reply's value is no integer");
    }

    /// <summary>The last row plus one; -999999999 when the last row could not be read.</summary>
    [Guarded]
    private async Task<int> GetFirstEmptyRowCore(string sheetName)
    {
        var last = await GetLastRow(sheetName);

        // The failure value plus one would read as a row number, so the failure is passed on as it is.
        return last == VornConstants.Fail ? VornConstants.Fail : last + 1;
    }

    [Guarded]
    private async Task<string?[,]?> GetDataRangeCore(string sheetName) =>
        ReadBlock(await Post(Form("getDataRange", ("sheetName", sheetName))), "result.value == null");

    [Guarded]
    private async Task<List<string?>?> GetSheetNamesCore() => ReadList(await Post(Form("getSheetNames")), "result.value == null");

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A form of "order", "sheetId" and the given fields, in that order.</summary>
    private List<KeyValuePair<string, string>> Form(string order, params (string Key, string? Value)[] fields)
    {
        var form = new List<KeyValuePair<string, string>>(fields.Length + 2)
        {
            new("order", order),
            new("sheetId", sheetId),
        };
        foreach (var (key, value) in fields)
        {
            form.Add(new(key, value ?? string.Empty));
        }

        return form;
    }

    private static string Value(GoogleData? data, string command) =>
        data?.value ?? throw new InvalidOperationException("GoogleSheetManager: the " + command + " reply has " + (data is null ? "no record" : "no value") + (data?.result is { } r ? " (result " + r + (data.msg is { } m ? ": " + m : string.Empty) + ")" : string.Empty));

    private static string?[,]? ReadBlock(GoogleData? data, string? emptyLog)
    {
        if (string.IsNullOrEmpty(data?.value))
        {
            if (emptyLog is not null)
            {
                Tolven.Engine.Diagnostics.EngineLog.Info(emptyLog);
            }

            return null;
        }

        return GoogleSheetJson.ReadBlock(data.value);
    }

    private static List<string?>? ReadList(GoogleData? data, string? emptyLog)
    {
        if (string.IsNullOrEmpty(data?.value))
        {
            if (emptyLog is not null)
            {
                Tolven.Engine.Diagnostics.EngineLog.Info(emptyLog);
            }

            return null;
        }

        return GoogleSheetJson.ReadList(data.value);
    }
}
