using Tolven.Account;
using VornPlatform.Transferra;

namespace Tolven.Game.Tests.Account;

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
        Assert.Equal("deviceId=d1&maps[userGlobalData]=%7b%7d&maps[userRoomData@2]=a+b%2fc+%c3%a9+%40", ObjectExt.ToUriString(param));
        Assert.Equal("deviceId=x", ObjectExt.ToUriString(new ReplaceDataIfNotEqualParam { deviceId = "x", clientData = new() }));
        Assert.Equal("deviceId=", ObjectExt.ToUriString(new UpdateDeviceIdParam { deviceId = string.Empty }));
    }

    public static TheoryData<string, bool> Pairs => new()
    {
        { "same progress, built at another time", true },
        { "only the team id differs", false },
        { "only a wallet item the compared fields do not name differs", false },
        { "the server lacks a record", false },
        { "neither side holds a record", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void RecordsAreEqualOnlyAsAWhole(string kase, bool equal)
    {
        UserGlobalData Make(long time, string team, int booster) =>
            new() { Key = "userGlobalData", ConverterKey = "userGlobalData", lastLevelIndex = 4, teamRefUserId = team, lastSynced = time, inventoryItems = new() { ["coin"] = 10, ["jewel"] = 2, ["hammer"] = booster } };
        var client = new Dictionary<string, DataObjectBase> { ["userGlobalData"] = Make(1, "t", 1) };
        var server = kase switch
        {
            "same progress, built at another time" => new Dictionary<string, DataObjectBase> { ["userGlobalData"] = Make(2, "t", 1) },
            "only the team id differs" => new Dictionary<string, DataObjectBase> { ["userGlobalData"] = Make(1, "other", 1) },
            "only a wallet item the compared fields do not name differs" => new Dictionary<string, DataObjectBase> { ["userGlobalData"] = Make(1, "t", 3) },
            "the server lacks a record" => new Dictionary<string, DataObjectBase>(),
            _ => new Dictionary<string, DataObjectBase>(),
        };
        if (kase == "neither side holds a record")
        {
            client.Clear();
        }

        Assert.Equal(equal, TransferraHelper.IsEqual(client, server));
    }
}
