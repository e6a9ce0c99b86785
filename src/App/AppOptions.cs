using System.Globalization;
using Tolven.Screens.Play;

namespace Tolven.App;

/// <summary>The program's command line.</summary>
internal sealed record AppOptions
{
    /// <summary>The help text, written from the table of options.</summary>
    public static readonly string Usage = AppOptionTable.HelpText();

    public bool Headless { get; init; }

    /// <summary>The tool modes' key=value arguments as typed (RunGroup=nightly Levels=1-110); none when none was given.</summary>
    public IReadOnlyList<string>? LaunchArguments { get; init; }

    /// <summary>Developer: the batch solver run of the launch arguments, keys in lower case; none without one.</summary>
    public IReadOnlyDictionary<string, string>? SolverBatch { get; init; }

    /// <summary>Developer: the solver log server the batch run reports to; none, no reports.</summary>
    public string? SolverLogServer { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>The window's size at opening, in pixels; null for the default.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    public string? DataDir { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The level to open, 1-based.</summary>
    public int? Level { get; init; }

    public int? Seed { get; init; }

    /// <summary>Cells to tap headless, in order.</summary>
    public IReadOnlyList<Point>? Taps { get; init; }

    /// <summary>Play the level headless with the auto-play agent.</summary>
    public bool Agent { get; init; }

    /// <summary>Developer: the level the game's start moves the player to.</summary>
    public int? StartLevel { get; init; }

    /// <summary>Levels to play headless along the game's road, from the main page.</summary>
    public int? Road { get; init; }

    /// <summary>With the road: print the balances at the start and after each level, and each level's Play.</summary>
    public bool Ledger { get; init; }

    /// <summary>Print the start's milestones, in milliseconds since the process started.</summary>
    public bool StartupTimes { get; init; }

    /// <summary>Print where the memory goes when the run ends.</summary>
    public bool MemoryReport { get; init; }

    /// <summary>Print the window's frame times (work, replay and presentation) when it closes.</summary>
    public bool FrameTimes { get; init; }

    /// <summary>With the window: frames at or over this many milliseconds are listed at the end with what ran in them.</summary>
    public double? SlowFrameMs { get; init; }

    /// <summary>End the run once the main page is up.</summary>
    public bool QuitAtMainPage { get; init; }

    /// <summary>Developer: open the level editor once the main page is up.</summary>
    public bool Editor { get; init; }

    /// <summary>Answer the start's consent questions as a player agreeing (unattended runs).</summary>
    public bool AgreeTerms { get; init; }

    /// <summary>Give the profile the cheat flag: the developer tools of a developer build.</summary>
    public bool Cheats { get; init; }

    /// <summary>Skip the loading scene's deliberate waits.</summary>
    public bool NoWaits { get; init; }

    /// <summary>The named scene to run ("loading", "play" or "empty"); none: the loading scene, unless a level is asked for.</summary>
    public string? Scene { get; init; }

    /// <summary>Developer: the folder whose configuration files are read in place of the shipped ones; none in a normal run.</summary>
    public string? ConfigDir { get; init; }

    /// <summary>Developer: the base address of the time server the trusted clock asks; none in a normal run.</summary>
    public string? TimeServer { get; init; }

    /// <summary>Developer: the shift added to every fetched time.</summary>
    public TimeSpan? ClockOffset { get; init; }

    /// <summary>Developer: what the trusted clock reads at its first fetch (UTC).</summary>
    public DateTime? ClockAt { get; init; }

    /// <summary>The launch link, as the phone hands it to the app; none in a normal start.</summary>
    public string? Link { get; init; }

    /// <summary>Developer: the level server that answers the testers' level links.</summary>
    public string? LevelServer { get; init; }

    /// <summary>Reads the arguments; values follow their option or come after '=' (--frames=60).</summary>
    /// <exception cref="UsageException">An option is unknown, repeated, missing its value or has a bad one.</exception>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Any(a => a is "-h" or "--help"))
        {
            return new AppOptions { ShowHelp = true };
        }

        var options = new AppOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            if (!name.StartsWith('-'))
            {
                // The tool modes' key=value arguments (RunGroup=nightly Levels=1-5), checked once all are read.
                options = options with { LaunchArguments = [.. options.LaunchArguments ?? [], arg] };
                continue;
            }

            var option = AppOptionTable.Find(name) ?? throw new UsageException($"unknown option '{name}'");
            if (!seen.Add(name))
            {
                throw new UsageException($"{name} is given more than once");
            }

            if (!option.TakesValue && inline is not null)
            {
                throw new UsageException($"{name} takes no value");
            }

            if (option.DeveloperBuild && !Larkmoor.Profile.IsDeveloperBuild)
            {
                throw new UsageException($"{name} needs a developer build (a Debug build, or -p:TolvenDeveloper=true)");
            }

            options = option.Set!(options, option.TakesValue ? Value(args, ref i, name, inline) : "");
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            throw new UsageException("--screenshot needs the window; it cannot be used with --headless");
        }

        if (options.Headless && options.FrameTimes)
        {
            throw new UsageException("--frame-times times the window's frames; it cannot be used with --headless");
        }

        if (options.Headless && options.SlowFrameMs is not null)
        {
            throw new UsageException("--slow-frames lists the window's slow frames; it cannot be used with --headless");
        }

        if (options.Headless && options.WindowSize is not null)
        {
            throw new UsageException("--window sizes the window; it cannot be used with --headless");
        }

        if (options.Road is not null)
        {
            if (options.Level is not null || options.Taps is not null || options.Agent)
            {
                throw new UsageException("--road plays the game's own levels from the main page; it cannot be used with --level, --taps or --agent");
            }

            if (options.Scene is "empty")
            {
                throw new UsageException("--road plays the play scene; it cannot be used with --scene empty");
            }

            if (!options.Headless)
            {
                throw new UsageException("--road plays headless; add --headless");
            }
        }

        if (options.Ledger && options.Road is null)
        {
            throw new UsageException("--ledger reports the road's balances; it needs --road");
        }

        if (options.Level is null && options.Road is null && (options.Seed is not null || options.Taps is not null || options.Agent))
        {
            throw new UsageException(options.Taps is not null ? "--taps needs --level" : options.Agent ? "--agent needs --level" : "--seed needs --level");
        }

        if (options.Scene is not null && options.Level is not null)
        {
            throw new UsageException("--scene and --level both choose what opens; give one of them");
        }

        if (options.Taps is not null && options.Agent)
        {
            throw new UsageException("--taps and --agent both play the level; give one of them");
        }

        if (options.Agent && !options.Headless)
        {
            throw new UsageException("--agent plays headless; add --headless");
        }

        if ((options.ClockOffset is not null || options.ClockAt is not null) && options.TimeServer is null)
        {
            throw new UsageException((options.ClockAt is not null ? "--clock-at" : "--clock-offset") + " shifts the time fetched from a time server; add --time-server URL");
        }

        if (options.ClockOffset is not null && options.ClockAt is not null)
        {
            throw new UsageException("--clock-offset and --clock-at both set the clock; give one of them");
        }

        if (options.StartLevel is not null && (options.Level is not null || options.Scene is "empty"))
        {
            throw new UsageException("--start-level moves the game's own progress; it cannot be used with --level or --scene empty");
        }

        if (options.Editor && (options.Level is not null || options.Road is not null || options.Scene is "empty"))
        {
            throw new UsageException("--editor opens the editor from the main page after the start; --level, --road and --scene empty open none");
        }

        if (options.QuitAtMainPage && (options.Level is not null || options.Road is not null || options.Scene is "empty"))
        {
            throw new UsageException("--quit-at-main-page waits for the main page after the start; --level, --road and --scene empty open none");
        }

        if (options.TimeServer is not null && (options.Level is not null || options.Scene is "empty"))
        {
            throw new UsageException("--time-server sets the game's clock; it cannot be used with --level or --scene empty");
        }

        if (options.Link is not null && (options.Level is not null || options.Road is not null || options.Scene is "empty"))
        {
            throw new UsageException("--link is the link the game's start was opened through; it cannot be used with --level, --road or --scene empty");
        }

        if (options.LevelServer is not null && options.Link is null)
        {
            throw new UsageException("--level-server answers the level of a link; add --link URL");
        }

        return options.LaunchArguments is { } launch ? LaunchArgumentOptions.Apply(options, launch) : options;
    }

    /// <summary>A link as it stands, bounded in length (a longer one is refused, as the game would not read it).</summary>
    internal static string ParseLink(string value)
    {
        if (value.Length is > 0 and <= VornPlatform.DeepLink.DeepLinkReceiver.MaxLinkLength && !value.Any(char.IsControl))
        {
            return value;
        }

        throw new UsageException("--link needs a link of at most " + VornPlatform.DeepLink.DeepLinkReceiver.MaxLinkLength + " characters without control characters");
    }

    /// <summary>An absolute http or https address without a query; a trailing slash is dropped.</summary>
    internal static string ParseHttpBase(string option, string value)
    {
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment))
        {
            return value.TrimEnd('/');
        }

        throw new UsageException($"{option} needs an http or https address without a query, e.g. http://127.0.0.1:5080/leveldata, not '{value}'");
    }

    /// <summary>An absolute http or https address without a query; a trailing slash is dropped.</summary>
    internal static string ParseConfigDir(string value) =>
        Directory.Exists(value) ? value : throw new UsageException($"--config-dir needs an existing folder, not '{value}'");

    internal static string ParseTimeServer(string value)
    {
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment))
        {
            return value.TrimEnd('/');
        }

        throw new UsageException($"--time-server needs an http or https address without a query, e.g. http://127.0.0.1:5090, not '{value}'");
    }

    /// <summary>
    /// A whole number with a unit (d, h, m or s; "800d", "-36h"), or a time span as [-]d.hh:mm:ss; at most
    /// 100 years either way.
    /// </summary>
    internal static TimeSpan ParseClockOffset(string value)
    {
        var text = value.Trim();
        TimeSpan? span = null;
        if (text.Length >= 2 && "dhms".Contains(text[^1], StringComparison.Ordinal)
            && long.TryParse(text.AsSpan(0, text.Length - 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var count))
        {
            // Counted in days first, so no count can overflow the span before the range is checked.
            var unitSeconds = text[^1] switch { 'd' => 86400.0, 'h' => 3600.0, 'm' => 60.0, _ => 1.0 };
            var days = count * unitSeconds / 86400.0;
            span = Math.Abs(days) <= 100 * 366 ? TimeSpan.FromSeconds(count * unitSeconds) : TimeSpan.MaxValue;
        }
        else if (TimeSpan.TryParseExact(text, "c", CultureInfo.InvariantCulture, out var parsed))
        {
            span = parsed;
        }

        if (span is { } s && s.Duration() <= TimeSpan.FromDays(100 * 366))
        {
            return s;
        }

        throw new UsageException($"--clock-offset needs a shift such as 800d, -36h, 90m, 45s or 2.03:04:05 (at most 100 years), not '{value}'");
    }

    /// <summary>An ISO 8601 date and time; one without a zone is read as UTC.</summary>
    internal static DateTime ParseClockAt(string value)
    {
        if (DateTime.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var at)
            && at.Year is >= 2000 and <= 2100)
        {
            return DateTime.SpecifyKind(at, DateTimeKind.Utc);
        }

        throw new UsageException($"--clock-at needs a date and time in UTC from 2000 to 2100, e.g. 2022-04-10T12:00:00Z, not '{value}'");
    }

    internal static string ParseScene(string value) =>
        value is "loading" or "play" or "empty" ? value : throw new UsageException($"--scene knows only 'loading', 'play' and 'empty', not '{value}'");

    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        var value = inline;
        if (value is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
        }

        if (string.IsNullOrWhiteSpace(value))
        {
            throw new UsageException($"{name} needs a value");
        }

        return value;
    }

    internal static int ParseLevel(string value)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level <= 0)
        {
            throw new UsageException($"--level needs a level number from 1, not '{value}'");
        }

        return level;
    }

    internal static int ParseSeed(string value)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
        {
            // A whole number too big for a seed is out of range, not malformed.
            var digits = value.StartsWith('-') || value.StartsWith('+') ? value[1..] : value;
            throw digits.Length > 0 && digits.All(char.IsAsciiDigit)
                ? new UsageException($"--seed {value} is out of range: a seed is from {int.MinValue} to {int.MaxValue}")
                : new UsageException($"--seed needs a whole number, not '{value}'");
        }

        return seed;
    }

    internal static List<Point> ParseTaps(string value)
    {
        if (!PlayTaps.TryParse(value, out var taps, out var error))
        {
            throw new UsageException("--taps: " + error);
        }

        return taps;
    }

    /// <summary>The largest side a window may be asked for; beyond any display.</summary>
    public const int MaxWindowSide = 16384;

    internal static (int Width, int Height) ParseWindowSize(string value)
    {
        var x = value.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= 1 and <= MaxWindowSide && height is >= 1 and <= MaxWindowSide)
        {
            return (width, height);
        }

        throw new UsageException($"--window needs a size as WIDTHxHEIGHT in pixels, each from 1 to {MaxWindowSide} (e.g. 1280x720), not '{value}'");
    }

    internal static int ParseStartLevel(string value)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level <= 0)
        {
            throw new UsageException($"--start-level needs a level number from 1 (players count from 1), not '{value}'");
        }

        return level;
    }

    internal static int ParseRoad(string value)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var levels) || levels <= 0)
        {
            throw new UsageException($"--road needs a number of levels above zero, not '{value}'");
        }

        return levels;
    }

    internal static double ParseSlowFrames(string value)
    {
        if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var ms) || !(ms > 0) || ms > 60_000)
        {
            throw new UsageException($"--slow-frames needs a frame length in milliseconds above 0 (e.g. 8 or 4.5), not '{value}'");
        }

        return ms;
    }

    internal static int ParseFrames(string value)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
        {
            throw new UsageException($"--frames needs a whole number of frames above zero, not '{value}'");
        }

        return frames;
    }
}
