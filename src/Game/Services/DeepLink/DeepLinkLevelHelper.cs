using System.Globalization;
using System.Text.Json;
using System.Web;
using Data;
using Larkmoor;
using VornModule.Network;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo.QuilletCommon;

namespace VornPlatform.DeepLink;

/// <summary>
/// A tester's tool of developer builds: a launch link naming a "level" and a "version" of the level data has
/// that level fetched from the level-data server and kept as JSON text (<see cref="LevelData"/>) for a level
/// loader. The fetch has a deadline, and the data is kept only when it reads as a level within the game's
/// bounds. A release build, or one with no level server set, fetches nothing.
/// </summary>
public sealed class DeepLinkLevelHelper
{
    public const string CURRENT_VERSION_STRING = "current";
    public const string LEVEL_KEY_STRING = "level";
    public const string VERSION_KEY_STRING = "version";

    public const string ServerErrorTitle = "서버 에러";
    public const string VpnMessage = "VPN 설정을 확인해주세요.";

    private static State s_state = new();

    static DeepLinkLevelHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_state = new State());

    /// <summary>The level-data server's base address (its path "/" answers the fetch); none in the shipped game.</summary>
    public static string? ServerUrl
    {
        get => s_state.ServerUrl;
        set => s_state.ServerUrl = string.IsNullOrWhiteSpace(value) ? null : value.TrimEnd('/');
    }

    /// <summary>Seconds a fetch may take, as an inactivity and an overall limit.</summary>
    public static float TimeoutSec
    {
        get => s_state.TimeoutSec;
        set => s_state.TimeoutSec = value > 0 ? value : State.DefaultTimeoutSec;
    }

    /// <summary>The fetched level data as compact JSON text; the empty text until a fetch succeeds.</summary>
    public static string LevelData => s_state.LevelData;

    /// <summary>The fetched level as a record, once <see cref="LevelData"/> holds one.</summary>
    public static LevelData? FetchedLevel => s_state.FetchedLevel;

    public static bool IsCurrentVersion
    {
        get
        {
            SetVersion();
            return s_state.Version is CURRENT_VERSION_STRING or "";
        }
    }

    public static int Level
    {
        get
        {
            SetLevel();
            return s_state.Level;
        }
    }

    /// <summary>On in a developer build only (tests switch it on).</summary>
    public static bool Enabled
    {
        get => s_state.Enabled;
        internal set => s_state.Enabled = value;
    }

    public static bool HasLevelParam() => DeepLinkReceiver.UrlParamDict is { } map && map.ContainsKey(LEVEL_KEY_STRING);

    public static async Task<int> Initialize()
    {
        try
        {
            SetLevel();
            SetVersion();
            await GetLevelDataFromServer();
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return VornConstants.Fail;
        }
    }

    /// <summary>Fetches the linked level; its JSON text on success (also kept in <see cref="LevelData"/>), else the empty text.</summary>
    public static async Task<string?> GetLevelDataFromServer()
    {
        try
        {
            SetLevel();
            if (IsCurrentVersion)
            {
                return string.Empty;
            }

            if (!Enabled || s_state.ServerUrl is not { } server)
            {
                VornLogger.Log(Enabled ? "DeepLinkLevelHelper : no level server is set; nothing fetched" : "DeepLinkLevelHelper : the level fetch is a developer tool; not in this build");
                return string.Empty;
            }

            var url = server + "/?repoid=" + HttpUtility.UrlEncode(DeepLinkConstant.RepoId)
                + "&" + string.Format(CultureInfo.InvariantCulture, "{0}={1}&", LEVEL_KEY_STRING, s_state.Level)
                + "version=" + HttpUtility.UrlEncode(s_state.Version);
            var (error, text) = await WebRequestHelper.Get(url, s_state.TimeoutSec);
            return error.IsFailure ? OnFailure(error, text) : OnSuccess(text);
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return null;
        }
    }

    private static string OnFailure(WebRequestError error, string? body)
    {
        if (HttpStatus.Of(error) == 403)
        {
            ShowAlert(ServerErrorTitle, VpnMessage);
            return string.Empty;
        }

        VornLogger.Log("DeepLinkLevelHelper : the fetch failed : " + error.text);
        if (!JsonValidator.Validate(body))
        {
            return string.Empty;
        }

        try
        {
            var reply = JsonSerializer.Deserialize<ErrorResponse>(body!, JsonDefaults.Compact);
            ShowAlert(ServerErrorTitle, reply?.detail ?? string.Empty);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            ShowAlert("Deserialize Exception. 플랫폼 팀에 문의해주세요", string.Empty);
            VornLogger.Log(e.Message);
        }

        return string.Empty;
    }

    private static string OnSuccess(string? body)
    {
        if (!JsonValidator.Validate(body))
        {
            return string.Empty;
        }

        string json;
        try
        {
            var reply = JsonSerializer.Deserialize<SuccessResponse>(body!, JsonDefaults.Compact);
            json = JsonSerializer.Serialize(reply?.data, JsonDefaults.Compact);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            ShowAlert("Deserialize Exception. 플랫폼팀에 문의해주세요", string.Empty);
            VornLogger.Log(e.Message);
            return string.Empty;
        }

        if (ReadLevel(json, out var problem) is not { } level)
        {
            // Kept only when the game could set it up and play it: what a loader takes must be a level.
            VornLogger.LogError("DeepLinkLevelHelper : the fetched data is not a playable level (" + problem + "); it is not kept");
            ShowAlert(ServerErrorTitle, "The fetched level cannot be played: " + problem);
            return string.Empty;
        }

        s_state.LevelData = json;
        s_state.FetchedLevel = level;
        return json;
    }

    /// <summary>The level of a JSON text when it reads as one within the game's bounds; otherwise none, with the first fault.</summary>
    internal static LevelData? ReadLevel(string json, out string problem)
    {
        LevelData? level;
        try
        {
            level = JsonSerializer.Deserialize<LevelData>(json, JsonDefaults.Compact);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            problem = "not a level record: " + e.Message;
            return null;
        }

        if (level is null)
        {
            problem = "no data";
            return null;
        }

        string? first = null;
        if (!LevelBounds.Check(level, (_, message) => first ??= message))
        {
            problem = first ?? "out of bounds";
            return null;
        }

        problem = string.Empty;
        return level;
    }

    private static void SetVersion()
    {
        if (HasLevelParam() && DeepLinkReceiver.UrlParamDict!.TryGetValue(VERSION_KEY_STRING, out var version))
        {
            s_state.Version = version;
        }
    }

    private static void SetLevel()
    {
        if (HasLevelParam() && int.TryParse(DeepLinkReceiver.UrlParamDict![LEVEL_KEY_STRING], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
        {
            s_state.Level = level;
        }
    }

    private static void ShowAlert(string title, string message) =>
        Platform.SystemAlert(title, message, "OK", null, static _ => { });

    private sealed class State
    {
        public const float DefaultTimeoutSec = 15f;

        public string Version = CURRENT_VERSION_STRING;

        public int Level;

        public string LevelData = string.Empty;

        public LevelData? FetchedLevel;

        public string? ServerUrl;

        public float TimeoutSec = DefaultTimeoutSec;

        public bool Enabled = Profile.IsDeveloperBuild;
    }
}
