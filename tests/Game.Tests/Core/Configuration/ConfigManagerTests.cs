/*
 * Tests how ConfigManager finds, parses and reports the configuration resource. A test ships a
 * text into the resource folder, reads it through the static ConfigManager, then checks the values
 * and the log lines caught by the core scope's tap. Shipping has to come before the read it is
 * meant to affect. Failures are expected as defaults and log lines rather than exceptions to the
 * caller.
 */
using Tolven.Engine.Content;
using Tolven.Engine.Diagnostics;
using VornPlatform.Diagnostics;
using VornPlatform.QuilletConfig;
using Environment = VornPlatform.QuilletConfig.Environment;

namespace Tolven.Game.Tests.Core.Configuration;

/// <summary>
/// ConfigManager and the logger are static, and xUnit does not run tests of one collection in
/// parallel with each other.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ConfigManagerTests : IDisposable
{
    /// <summary>
    /// Covers the accepted shapes: "dev" is an object whose "tarvo" entry is a string holding JSON,
    /// while "production" is such a string as a whole. "staging" is left out on purpose of the
    /// missing-environment test, and "broken" and "badtype" fail in different ways.
    /// </summary>
    private const string Sample = """
        {
          "targetenv": "dev",
          "configs": {
            "dev": {
              "transferra": { "URL": "https://127.0.0.1:9/save", "useAnonymousSync": true, "unknown": [1, 2] },
              "tarvo": "{\"url\": \"https://127.0.0.1:9/login\", \"timeOutSec\": 4}",
              "pelko": {},
              "broken": "not an object",
              "badtype": { "timeOutSec": "soon" }
            },
            "production": "{\"transferra\": {\"url\": \"https://prod.tolven.invalid/save\"}}"
          }
        }
        """;

    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    /// <summary>
    /// Disposes in the reverse of the order the field initializers run, so the core scope outlives
    /// the runtime.
    /// </summary>
    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Null removes the resource; File.Delete accepts a file that is already gone.
    /// </summary>
    private static void Ship(string? text)
    {
        var path = Path.Combine(Resources.Root, ConfigManager.ResourceName);
        if (text is null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, text);
        }
    }

    private IEnumerable<(LogLevel Level, string Text)> Forwarded => _core.Tap.Forwarded;

    /// <summary>
    /// Matching is case-sensitive and takes whole words, so "Production" and "prod" both fall back
    /// to staging. The "staging" row would pass by either route.
    /// </summary>
    [Theory]
    [InlineData("\"production\"", Environment.Production)]
    [InlineData("\"dev\"", Environment.Development)]
    [InlineData("\"staging\"", Environment.Staging)]
    [InlineData("\"Production\"", Environment.Staging)]
    [InlineData("\"prod\"", Environment.Staging)]
    [InlineData("null", Environment.Staging)]
    public void The_target_environment_is_the_exact_text_or_staging(string targetJson, Environment expected)
    {
        Ship("{\"TargetEnv\": " + targetJson + ", \"configs\": {}}");

        Assert.Equal(expected, ConfigManager.TargetEnvironment);
    }

    [Fact]
    public void Environment_texts()
    {
        // 3 lies past the named environments and gives an empty text instead of throwing.
        Assert.Equal(["staging", "production", "dev", ""], new[] { 0, 1, 2, 3 }.Select(v => EnvironmentsString.From((Environment)v)));
        Assert.Equal(Environment.Staging, EnvironmentsString.ToEnv(null));
        Assert.Equal(Environment.Development, EnvironmentsString.ToEnv("dev"));
    }

    [Fact]
    public void Entries_are_read_by_member_name_in_any_case_from_objects_or_strings_holding_them()
    {
        Ship(Sample);

        var save = ConfigManager.GetConfig<ServiceSettings>(ConfigKey.Transferra)!;
        // "URL" fills url, the unknown array is ignored, and the absent timeout stays at its
        // default of 15.
        Assert.Equal(("https://127.0.0.1:9/save", 15, true), (save.url, save.timeOutSec, save.useAnonymousSync));

        var login = ConfigManager.GetConfig<ServiceSettings>(ConfigKey.Tarvo)!;
        Assert.Equal(("https://127.0.0.1:9/login", 4), (login.url, login.timeOutSec));

        // An empty object still gives an instance with the defaults; null is for entries that are
        // missing or unreadable.
        var empty = ConfigManager.GetConfig<ServiceSettings>(ConfigKey.Pelko)!;
        Assert.Equal((null, 15, false), (empty.url, empty.timeOutSec, empty.useAnonymousSync));

        // Naming the environment bypasses the target, which is "dev" here.
        var production = ConfigManager.GetConfig<ServiceSettings>(Environment.Production, ConfigKey.Transferra)!;
        Assert.Equal("https://prod.tolven.invalid/save", production.url);

        // Lists the target environment's keys in file order without parsing the entries, so the
        // two unreadable ones appear and nothing is logged.
        Assert.Equal(["transferra", "tarvo", "pelko", "broken", "badtype"], ConfigManager.TargetServices);
        Assert.Empty(Forwarded);
    }

    [Fact]
    public void A_key_the_environment_lacks_gives_the_default_with_a_plain_line()
    {
        Ship(Sample);
        // Set before the read, as the line is looked for on the console and must not be forwarded.
        VornLogger.EnableLocalLog = true;

        Assert.Null(ConfigManager.GetConfig<ServiceSettings>(ConfigKey.Giftwright));

        Assert.Empty(Forwarded);
        Assert.Contains(_core.Tap.Console, l => l.Level == EngineLogLevel.Info && l.Text.EndsWith("------- not contains config key : giftwright", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_environment_warns_then_reports_the_missing_table()
    {
        Ship(Sample);

        Assert.Null(ConfigManager.GetConfig<ServiceSettings>(Environment.Staging, ConfigKey.Transferra));

        // Requires exactly these two lines in this order: the failed lookup warns first, then the
        // missing table is reported as an error.
        Assert.Collection(
            Forwarded,
            l => Assert.Equal((LogLevel.Warning, true), (l.Level, l.Text.Contains("------- not contains env key : staging", StringComparison.Ordinal))),
            l => Assert.Equal((LogLevel.Error, true), (l.Level, l.Text.Contains("------- envConfig is null staging", StringComparison.Ordinal))));
        Assert.Null(new Config().GetConfigKeys(Environment.Staging));
    }

    [Fact]
    public void An_entry_that_fails_the_bracket_check_is_silent_and_one_of_the_wrong_shape_is_an_error()
    {
        Ship(Sample);

        // The text has no brackets around it, so it is turned down before parsing. "badtype" below
        // gets past that check and fails on "soon", which is no number, so one exception is
        // logged.
        Assert.Null(ConfigManager.GetConfig<ServiceSettings>("broken"));
        Assert.Empty(Forwarded);

        Assert.Null(ConfigManager.GetConfig<ServiceSettings>("badtype"));
        Assert.Equal(LogLevel.Error, Assert.Single(_core.Tap.ForwardedExceptions).Level);
    }

    [Fact]
    public void A_missing_resource_warns_on_every_attempt_and_loads_once_it_exists()
    {
        Ship(null);

        Assert.Equal(Environment.Staging, ConfigManager.TargetEnvironment);
        Assert.Null(ConfigManager.GetConfig<ServiceSettings>(ConfigKey.Transferra));
        Assert.Null(ConfigManager.TargetServices);

        var warnings = Forwarded.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        // A lower bound, since one call may try to load more than once. Two or more warnings show
        // that a failed load is tried again.
        Assert.True(warnings.Count >= 2);
        Assert.All(warnings, w => Assert.Contains("quillet.configuration not found - quillet.configuration", w, StringComparison.Ordinal));
        Assert.Contains(Forwarded, l => l.Level == LogLevel.Error);

        // The earlier failures must not be remembered: the next read finds the file and gets
        // "dev".
        Ship(Sample);
        Assert.Equal(Environment.Development, ConfigManager.TargetEnvironment);
    }

    /// <summary>
    /// The first text lacks its closing brace and fails without a logged exception. The others have
    /// brackets but the wrong shape, which logs one. In the last, the valid "dev" is lost along
    /// with the bad table.
    /// </summary>
    [Theory]
    [InlineData("{\"TargetEnv\": \"dev\"", false)]
    [InlineData("[1, 2]", true)]
    [InlineData("{\"TargetEnv\": \"dev\", \"configs\": 5}", true)]
    public void A_resource_that_cannot_be_read_leaves_no_configuration(string text, bool errorLogged)
    {
        Ship(text);

        Assert.Equal(Environment.Staging, ConfigManager.TargetEnvironment);
        Assert.Equal(errorLogged, _core.Tap.ForwardedExceptions.Any(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void The_setter_tells_the_services_but_the_resource_keeps_naming_the_environment()
    {
        Ship(Sample);
        var told = new List<Environment>();
        ConfigManager.OnChangeTargetEnvironment += told.Add;
        // Added after the recorder, so the recorder is told first. The exception must end up in
        // the log and not reach the code that sets the property.
        ConfigManager.OnChangeTargetEnvironment += _ => throw new InvalidOperationException("service failed");

        ConfigManager.TargetEnvironment = Environment.Production;

        Assert.Equal([Environment.Production], told);
        // The setter changes the field, while the property's getter still answers from the
        // resource, so the two differ after a set.
        Assert.Equal(Environment.Production, ConfigManager.targetEnv);
        Assert.Equal(Environment.Development, ConfigManager.TargetEnvironment);
        Assert.Contains(_core.Tap.ForwardedExceptions, l => l.Exception.Message == "service failed");
    }
}
