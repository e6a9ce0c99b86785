/*
 * Runs the fetch of a level named in a launch link against a loopback server and checks what is
 * kept and which alert the tester sees. The constructor stores three level texts on the server:
 * one playable, one of impossible size and one malformed. Each test then builds a rig, which
 * points the static deep-link settings at the link and the server, and awaits the helper's
 * routine. Because those settings are static, a test changes them only after building its rig,
 * which would otherwise overwrite the change.
 */
using System.Text.Json;
using Data.Text;
using Tolven.AccountsBackend;
using Tolven.Game.Tests.Puzzle.Data;
using Tolven.Game.Tests.Account;
using Tolven.StandIns.LaunchLink;
using VornPlatform;
using VornPlatform.DeepLink;

namespace Tolven.Game.Tests.Services.DeepLink;

/// <summary>The testers' level fetch against the loopback level server, for the app "abc".</summary>
[Collection(CoreLogCollection.Name)]
public sealed class DeepLinkLevelFetchTests : BackendTestBase
{
    public DeepLinkLevelFetchTests(BackendFixture fixture)
        : base(fixture)
    {
        // The table belongs to a running server, so it is filled under its own lock. Keys are app,
        // level and version; "abc" is the last part of the package id set in Rig.
        lock (Server.LevelFetchData)
        {
            Server.LevelFetchData[("abc", 7, "beta")] = LevelJson();
            // Well-formed JSON, but 40 x 40 exceeds the 9 x 11 limit, so this reaches the size
            // check and not the parse error that level 9 causes.
            Server.LevelFetchData[("abc", 8, "beta")] = """{"width":40,"height":40,"touchLimit":5}""";
            Server.LevelFetchData[("abc", 9, "beta")] = """{"width":"wide"}""";
        }
    }

    /// <summary>Link; the text expected back; the alert expected ("title|message"), or none.</summary>
    public static TheoryData<string, bool, string?> Cases => new()
    {
        { "abc-deeplink://qa?level=7&version=beta", true, null },
        { "abc-deeplink://qa?level=7", false, null },
        { "abc-deeplink://qa?level=7&version=", false, null },
        { "abc-deeplink://qa?level=7&version=current", false, null },
        { "abc-deeplink://qa?level=x7&version=beta", false, DeepLinkLevelHelper.ServerErrorTitle + "|no such level" },
        { "abc-deeplink://qa?level=99&version=beta", false, DeepLinkLevelHelper.ServerErrorTitle + "|no such level" },
        { "abc-deeplink://qa?level=8&version=beta", false, DeepLinkLevelHelper.ServerErrorTitle + "|The fetched level cannot be played: width x height 40 x 40 is outside 1 x 1 to 9 x 11" },
        { "abc-deeplink://qa?level=9&version=beta", false, DeepLinkLevelHelper.ServerErrorTitle + "|The fetched level cannot be played: not a level record" },
    };

    /// <summary>
    /// Links without a version, with an empty one or with "current" fetch nothing and stay silent.
    /// An unreadable or unknown level number gives the server's own message, and an unplayable
    /// level names its reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void TheLinkedLevel_IsFetchedAndKept_OnlyWhenItIsAPlayableLevel(string link, bool kept, string? alert)
    {
        using var rig = Rig(link);
        var text = rig.Await(DeepLinkLevelHelper.GetLevelDataFromServer);

        Assert.Equal(kept, text!.Length > 0);
        // The returned text and the stored text must agree in failure too, when both are empty.
        Assert.Equal(text, DeepLinkLevelHelper.LevelData);
        Assert.Equal(kept, DeepLinkLevelHelper.FetchedLevel is not null);
        if (alert is null)
        {
            Assert.Empty(rig.Alerts);
        }
        else
        {
            // An alert is recorded as title, message and further fields joined by "|", such as
            // "…|OK|"; the cases give only the first two, hence the prefix match.
            Assert.StartsWith(alert, Assert.Single(rig.Alerts), StringComparison.Ordinal);
        }

        if (kept)
        {
            Assert.Equal(7, DeepLinkLevelHelper.Level);
            // The server holds level 1's record under number 7. The level number therefore comes
            // from the link, while the touch limit of 20 comes from the fetched record.
            Assert.Equal(20, DeepLinkLevelHelper.FetchedLevel!.touchLimit);
            Assert.Contains("GET /leveldata/", Server.Requests);
        }
    }

    /// <summary>
    /// Columns are a label, the fault, the status, the body and the full alert, where null means no
    /// alert. A 403 shows the fixed VPN message whatever its body says, and a 500 shows its
    /// "detail" if it has one. HTML pages and timeouts stay silent, but JSON of the wrong shape is
    /// announced.
    /// </summary>
    public static TheoryData<string, FaultMode, int, string, string?> Faults => new()
    {
        { "403 whatever its body", FaultMode.Reply, 403, """{"detail":"ignored"}""", DeepLinkLevelHelper.ServerErrorTitle + "|" + DeepLinkLevelHelper.VpnMessage + "|OK|" },
        { "500 with a detail", FaultMode.Reply, 500, """{"detail":"the level service is down"}""", DeepLinkLevelHelper.ServerErrorTitle + "|the level service is down|OK|" },
        { "500 HTML page", FaultMode.Reply, 500, "<html><body>Internal Server Error</body></html>", null },
        { "200 HTML page", FaultMode.Garbage, 0, string.Empty, null },
        { "200 JSON of another shape", FaultMode.Reply, 200, """{"data":[1,2]}""", "Deserialize Exception. 플랫폼팀에 문의해주세요||OK|" },
        { "no reply before the deadline", FaultMode.Hang, 0, string.Empty, null },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFailedFetch_KeepsNothing_AndTellsTheTesterWhatTheServerSaid(string what, FaultMode fault, int status, string body, string? alert)
    {
        // This link succeeds without a fault, so any failure below comes from the fault alone.
        using var rig = Rig("abc-deeplink://qa?level=7&version=beta");
        (Server.Fault, Server.FaultPath, Server.FaultStatus, Server.FaultBody) = (fault, "/leveldata/", status, body);
        // A body starting with "<" is sent as HTML; everything else, an empty body included, as
        // JSON.
        Server.FaultContentType = body.StartsWith('<') ? "text/html" : "application/json";
        // Keeps the hanging case down to a one-second wait.
        DeepLinkLevelHelper.TimeoutSec = 1;

        Assert.Equal(string.Empty, rig.Await(DeepLinkLevelHelper.GetLevelDataFromServer));
        Assert.Equal(string.Empty, DeepLinkLevelHelper.LevelData);
        Assert.Equal(alert is null ? [] : [alert], rig.Alerts.ToArray());
        Assert.True(what.Length > 0);
        // The server comes from the fixture and outlives this rig, so the content type is put
        // back.
        Server.FaultContentType = "application/json";
    }

    [Fact]
    public void OutsideADeveloperBuild_NothingIsFetched()
    {
        using var rig = Rig("abc-deeplink://qa?level=7&version=beta");
        // Has to follow Rig, which sets Enabled to true.
        DeepLinkLevelHelper.Enabled = false;
        // Earlier tests may have made requests to the same server, so the count is compared with
        // its value before the call and not with zero.
        var before = Server.Count("/leveldata/");
        Assert.Equal(VornConstants.Success, rig.Await(DeepLinkLevelHelper.Initialize));
        Assert.Equal((string.Empty, before), (DeepLinkLevelHelper.LevelData, Server.Count("/leveldata/")));
    }

    /// <summary>
    /// Sets up one launch: the package id gives the scheme "abc-deeplink", and the link and server
    /// address are what the helper will read. The caller disposes the returned rig.
    /// </summary>
    private AccountRig Rig(string link)
    {
        var rig = new AccountRig(Server, dataDir: NewDir());
        VornModule.Utility.JsonFileSystem.SetFileSystem(new VornModule.Core.ResourceFileSystem());
        DeepLinkConstant.PackageId = () => "com.example.abc";
        _ = DeepLinkConstant.CurrentAppUrl;
        DesktopLaunchLink.Url = link;
        DeepLinkLevelHelper.Enabled = true;
        DeepLinkLevelHelper.ServerUrl = Server.LevelDataUrl;
        return rig;
    }

    /// <summary>Level 1 of the game's own sources, as the level server would hold it.</summary>
    private static string LevelJson()
    {
        // The constructor calls this before any Rig has set the file system, so it is set here as
        // well.
        VornModule.Utility.JsonFileSystem.SetFileSystem(new VornModule.Core.ResourceFileSystem());
        var source = File.ReadAllText(Path.Combine(RepoAssets.Folder, "levels", "MASTER", "001.txt"));
        var level = LevelTextParser.Parse("001.txt", source, 0, [])!;
        return JsonSerializer.Serialize(level, JsonDefaults.Compact);
    }
}
