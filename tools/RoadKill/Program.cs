/*
 * Reads the options, checks that the game's build exists, passes the settings to RoadKiller and
 * prints the figures it returns. A bad option or a missing build ends with exit code 2 before any
 * child process starts. Value and Positive move Main's loop index by reference and throw
 * FormatException, which Main answers with the usage text. RoadKiller.Run blocks until its workers
 * finish, so the figures appear only at the end.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tolven.Tools.RoadKill;

/// <summary>
/// Kills headless road runs of the game at seeded random moments and checks every restart against the last
/// reported balances; prints the figures. Exit code 1 when a fault was found.
/// </summary>
public static class Program
{
    private const string Usage = "usage: RoadKill [--kills N] [--seed S] [--jobs N] [--levels N] [--app Tolven.dll] [--work DIR] [--keep]";

    public static int Main(string[] args)
    {
        int kills = 200, seed = 1, jobs = 4, levels = 10;
        string? app = null;
        var work = Path.Combine(Path.GetTempPath(), "tolven-roadkill");
        var keep = false;
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--kills": kills = Positive(args, ref i); break;
                    case "--seed": seed = int.Parse(Value(args, ref i), CultureInfo.InvariantCulture); break;
                    case "--jobs": jobs = Positive(args, ref i); break;
                    case "--levels": levels = Positive(args, ref i); break;
                    case "--app": app = Value(args, ref i); break;
                    case "--work": work = Value(args, ref i); break;
                    case "--keep": keep = true; break;
                    default: throw new FormatException($"unknown option '{args[i]}'");
                }
            }
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("RoadKill: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        app ??= DefaultApp();
        if (!File.Exists(app))
        {
            Console.Error.WriteLine($"RoadKill: the game is not built at '{app}' (dotnet build src/App -c Release, or give --app)");
            return 2;
        }

        var clock = Stopwatch.StartNew();
        var figures = new RoadKiller(new RoadKiller.Settings(app, work, kills, seed, jobs, levels, keep)).Run();
        // Runs can exceed kills, because a run that ends before its kill comes still counts while
        // the kill is made again. The reference run is in neither count, though the clock covers
        // it.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{figures.Kills} kills in {figures.Runs} runs on {figures.Folders} data folders, {figures.Commits} levels reported; seed {seed}, {jobs} jobs, a quarter within the start ({figures.StartMilliseconds / 1000.0:0.0} s to the main page), the rest within {figures.RoadMilliseconds / 1000.0:0.0} s after it; {clock.Elapsed.TotalSeconds:0} s in all"));
        Console.WriteLine("where the kills landed (the last report before them):");
        foreach (var (moment, count) in figures.Moments.OrderByDescending(p => p.Value))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {count,5}  {moment}"));
        }

        Console.WriteLine("what the restarts found:");
        // These counts can add up to less than the kills: a folder's last kill has no restart
        // after it, and a restart killed before its start line leaves the earlier moment pending.
        foreach (var (outcome, count) in figures.Outcomes.OrderByDescending(p => p.Value))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {count,5}  {outcome}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"faults: {figures.Faults.Count}"));
        foreach (var fault in figures.Faults)
        {
            Console.WriteLine("  " + fault);
        }

        return figures.Faults.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Leaves i on the value, so the loop's own i++ goes on to the next option. With only
    /// "--kills", i goes from 0 to 1, past the end, and args[0] names the option.
    /// </summary>
    private static string Value(string[] args, ref int i) =>
        ++i < args.Length ? args[i] : throw new FormatException($"{args[i - 1]} needs a value");

    private static int Positive(string[] args, ref int i)
    {
        var text = Value(args, ref i);
        // NumberStyles.None takes digits only, so "-5", "+5" and " 5" fail, as does a number too
        // big for int; "0" parses but fails n > 0.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new FormatException($"{args[i - 1]} needs a whole number above zero, not '{text}'");
    }

    /// <summary>The Release build of the game in the checkout this tool runs from.</summary>
    private static string DefaultApp()
    {
        // Climbs from the tool's own folder to the one holding Tolven.sln. Above the root dir
        // becomes null, and the path then starts at the current directory.
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Tolven.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return Path.Combine(dir ?? ".", "src", "App", "bin", "Release", "net10.0", "Tolven.dll");
    }
}
