/*
 * Pins two parts of the cloud save: the form text that ObjectExt.ToUriString builds for upload
 * requests, and the comparison by which TransferraHelper.IsEqual decides whether device and server
 * hold the same progress. The comparison tests wrap raw JSON in TextRecord, so each case controls
 * the exact text being compared. The compared fields are static state set through SetTargetKey, so
 * its place before or after an IsEqual call decides the outcome.
 */
using Tolven.Account;
using VornPlatform.Transferra;

namespace Tolven.Game.Tests.Account;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because the target keys and
/// the log level set here are static.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class CloudRecordTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void TheFormOfAnUploadEscapesValuesByteByByte_KeysStayAsTheyAre()
    {
        var param = new UpdateDataParam
        {
            deviceId = "d1",
            maps = new() { ["userGlobalData"] = "{}", ["userRoomData@2"] = "a b/c é @" },
        };
        // A space becomes +, and é becomes its two UTF-8 bytes, %c3%a9, in lowercase hex. The @
        // shows the split: it stays bare in the key userRoomData@2 but turns into %40 in the
        // value.
        Assert.Equal("deviceId=d1&maps[userGlobalData]=%7b%7d&maps[userRoomData@2]=a+b%2fc+%c3%a9+%40", ObjectExt.ToUriString(param));
        // An empty map adds nothing, not even its name or a separator.
        Assert.Equal("deviceId=x", ObjectExt.ToUriString(new ReplaceDataIfNotEqualParam { deviceId = "x", clientData = new() }));
        Assert.Equal("deviceId=", ObjectExt.ToUriString(new UpdateDeviceIdParam { deviceId = string.Empty }));
    }

    /// <summary>A record that is exactly the given text.</summary>
    private sealed class TextRecord(string json) : DataObjectBase
    {
        public override string? ToJsonStr() => json;
    }

    /// <summary>
    /// The coin sits inside inventoryItems, so comparing it relies on the search below the top
    /// level.
    /// </summary>
    private static string Global(int level, int coin, int jewel, string team = "t", long time = 1) =>
        "{\"lastLevelIndex\":" + level + ",\"inventoryItems\":{\"coin\":" + coin + ",\"jewel\":" + jewel + ",\"hammer\":1},\"teamRefUserId\":\"" + team + "\",\"lastSynced\":" + time + "}";

    /// <summary>
    /// Each row holds a label, the client text, the server text and the expected agreement; a null
    /// server text means the record is absent. Two matches for a field below the top level count as
    /// disagreement even when both sides are identical. Numbers keep their kind: 5 differs from
    /// 5.0, yet 1.50 equals 15e-1 because both are reals.
    /// </summary>
    public static TheoryData<string, string?, string?, bool> Pairs => new()
    {
        { "same level and coins, built at another time by another team id", Global(4, 10, 2), Global(4, 10, 2, "other", 2), true },
        { "only the jewels differ", Global(4, 10, 2), Global(4, 10, 9), true },
        { "the coins differ", Global(4, 10, 2), Global(4, 11, 2), false },
        { "the level differs", Global(4, 10, 2), Global(5, 10, 2), false },
        { "the server lacks the record", Global(4, 10, 2), null, false },
        { "no coin on either side", "{\"lastLevelIndex\":4}", "{\"lastLevelIndex\":4}", true },
        { "no coin on one side", "{\"lastLevelIndex\":4}", Global(4, 10, 2), false },
        { "coin found twice deeper", "{\"lastLevelIndex\":4,\"a\":{\"coin\":1},\"b\":{\"coin\":1}}", "{\"lastLevelIndex\":4,\"a\":{\"coin\":1},\"b\":{\"coin\":1}}", false },
        { "coin at the top wins over one deeper", "{\"lastLevelIndex\":4,\"coin\":3,\"a\":{\"coin\":1}}", "{\"lastLevelIndex\":4,\"coin\":3,\"a\":{\"coin\":2}}", true },
        { "a record that is a name, value array", "[\"lastLevelIndex\",4,\"coin\",7]", "{\"lastLevelIndex\":4,\"coin\":7}", true },
        { "a text that does not parse", "{", Global(4, 10, 2), false },
        { "an integer against the same number as a real", "{\"lastLevelIndex\":5,\"coin\":1}", "{\"lastLevelIndex\":5.0,\"coin\":1}", false },
        { "two reals written apart", "{\"lastLevelIndex\":5,\"coin\":1.50}", "{\"lastLevelIndex\":5,\"coin\":15e-1}", true },
        { "a number against its text", "{\"lastLevelIndex\":5,\"coin\":1}", "{\"lastLevelIndex\":5,\"coin\":\"1\"}", false },
        { "objects whose members come in another order", "{\"lastLevelIndex\":5,\"coin\":{\"a\":1,\"b\":[1,true,null]}}", "{\"lastLevelIndex\":5,\"coin\":{\"b\":[1,true,null],\"a\":1}}", true },
        { "arrays that differ in one place", "{\"lastLevelIndex\":5,\"coin\":[1,2]}", "{\"lastLevelIndex\":5,\"coin\":[1,2.0]}", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void DevicesAndServerAgreeWhenTheComparedFieldsAgree(string kase, string? client, string? server, bool equal)
    {
        TransferraHelper.SetTargetKey(AccountStartup.TargetKeys());
        var clientData = new Dictionary<string, DataObjectBase> { ["userGlobalData"] = new TextRecord(client!) };
        // A null text leaves the key out altogether instead of storing a record without text.
        var serverData = server is null ? new Dictionary<string, DataObjectBase>() : new() { ["userGlobalData"] = new TextRecord(server) };

        // Comparing the two booleans inside Assert.True lets the row's label serve as the failure
        // message.
        Assert.True(equal == TransferraHelper.IsEqual(clientData, serverData), kase);
    }

    [Fact]
    public void EachComparedFieldIsLogged_AndWithoutComparedFieldsEverythingAgrees()
    {
        var client = new Dictionary<string, DataObjectBase> { ["userGlobalData"] = new TextRecord(Global(4, 10, 2)) };
        var server = new Dictionary<string, DataObjectBase> { ["userGlobalData"] = new TextRecord(Global(4, 12, 2)) };
        // The coins differ, 10 against 12, yet the records agree because no fields are set yet;
        // this must run before SetTargetKey.
        Assert.True(TransferraHelper.IsEqual(client, server));

        TransferraHelper.SetTargetKey(AccountStartup.TargetKeys());
        VornPlatform.Diagnostics.VornLogger.SetCurrentLogLevel(VornPlatform.Diagnostics.LogLevel.Verbose);
        Assert.False(TransferraHelper.IsEqual(client, server));
        var log = _core.Tap.Console.Select(static l => l.Text).Concat(_core.ForwardedTexts).ToList();
        // 같음 means same and 다름 means different, so a matching field is logged as well as a
        // differing one.
        Assert.Contains(log, l => l.Contains(" lastLevelIndex 같음.  client = 4 , server = 4", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains(" coin 다름.  client = 10 , server = 12", StringComparison.Ordinal));
    }
}
