/*
 * Checks how the tuning constants and the debug switches load from JSON assets, and what they hold
 * when data is partial or missing. A test that needs the engine calls Start, with either the
 * shipped assets or an empty temporary folder as the asset root. With the temporary folder,
 * WriteAsset puts the JSON in place before the first use of Instance, because the loaded object is
 * then kept. Tests that only build or serialize a TolvenMatchConstant run without an engine.
 */
using System.Text.Json;
using Tolven.Engine.SceneManagement;
using Tolven.Game.Tests.Core.Configuration;
using Tolven.Puzzle;
using VornModule.Utility;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.Tuning;

/// <summary>The shipped tuning and switch assets, and how partial data falls back to the defaults.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class TuningAssetTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly string _data = Directory.CreateTempSubdirectory("tolven-tuning-").FullName;
    /// <summary>
    /// Stays null in a test that never calls Start, hence the null-conditional call in Dispose.
    /// </summary>
    private EngineRuntime? _runtime;

    public void Dispose()
    {
        // The runtime uses _data as its data path, so it is shut down before the folder is
        // deleted.
        _runtime?.Dispose();
        Directory.Delete(_data, recursive: true);
        _core.Dispose();
    }

    [Fact]
    public void TheShippedTuningAssetLoadsOnceAndHoldsEveryDefault()
    {
        Start(ShippedAssets.Root);

        var constant = TolvenMatchConstant.Instance;

        Assert.Same(constant, TolvenMatchConstant.Instance);
        // Comparing the JSON text covers each serialized field, nested groups and lists included,
        // without naming them here. It only shows that asset and code agree, so a value wrong in
        // both would pass.
        Assert.Equal(Json(new TolvenMatchConstant()), Json(constant));

        // A few values by hand, so a wrong default in the code itself is caught too.
        Assert.Equal(2.0f, constant.timing.brickCrashWaitingTime);
        Assert.Equal(0.833f, constant.timing.dustChangeWaitingTime);
        Assert.Equal(1.6f, constant.timing.cubeStateCrashWaitingTime);
        Assert.Equal((0.85f, 0.86f), (constant.size.blockSize, constant.size.layerSize));
        Assert.Equal((8000, 10000, 250, 10), (constant.score.bigpop, constant.score.bigSinker, constant.score.colorpotion, constant.score.cagearound));
        Assert.Equal((2000, 200), (constant.score.skipScoreTouchLimitMultiplyValue1, constant.score.skipScoreTouchLimitMultiplyValue2));
        Assert.Equal((0.45f, 1.2f, 0.5f), (constant.generalValues.blockLimitTimeNormal, constant.generalValues.blockGravityScaleNormal, constant.generalValues.blockGravityScaleInWater));
        Assert.Empty(constant.SizePresets);
        Assert.Empty(constant.blockerPresets);
        Assert.Empty(constant.sinkerPresets);
    }

    [Fact]
    public void TheTuningAssetsJsonHoldsItsPublicFieldsAlone_AndReadsBackWhatItWrote()
    {
        var changed = new TolvenMatchConstant();
        changed.timing.clearPreDelay = 0.9f;
        changed.score.bomb = 700;
        changed.blockerPresets.Add(new TolvenMatchConstant.BlockerTemplate { type = global::Data.BlockBlocker.RECTANGLE, size = 0.5f });

        var json = Json(changed);
        using var document = JsonDocument.Parse(json);
        // Both name lists are sorted, so declaration order does not matter. A property that slips
        // into the JSON, or a public field left out of it, makes the lists differ.
        Assert.Equal(FieldNames(typeof(TolvenMatchConstant)), MemberNames(document.RootElement));
        Assert.Equal(FieldNames(typeof(TolvenMatchConstant.Timing)), MemberNames(document.RootElement.GetProperty("timing")));
        Assert.Equal(FieldNames(typeof(TolvenMatchConstant.BlockerTemplate)), MemberNames(document.RootElement.GetProperty("blockerPresets")[0]));

        var back = JsonSerializer.Deserialize<TolvenMatchConstant>(json, FieldJson.Compact)!;
        Assert.Equal((0.9f, 700, 0.5f), (back.timing.clearPreDelay, back.score.bomb, back.blockerPresets[0].size));
        // Writing the copy again and comparing the text covers the fields not picked out by hand
        // above.
        Assert.Equal(json, Json(back));

        // Instance fields only, so constants and static members are not expected in the JSON;
        // inherited public fields are.
        static string[] FieldNames(Type type) =>
            [.. type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance).Select(f => f.Name).Order(StringComparer.Ordinal)];

        static string[] MemberNames(JsonElement e) => [.. e.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal)];
    }

    [Fact]
    public void TheTuningPathsAndTheTwinUnderTheProject()
    {
        Start(ShippedAssets.Root);
        var constant = new TolvenMatchConstant();

        Assert.Equal("Serialization/TolvenMatchConstant.asset", constant.GetPathUnderResourcesFolder());
        Assert.Equal("Serialization/TolvenMatchConstant.json", constant.GetPathUnderStandaloneProjectFolder());
        // Only the end is compared, since the start depends on where the project lies. The
        // expected text uses forward slashes on every platform.
        Assert.EndsWith("program/Assets/Resources/Serialization/TolvenMatchConstant.json", constant.ExternalPath, StringComparison.Ordinal);
    }

    [Fact]
    public void DataThatGivesOnlySomeValuesKeepsTheDefaultsForTheRest()
    {
        Start(_data);
        // The timing and score groups are given with one value each, while size and generalValues
        // are left out altogether, so both kinds of gap are tried.
        WriteAsset("TolvenMatchConstant", """
            {"timing":{"clearPreDelay":0.9},"score":{"bomb":700},
             "SizePresets":[{"blockType":5,"blockDetail":1,"scale":1.2,"positionY":-1}],
             "blockerPresets":[{"type":45,"size":0.5,"positionY":0.1}]}
            """);

        var constant = TolvenMatchConstant.Instance;

        Assert.Equal(0.9f, constant.timing.clearPreDelay);
        // The data has a timing group but not this value, so defaults must be filled in value by
        // value. Replacing the whole group would leave 0 here instead of 0.2.
        Assert.Equal(0.2f, constant.timing.boosterFirstDelay);
        Assert.Equal(700, constant.score.bomb);
        Assert.Equal(500, constant.score.cookieboard);
        Assert.Equal(0.85f, constant.size.blockSize);
        Assert.Equal(1.2f, constant.generalValues.blockGravityScaleNormal);
        var preset = Assert.Single(constant.SizePresets);
        Assert.Equal((5, 1, 1.2f, -1f), (preset.blockType, preset.blockDetail, preset.scale, preset.positionY));
        // The data gives the type as the number 45, which has to arrive as the enum member
        // RECTANGLE.
        Assert.Equal(global::Data.BlockBlocker.RECTANGLE, Assert.Single(constant.blockerPresets).type);
    }

    [Fact]
    public void TheShippedSwitchesLoadWithTheirHelperObject_AndEverySwitchAnswersFalse()
    {
        Start(ShippedAssets.Root);

        Assert.Equal(VornConstants.Success, TolvenMatchConfig.DoNothing());
        // The second call must succeed without building another helper object; the count at the
        // end of the test depends on it.
        Assert.Equal(VornConstants.Success, TolvenMatchConfig.DoNothing());

        var config = TolvenMatchConfig.Instance;
        Assert.Equal("Serialization/TolvenMatchConfig.asset", config.GetPathUnderResourcesFolder());
        Assert.False(config.debug);
        Assert.False(config.scrollMap);
        Assert.True(config.pauseOnInputPKey);
        // The loaded object holds true for this switch, yet the static property of the same name
        // answers false. Game code that asks the static property therefore never sees the stored
        // value.
        Assert.False(TolvenMatchConfig.PauseOnInputPKey);

        // Loaded once: one helper, kept across scene changes.
        var helper = GameObject.Find(TolvenMatchConfig.HelperObjectName);
        Assert.NotNull(helper);
        Assert.NotNull(helper.GetComponent<TolvanMatchConfigHelper>());
        Assert.Equal(SceneManager.PersistentSceneName, helper.Scene.Name);
        // Find returns a single object even if there are several, so the root objects are counted
        // to rule out a duplicate.
        Assert.Single(_runtime!.Scenes.PersistentScene.GetRootGameObjects(), g => g.Name == TolvenMatchConfig.HelperObjectName);
    }

    [Fact]
    public void SwitchesLeftOnInTheDataStayOffInTheGame()
    {
        Start(_data);
        WriteAsset("TolvenMatchConfig", """{"debug":true,"scrollMap":true,"pauseOnInputPKey":true}""");

        // Proves the file was really read. Without this, the three false answers below could come
        // from plain defaults.
        Assert.True(TolvenMatchConfig.Instance.debug);
        Assert.False(TolvenMatchConfig.Debug);
        Assert.False(TolvenMatchConfig.ScrollMap);
        Assert.False(TolvenMatchConfig.PauseOnInputPKey);
    }

    [Fact]
    public void WithoutTheSwitchAssetDoNothingFailsWithAWarning()
    {
        // Nothing is written to _data, so the load finds no TolvenMatchConfig there.
        Start(_data);

        Assert.Equal(VornConstants.Fail, TolvenMatchConfig.DoNothing());
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("TolvenMatchConfig", StringComparison.Ordinal));
        Assert.Null(GameObject.Find(TolvenMatchConfig.HelperObjectName));
    }

    /// <summary>
    /// Both sides of a comparison must go through the same options, or equal objects could give
    /// different text.
    /// </summary>
    private static string Json(object value) => JsonSerializer.Serialize(value, FieldJson.Compact);

    /// <summary>
    /// The data path is the temporary folder even when the shipped assets are read. Call it once
    /// per test: a second call would replace the field, and Dispose would only reach the later
    /// runtime.
    /// </summary>
    private void Start(string assets) =>
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _data, AssetsPath = assets });

    /// <summary>
    /// The asset is written as .json under Serialization, the standalone path, though the resource
    /// path ends in .asset. Call it before the first use of Instance, as a later file would not
    /// change the object already loaded.
    /// </summary>
    private void WriteAsset(string name, string json)
    {
        var file = Path.Combine(_data, "Serialization", name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }
}
