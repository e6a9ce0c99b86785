/*
 * Checks the in-memory record: three maps of ints, floats and strings, each with its own set of
 * keys marked as changed. A write stores the value and marks its key, and an update request is
 * built from the marked keys with their values at that moment. Clearing or replacing the record
 * drops the marks, and restoring a failed request puts its keys back.
 */
using System.Text.Json;
using VornPlatform;
using VornPlatform.CommonDB;

namespace Tolven.Game.Tests.Services.CommonDB;

[Collection(CoreLogCollection.Name)]
public sealed class CommonDBDataTests
{
    /// <summary>
    /// Serialises by the value's runtime type, so the record and its requests can share one helper.
    /// </summary>
    private static string Json(object value) => JsonSerializer.Serialize(value, value.GetType(), JsonDefaults.Compact);

    [Fact]
    public void Create_SharesTheCallersMaps_AndFillsTheMissingOnesEmpty()
    {
        var ints = new Dictionary<string, int>();
        var data = CommonDBData.Create(ints, null, null);
        // The key is added to the caller's dictionary after Create, so reading 3 back proves that
        // the record holds that same instance and not a copy.
        ints["late"] = 3;
        Assert.Equal(3, data.GetInt("late", 0));
        Assert.Empty(data.floatData);
        Assert.Empty(data.stringData);

        var empty = CommonDBData.Create(null, null, null);
        Assert.Equal((0, 0, 0), (empty.intData.Count, empty.floatData.Count, empty.stringData.Count));
    }

    [Fact]
    public void ReadingAnAbsentKey_AddsTheDefault_WhichAnUpdateLeavesOut_AndAReplaceCarries()
    {
        var data = new CommonDBData();
        Assert.Equal(5, data.GetInt("k", 5));
        // The first read stored its default of 5, so the second gets 5 and not its own default of
        // 9.
        Assert.Equal(5, data.GetInt("k", 9));
        Assert.Equal("hi", data.GetString("s", "hi"));
        Assert.Equal("""{"intDataMap":{},"floatDataMap":{},"stringDataMap":{}}""", Json(data.GetUpdateRequestFromDirty()));
        Assert.Equal(5, data.intData["k"]);
    }

    [Fact]
    public void WritesMarkTheirKeyOnce_PerMap_AndTheRequestCarriesTheCurrentValues()
    {
        var data = new CommonDBData();
        data.SetInt("k", 1);
        data.SetInt("k", 1);
        data.SetString("k", "text");
        data.SetFloat("f", 1.5f);
        Assert.True(data.HasKey("k"));
        // Two writes of "k" leave one mark. The string map has its own mark for the same name, so
        // the request carries "k" in both maps.
        Assert.Equal(["k"], data.intDirtyKey);
        Assert.Equal("""{"intDataMap":{"k":1},"floatDataMap":{"f":1.5},"stringDataMap":{"k":"text"}}""", Json(data.GetUpdateRequestFromDirty()));
    }

    [Fact]
    public void RestoredKeysOfAFailedUpdate_SendTheValuesWrittenSince()
    {
        var data = new CommonDBData();
        data.SetInt("k", 1);
        var failed = data.GetUpdateRequestFromDirty();
        data.ClearDirty();
        Assert.False(data.IsDirty);

        // Restoring brings back the marks, not the old values: the failed request held 1, but the
        // next one reads the current 2.
        Assert.Equal(VornConstants.Success, data.RestoreDirty(failed));
        data.SetInt("k", 2);
        Assert.Equal(2, data.GetUpdateRequestFromDirty().intDataMap!["k"]);

        // A request with a map missing is refused, with the keys before it kept.
        Assert.Equal(VornConstants.Fail, data.RestoreDirty(new UpdateRequest { intDataMap = new() { ["x"] = 1 } }));
        Assert.Contains("x", data.intDirtyKey);
    }

    [Fact]
    public void Replace_AdoptsTheServicesMaps_OrEmptiesThemForNone_AndClearsTheMarks()
    {
        var data = new CommonDBData();
        data.SetInt("old", 1);
        var served = new Dictionary<string, string> { ["name"] = "ann" };
        // Only the string map is served, so the int and float maps are emptied and "old"
        // disappears.
        data.Replace(new Common { userId = "u1", stringDataMap = served });
        Assert.Same(served, data.stringData);
        Assert.Empty(data.intData);
        Assert.False(data.IsDirty);

        data.SetFloat("f", 2f);
        data.Replace(null);
        Assert.Equal((0, 0, 0, false), (data.intData.Count, data.floatData.Count, data.stringData.Count, data.IsDirty));
    }

    [Fact]
    public void NoKey_AndAValueJsonCannotCarry_AreRefusedAndLogged_WithNothingChanged()
    {
        using var scope = new CoreScope();
        var data = new CommonDBData();
        Assert.False(data.HasKey(null!));
        Assert.Equal(VornConstants.Fail, data.SetInt(null!, 1));
        // Without a key the default of 7 is returned but not stored, as the empty maps in the
        // final JSON show.
        Assert.Equal(7, data.GetInt(null!, 7));
        Assert.Equal(VornConstants.Fail, data.SetFloat("f", float.NaN));
        Assert.Equal(VornConstants.Fail, data.SetFloat("f", float.PositiveInfinity));
        Assert.False(data.IsDirty);
        Assert.Empty(data.floatData);
        // Five calls are refused above. At least four reports are required, counting exceptions
        // and texts together.
        Assert.True(scope.Tap.ForwardedExceptions.Count + scope.Tap.Forwarded.Count >= 4);

        // The record still saves: a refused NaN never reaches the stored form.
        Assert.Equal("""{"intData":{},"floatData":{},"stringData":{}}""", Json(data));
    }

    [Fact]
    public void TheStoredForm_KeepsValuesButNoMarks_AndRepliesIgnoreUnknownMembers()
    {
        var data = new CommonDBData();
        data.SetInt("i", 3);
        data.SetString("s", "x");
        // The marks are not part of the stored JSON, so a record read back starts with nothing to
        // send.
        var back = JsonSerializer.Deserialize<CommonDBData>(Json(data), JsonDefaults.Compact)!;
        Assert.Equal((3, "x", false), (back.intData["i"], back.stringData["s"], back.IsDirty));

        var reply = JsonSerializer.Deserialize<ReadResponse>("""{"result":"success","extra":1,"common":{"userId":"u","intDataMap":{"a":1},"floatDataMap":{"b":0.25}}}""", JsonDefaults.Compact)!;
        // Members absent from the reply, here the reason and the string map, stay null, so readers
        // must expect null maps.
        Assert.Equal(("success", null, 1, 0.25f), (reply.result, reply.reason, reply.common!.intDataMap!["a"], reply.common.floatDataMap!["b"]));
        Assert.Null(reply.common.stringDataMap);
    }
}
