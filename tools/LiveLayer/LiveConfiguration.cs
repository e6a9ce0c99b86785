using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tolven.Tools.LiveLayer;

/// <summary>
/// The game's two configuration files for one run, read by the game through --config-dir: the shipped
/// back-end configuration with its target environment's service entries pointed at the loopback back ends,
/// and the shipped module settings with the team service's endpoints, the payload key, the content server,
/// the analytics collectors with their keys and the update check's services. The module settings hold the
/// keys, so the folder and the file are the owner's only.
/// </summary>
public static class LiveConfiguration
{
    public const string ServicesFile = "quillet.configuration";
    public const string ModuleFile = "vornmodule.configuration";
    public const string ContentBucket = "tolven-content";

    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    /// <summary>Writes both files into <paramref name="folder"/>, made from those in <paramref name="shippedAssets"/>.</summary>
    public static void Write(string folder, string shippedAssets, LiveEndpoints at, LiveSecrets secrets)
    {
        Directory.CreateDirectory(folder);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        WriteFile(Path.Combine(folder, ServicesFile), Services(File.ReadAllText(Path.Combine(shippedAssets, ServicesFile)), at));
        WriteFile(Path.Combine(folder, ModuleFile), Module(File.ReadAllText(Path.Combine(shippedAssets, ModuleFile)), at, secrets));
    }

    /// <summary>The shipped back-end configuration with the target environment's entries on loopback.</summary>
    public static string Services(string shipped, LiveEndpoints at)
    {
        var root = JsonNode.Parse(shipped, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        var environment = (string?)root["TargetEnv"] ?? "dev";
        var configs = root["configs"] as JsonObject ?? new JsonObject();
        root["configs"] = configs;
        var table = configs[environment] as JsonObject ?? new JsonObject();
        configs[environment] = table;

        Entry(table, "tarvo")["loginUrl"] = at.Accounts + "/tarvo/login";
        Entry(table, "tarvo")["socialUrl"] = at.Accounts + "/tarvo/social";
        Entry(table, "transferra")["url"] = at.Accounts + "/transferra";
        Entry(table, "transferra")["useAnonymousSync"] = true;
        Entry(table, "pelko")["url"] = at.Accounts + "/pelko";
        Entry(table, "remoteconfig")["url"] = at.Accounts + "/remoteconfig";
        Entry(table, "giftwright")["url"] = at.Accounts + "/giftwright";
        Entry(table, "commondb")["url"] = at.Accounts + "/commondb";
        Entry(table, "logupload")["host"] = at.Accounts;
        Entry(table, "ombrel")["ombrelUrl"] = at.Teams;
        if (at.Chat is not null)
        {
            Entry(table, "ombrel")["chatUrl"] = at.Chat;
        }
        else
        {
            Entry(table, "ombrel").Remove("chatUrl");
        }

        Entry(table, "noticor")["url"] = at.Ranking + "/noticor";
        Entry(table, "kestrin")["url"] = at.Ranking + "/kestrin";
        return root.ToJsonString(s_indented);
    }

    /// <summary>
    /// The shipped module settings with the team service, the older leaderboard, the content server, the
    /// analytics collectors (log collector at "/", SDK at "/sdk/", attribution at "/af/") and the update check
    /// (suggestions at "/api/storeupdate/", the desktop store at "/store/") on loopback.
    /// </summary>
    public static string Module(string shipped, LiveEndpoints at, LiveSecrets secrets)
    {
        var root = JsonNode.Parse(shipped, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        root["TeamService.EntryUrl"] = at.TeamService + "/app_v5/entry";
        root["TeamService.MigrationUrl"] = at.TeamService + "/migrateUserId";

        // The older team service's database is the in-memory stand-in inside each game; the address only names it.
        root["TeamService.DatabaseUrl"] = at.TeamService + "/db";
        root["Crypto.PayloadKey"] = secrets.PayloadKey;
        root["Leaderboard.ApiHost"] = at.Ranking;
        root["Content.ServerUrl"] = at.Content;
        root["Content.StorageBucket"] = ContentBucket;
        root["Analytics.LogCollectorUrl"] = at.Analytics + "/";
        root["Analytics.SdkUrl"] = at.Analytics + "/sdk/";
        root["Analytics.AttributionUrl"] = at.Analytics + "/af/";
        root["Analytics.SdkKey"] = secrets.AnalyticsSdkKey;
        root["Analytics.AttributionKey"] = secrets.AttributionKey;
        root["StoreUpdate.SuggestionsUrl"] = at.Update + "/api/storeupdate/";
        root["StoreUpdate.StoreUrl"] = at.Update + "/store/";
        return root.ToJsonString(s_indented);
    }

    private static JsonObject Entry(JsonObject table, string service)
    {
        if (table[service] is not JsonObject entry)
        {
            table[service] = entry = new JsonObject();
        }

        return entry;
    }

    private static void WriteFile(string path, string text)
    {
        var temp = path + ".tmp";
        using (var stream = OperatingSystem.IsWindows()
            ? new FileStream(temp, FileMode.Create, FileAccess.Write)
            : new FileStream(temp, new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite }))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(text);
        }

        File.Move(temp, path, overwrite: true);
    }
}
