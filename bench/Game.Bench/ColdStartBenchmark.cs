using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Tolven.Game.Bench;

/// <summary>
/// The cold start as a player meets it: each invocation starts the built game (src/App, Release) as a new
/// process with a fresh data folder, the loading scene's deliberate waits set to zero, and lets it quit as soon
/// as the main page is up (--headless when the mode is "headless"; "window" opens the real window, and is
/// offered only when DISPLAY is set, e.g. under xvfb-run). The measured time is the whole process, start to
/// exit; the columns give what the game itself printed: process start to the loading scene's first frame,
/// process start to the main page, and the frame and game time the main page came at (the game time is the
/// animation the start plays on its fixed tick; headless it costs next to nothing, in the window it is real
/// time). Build the App first: dotnet build src/App -c Release.
/// </summary>
[Config(typeof(Columns))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: Iterations, invocationCount: 1)]
public class ColdStartBenchmark
{
    private const int Iterations = 10;

    private static readonly Regex s_line = new(
        @"^startup: (?<what>first frame|main page) (?<ms>\d+) ms after the process started \(frame (?<frame>\d+), game time (?<game>\d+) ms\)",
        RegexOptions.CultureInvariant | RegexOptions.Multiline);

    private string _app = null!;

    [ParamsSource(nameof(Modes))]
    public string Mode { get; set; } = "headless";

    /// <summary>The window only where there is a display to open it on.</summary>
    public static IEnumerable<string> Modes() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? ["headless"] : ["headless", "window"];

    [GlobalSetup]
    public void Setup()
    {
        _app = FindApp();
        File.Delete(SamplesFile(Mode));
    }

    /// <summary>One start to the main page; the main page's milliseconds since the process started.</summary>
    [Benchmark]
    public int StartToMainPage()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tolven-coldstart-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sample = Run(_app, Mode == "headless", dataDir);
            File.AppendAllText(SamplesFile(Mode), sample.ToLine() + "\n");
            return sample.MainPageMs;
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private static Sample Run(string app, bool headless, string dataDir)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(app);
        if (headless)
        {
            start.ArgumentList.Add("--headless");
        }

        foreach (var arg in (string[])["--no-waits", "--startup-times", "--quit-at-main-page", "--frames", "3000", "--data-dir", dataDir])
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not quit within two minutes");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"the game exited with {process.ExitCode}: {errors.Result}");
        }

        return Sample.Parse(output);
    }

    /// <summary>The App's built Tolven.dll: TOLVEN_APP, or the Release build beside this repository's bench.</summary>
    private static string FindApp()
    {
        if (Environment.GetEnvironmentVariable("TOLVEN_APP") is { Length: > 0 } given)
        {
            return File.Exists(given) ? Path.GetFullPath(given) : throw new FileNotFoundException($"TOLVEN_APP names no file: {given}");
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tolven.sln")))
            {
                var dll = Path.Combine(dir.FullName, "src", "App", "bin", "Release", "net10.0", "Tolven.dll");
                return File.Exists(dll) ? dll : throw new FileNotFoundException($"Build the game first (dotnet build src/App -c Release): no {dll}");
            }
        }

        throw new FileNotFoundException("No Tolven.sln above the benchmark; set TOLVEN_APP to the built Tolven.dll");
    }

    /// <summary>Where the invocations of one mode leave what the game printed, for the columns (which run in the host).</summary>
    internal static string SamplesFile(string mode) =>
        Path.Combine(Path.GetTempPath(), $"tolven-coldstart-{Environment.UserName}-{mode}.tsv");

    /// <summary>What one start printed.</summary>
    internal readonly record struct Sample(int FirstFrameMs, int MainPageMs, int MainPageFrame, int MainPageGameMs)
    {
        public static Sample Parse(string output)
        {
            int? first = null;
            (int Ms, int Frame, int Game)? main = null;
            foreach (Match m in s_line.Matches(output))
            {
                var ms = int.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture);
                if (m.Groups["what"].Value == "first frame")
                {
                    first = ms;
                }
                else
                {
                    main = (ms, int.Parse(m.Groups["frame"].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups["game"].Value, CultureInfo.InvariantCulture));
                }
            }

            if (first is not { } f || main is not { } p)
            {
                throw new InvalidDataException("the game did not print both start times:\n" + output);
            }

            return new Sample(f, p.Ms, p.Frame, p.Game);
        }

        public string ToLine() => string.Join('\t', FirstFrameMs, MainPageMs, MainPageFrame, MainPageGameMs);

        public static Sample FromLine(string line)
        {
            var v = line.Split('\t').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            return new Sample(v[0], v[1], v[2], v[3]);
        }
    }

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddColumn(
                new SampleColumn("First frame", "median ms from the process start to the loading scene's first frame", s => s.FirstFrameMs),
                new SampleColumn("Main page", "median ms from the process start to the main page", s => s.MainPageMs),
                new SampleColumn("Main page frame", "median frame the main page was up at", s => s.MainPageFrame),
                new SampleColumn("Game time", "median game time (ms) at the main page: the start's animations on the fixed tick", s => s.MainPageGameMs));
        }
    }

    /// <summary>A median over the measured invocations of a case (the warm-up's are left out).</summary>
    private sealed class SampleColumn(string name, string legend, Func<Sample, int> value) : IColumn
    {
        public string Id => nameof(SampleColumn) + name;

        public string ColumnName => name;

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => legend;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var mode = benchmarkCase.Parameters["Mode"] as string ?? "headless";
            var file = SamplesFile(mode);
            if (!File.Exists(file))
            {
                return "NA";
            }

            // Every invocation appended its line, the warm-up's and the jitting run's first: the measured ones are last.
            var values = File.ReadAllLines(file).Where(l => l.Length > 0).TakeLast(Iterations).Select(l => value(Sample.FromLine(l))).Order().ToArray();
            if (values.Length == 0)
            {
                return "NA";
            }

            var median = values.Length % 2 == 1 ? values[values.Length / 2] : (values[(values.Length / 2) - 1] + values[values.Length / 2]) / 2.0;
            return median.ToString("0", style.CultureInfo);
        }

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    }
}
