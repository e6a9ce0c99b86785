/*
 * Checks how the static CommonDBPrefs loads and saves its record in the preferences store. Init
 * picks the environment, reads that environment's key and replaces the record in memory; Save
 * writes it back. The tests either save through one environment and switch to another, or plant a
 * stored text before Init and see what becomes of it.
 */
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Core.ServerClock;
using VornPlatform;
using VornPlatform.CommonDB;
using Environment = VornPlatform.QuilletConfig.Environment;

namespace Tolven.Game.Tests.Services.CommonDB;

/// <summary>The record's copy in the preferences store: one key per environment, and what an unreadable copy becomes.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CommonDBPrefsTests : IDisposable
{
    /// <summary>
    /// Both helpers are made anew for each test and disposed in reverse order, the time runtime
    /// before the core scope.
    /// </summary>
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _time = new();

    /// <summary>
    /// The most detailed level is set so that the Init line looked for in the first test reaches
    /// the console.
    /// </summary>
    public CommonDBPrefsTests() => VornPlatform.Diagnostics.VornLogger.SetCurrentLogLevel(VornPlatform.Diagnostics.LogLevel.Verbose);

    public void Dispose()
    {
        _time.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void EachEnvironmentKeepsItsOwnCopy_AndAFirstStartBeginsEmpty()
    {
        Assert.Equal(VornConstants.Success, CommonDBPrefs.Init(Environment.Staging));
        Assert.Contains(_core.Tap.Console, l => l.Text.Contains("CommonDBPrefs :: Init :: dataSet = new CommonDBData();", StringComparison.Ordinal));
        CommonDBPrefs.SetInt("level", 3);
        CommonDBPrefs.Save();

        // Switching drops the staging values from memory, so they survive only because Save ran
        // first.
        CommonDBPrefs.Init(Environment.Production);
        Assert.False(CommonDBPrefs.HasKey("level"));
        CommonDBPrefs.SetInt("level", 9);
        CommonDBPrefs.Save();

        CommonDBPrefs.Init(Environment.Staging);
        Assert.Equal(3, CommonDBPrefs.GetInt("level", 0));
        Assert.False(CommonDBPrefs.DataSet.IsDirty);
        // The store is read directly to show the real key, which ends in the environment's name in
        // lower case.
        Assert.Equal("""{"intData":{"level":9},"floatData":{},"stringData":{}}""", Prefs.GetString("CommonDBPrefs_production"));
    }

    [Theory]
    [InlineData("not JSON", "lost text")]
    [InlineData("lone brace", "{\"intData\":{\"a\":1}")]
    [InlineData("wrong value type", "{\"intData\":{\"a\":\"many\"}}")]
    [InlineData("a map that is a list", "{\"stringData\":[1,2]}")]
    public void AnUnreadableCopy_IsKeptAsideAndReported_AndTheRecordStartsEmpty(string what, string stored)
    {
        // The text has to be planted before Init, which is when the stored copy is read.
        Prefs.SetString("CommonDBPrefs_staging", stored);
        Assert.Equal(VornConstants.Fail, CommonDBPrefs.Init(Environment.Staging));

        // The unreadable text is kept whole under the suffixed key, so the player's data can still
        // be recovered by hand.
        Assert.Equal(stored, Prefs.GetString("CommonDBPrefs_staging" + CommonDBPrefs.UnreadableSuffix));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("kept under CommonDBPrefs_staging.unreadable", StringComparison.Ordinal));
        Assert.Empty(CommonDBPrefs.DataSet.intData);

        // The store works on; a save writes the new record, the copy aside stays.
        CommonDBPrefs.SetInt("b", 2);
        Assert.Equal(VornConstants.Success, CommonDBPrefs.Save());
        Assert.Equal(stored, Prefs.GetString("CommonDBPrefs_staging.unreadable"));
        // The label only names the case and has no effect on the record.
        Assert.True(what.Length > 0);
    }

    [Fact]
    public void ASecondUnreadableCopy_NeverWritesOverTheFirst()
    {
        Prefs.SetString("CommonDBPrefs_staging", "first");
        CommonDBPrefs.Init(Environment.Staging);
        Prefs.SetString("CommonDBPrefs_staging", "second");
        CommonDBPrefs.Init(Environment.Staging);
        // The first copy keeps the plain suffix and the second gets ".1" after it, so both texts
        // remain.
        Assert.Equal(("first", "second"), (Prefs.GetString("CommonDBPrefs_staging.unreadable"), Prefs.GetString("CommonDBPrefs_staging.unreadable.1")));
    }

    [Fact]
    public void AMapStoredAsNull_ReadsAsEmpty()
    {
        // The int map is null and the float map is absent. Init still succeeds, and the later
        // SetInt shows that the int map was made usable.
        Prefs.SetString("CommonDBPrefs_staging", """{"intData":null,"stringData":{"s":"x"}}""");
        Assert.Equal(VornConstants.Success, CommonDBPrefs.Init(Environment.Staging));
        Assert.Equal(VornConstants.Success, CommonDBPrefs.SetInt("i", 1));
        Assert.Equal("x", CommonDBPrefs.GetString("s", string.Empty));
    }
}
