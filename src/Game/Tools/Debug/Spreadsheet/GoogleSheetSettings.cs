using System.Globalization;
using System.Text.Json;

namespace VornModule.GoogleSpreadSheet;

/// <summary>
/// Where the developer tools' rows go: the execution address of the spreadsheet web app, the spreadsheet's id
/// and the time-out of one command. They come from the developer's own settings file
/// (<see cref="SettingsPath"/>, JSON with "webAppUrl", "sheetId" and "timeOutSec"); a game as shipped has none,
/// so nothing is sent. The address and the id are never logged: the address alone lets anyone write the sheet.
/// </summary>
public sealed record GoogleSheetSettings(string? WebAppUrl, string? SheetId, float TimeOutSec = GoogleSheetSettings.DefaultTimeOutSec)
{
    public const float DefaultTimeOutSec = 30f;

    public const string FileName = "spreadsheet.json";

    public static readonly GoogleSheetSettings None = new(null, null);

    private static GoogleSheetSettings? s_current;
    private static string? s_settingsPath;

    static GoogleSheetSettings() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_current = null;
        s_settingsPath = null;
    });

    /// <summary>The settings file: the user's configuration folder, "tolven/spreadsheet.json".</summary>
    public static string SettingsPath
    {
        get => s_settingsPath ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "tolven", FileName);
        set
        {
            s_settingsPath = value;
            s_current = null;
        }
    }

    /// <summary>The settings in force: read from the file on first use, or the ones a tool set.</summary>
    public static GoogleSheetSettings Current
    {
        get => s_current ??= Load(SettingsPath);
        set => s_current = value ?? None;
    }

    public bool HasWebApp => !string.IsNullOrWhiteSpace(WebAppUrl);

    public bool HasSheetId => !string.IsNullOrWhiteSpace(SheetId);

    /// <summary>
    /// Why no command can be sent, or none when one can: no address, one that does not read, or one that is
    /// neither HTTPS nor plain HTTP to this machine. The reason never repeats the address.
    /// </summary>
    public string? AddressProblem
    {
        get
        {
            if (!HasWebApp)
            {
                return "no web-app address is set (" + FileName + ")";
            }

            if (!Uri.TryCreate(WebAppUrl!.Trim(), UriKind.Absolute, out var uri) || !string.IsNullOrEmpty(uri.UserInfo))
            {
                return "the web-app address does not read as an address without user info";
            }

            if (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
            {
                return null;
            }

            return "the web-app address is neither HTTPS nor plain HTTP to this machine";
        }
    }

    /// <summary>The file's settings; none when it is missing, and none after a logged error when it does not read.</summary>
    public static GoogleSheetSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            return None;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            var timeOut = root.TryGetProperty("timeOutSec", out var t) && t.ValueKind == JsonValueKind.Number && t.TryGetSingle(out var s) && s > 0 ? s : DefaultTimeOutSec;
            return new GoogleSheetSettings(Text(root, "webAppUrl"), Text(root, "sheetId"), timeOut);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // The message of a JSON failure can quote the file; the type and position are enough to find it.
            VornPlatform.Diagnostics.Debugger.Error("GoogleSheetSettings: the settings file " + FileName + " does not read (" + e.GetType().Name + "); nothing is sent");
            return None;
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"GoogleSheetSettings {{ web app {(HasWebApp ? "set" : "none")}, sheet id {(HasSheetId ? "set" : "none")}, {TimeOutSec} s }}");

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
