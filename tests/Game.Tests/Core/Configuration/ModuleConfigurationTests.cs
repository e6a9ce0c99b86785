/*
 * Exercises the module settings, which are read from a JSON resource and converted to the type of
 * the default the caller passes. A test ships a text into the resource root first and then reads
 * keys, because the first read loads the file and later reads use the loaded dictionary. Outcomes
 * are checked through the returned values and through the console lines captured by the core
 * scope. The last test reads the settings file from the assets folder instead.
 */
using System.Globalization;
using Tolven.Engine.Content;
using Tolven.Engine.Diagnostics;
using ModuleDebugger = VornPlatform.Diagnostics.Debugger;
using ModuleSettings = VornModule.ConfigurationSystem.Configuration;

namespace Tolven.Game.Tests.Core.Configuration;

[Collection(CoreLogCollection.Name)]
public sealed class ModuleConfigurationTests : IDisposable
{
    /// <summary>
    /// One key per conversion case: whole and fractional numbers, numbers and booleans held as
    /// strings, and values that cannot become an int.
    /// </summary>
    private const string Settings = """
        {
          "A": 3, "H": 2.5, "Odd": 3.5, "Digits": "7", "Decimal": "2.5", "Yes": "true", "B": true,
          "Nested": { "x": 1 }, "Nothing": null, "Word": "soon", "Big": 9999999999
        }
        """;

    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        // Released in the reverse order of creation, so the runtime goes while the core scope
        // still exists.
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Overwrites any earlier file, but settings already loaded stay as they are until LoadOrCreate
    /// runs.
    /// </summary>
    private static void Ship(string text) => File.WriteAllText(Path.Combine(Resources.Root, ModuleSettings.FileName), text);

    private IEnumerable<(EngineLogLevel Level, string Text)> Console => _core.Tap.Console;

    [Fact]
    public void Stored_values_are_converted_to_the_type_asked_for_in_any_culture()
    {
        Ship(Settings);
        var previous = CultureInfo.CurrentCulture;
        // German uses a comma as the decimal separator, so the text "2.5" would not read as 2.5 if
        // the current culture were used.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(3, ModuleSettings.Get("A", 0));
            Assert.Equal(3f, ModuleSettings.Get("A", 0f));
            Assert.Equal("3", ModuleSettings.Get("A", string.Empty));
            // Halves round to the even neighbour: 2.5 gives 2 here, while 3.5 gives 4 on the next
            // line.
            Assert.Equal(2, ModuleSettings.Get("H", 0));
            Assert.Equal(4, ModuleSettings.Get("Odd", 0));
            Assert.Equal(2.5f, ModuleSettings.Get("H", 0f));
            Assert.Equal(7, ModuleSettings.Get("Digits", 0));
            Assert.Equal(2.5f, ModuleSettings.Get("Decimal", 0f));
            Assert.True(ModuleSettings.Get("Yes", false));
            Assert.True(ModuleSettings.Get("B", false));
        }
        finally
        {
            // Restored even when an assertion fails, so that later code on this thread does not
            // run under the German culture.
            CultureInfo.CurrentCulture = previous;
        }

        Assert.Empty(Console);
    }

    [Fact]
    public void Values_that_do_not_convert_give_the_default_with_a_line()
    {
        Ship(Settings);

        Assert.Equal(5, ModuleSettings.Get("Nested", 5));
        Assert.Equal(5, ModuleSettings.Get("Nothing", 5));
        // The line quotes the nested object exactly as it is spaced in the resource, so changing
        // the spacing in Settings breaks this check.
        Assert.Equal((EngineLogLevel.Info, "System.Int32로 캐스팅에 실패했습니다 >> key : Nested, value : { \"x\": 1 }"), Console.First());
        Assert.Equal(2, Console.Count(l => l.Level == EngineLogLevel.Info));

        // A broken value of the right kind: an error, and the caller goes on with its default.
        Assert.Equal(5, ModuleSettings.Get("Word", 5));
        // 9999999999 is above the int maximum of 2147483647, so it is a number that still cannot
        // be converted.
        Assert.Equal(5, ModuleSettings.Get("Big", 5));
        Assert.Equal(2, Console.Count(l => l.Level == EngineLogLevel.Error && l.Text.StartsWith("System.Int32로 캐스팅에 실패했습니다 >> key : ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_key_keeps_the_first_default_it_was_read_with()
    {
        Ship(Settings);

        Assert.True(ModuleSettings.Get("Missing", true));
        // The first read stored true under the key, so the different default given here has no
        // effect.
        Assert.True(ModuleSettings.Get("Missing", false));
        Assert.False(ModuleSettings.Set("Missing", false));
        // Returns false although the default is true, which shows that Set replaced the stored
        // value.
        Assert.False(ModuleSettings.Get("Missing", true));
    }

    [Fact]
    public void Unsupported_types_are_refused_and_store_nothing()
    {
        Ship(Settings);

        // Double is not supported, so the stored 3 is not converted and the default comes back.
        Assert.Equal(1.5, ModuleSettings.Get("A", 1.5));
        Assert.False(ModuleSettings.Set("A", 9.0));
        Assert.False(ModuleSettings.Set("NewKey", 9.0));

        Assert.Equal(3, ModuleSettings.Get("A", 0));
        Assert.False(ModuleSettings.dictionary!.ContainsKey("NewKey"));
        // One error for each refused call: the read and the two writes.
        Assert.Equal(3, Console.Count(l => l == (EngineLogLevel.Error, "System.Double는 지원되지 않습니다! Dictionary의 기본 타입만 쓸 수 있습니다")));
    }

    [Fact]
    public void Without_the_resource_the_settings_are_empty()
    {
        Assert.Equal("{}", ModuleSettings.LoadJson());
        Assert.Equal(-1f, ModuleSettings.Get("StoreupdateTimeoutSeconds", -1f));
        // A missing resource is a normal state and leaves no console line.
        Assert.Empty(Console);
    }

    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{ not json")]
    public void An_unreadable_resource_is_reported_and_every_key_reads_its_default(string text)
    {
        Ship(text);

        Assert.False(ModuleSettings.Get("UseStoreUpdateTestServer", false));
        Assert.Equal(3, ModuleSettings.Get("A", 3));

        // Two reads but a single error: the failed load is not repeated for the second key.
        Assert.Single(Console, l => l == (EngineLogLevel.Error, text + "을 json 역직렬화할 수 없습니다."));
    }

    [Fact]
    public void The_async_read_loads_once_and_logs_the_load_time_on_every_call()
    {
        Ship(Settings);
        ModuleDebugger.EnableLocalLog = true;

        var first = _t.Start(() => ModuleSettings.GetAsync("H", 0f));
        // The load needs runtime steps to finish, so the task is driven to its end before Result
        // is read.
        AsyncSteps.RunUntilDone(_t, first);

        Assert.Equal(2.5f, first.Result);
        Ship("{\"H\": 9}");
        // The new file is ignored because the settings are already loaded. Result is read without
        // stepping the runtime, so this call relies on the task being complete when it is
        // returned.
        Assert.Equal(2.5f, _t.Start(() => ModuleSettings.GetAsync("H", 0f)).Result);
        Assert.Equal(2, Console.Count(l => l.Text.Contains("Configuration LoadTime : ", StringComparison.Ordinal)));

        // An explicit load replaces the dictionary, and only then does the 9 become visible.
        ModuleSettings.LoadOrCreate();
        Assert.Equal(9f, ModuleSettings.Get("H", 0f));
    }

    [Fact]
    public void The_shipped_settings_read_as_the_game_expects()
    {
        File.Copy(Path.Combine(ShippedAssets.Root, ModuleSettings.FileName), Path.Combine(Resources.Root, ModuleSettings.FileName));

        // The defaults are the opposite of what is expected, here and below, so a missing key
        // fails the test instead of passing by its default.
        Assert.True(ModuleSettings.Get("StoreupdateTimeoutSeconds", -1f) > 0);
        Assert.False(ModuleSettings.Get("UseStoreUpdateTestServer", true));
        Assert.False(ModuleSettings.Get("QDPoolRecordModeToDevice", true));
        Assert.False(ModuleSettings.Get("QDPoolRecordSimpleMode", true));
    }
}
