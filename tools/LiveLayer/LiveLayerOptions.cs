/*
 * Turns the launcher's arguments into one immutable set of choices that LiveLayerRun reads for its
 * folders, its back ends and its games. Parse walks the arguments once from left to right,
 * replacing the record with a changed copy at each option, so a repeated option keeps its last
 * value. Folders left null here get their defaults in LiveLayerRun.
 */
namespace Tolven.Tools.LiveLayer;

/// <summary>The launcher's command line; everything after a lone "--" goes to each game as it stands.</summary>
public sealed record LiveLayerOptions
{
    public const string Usage = """
        Usage: dotnet run --project tools/LiveLayer [-- options] [-- game options]
          --data-dir DIR     the first profile's folder (default: profile-1 in the work folder)
          --second [DIR]     start a second profile beside it, in its own window (default: profile-2)
          --work DIR         where the configuration and the logs go (default: a new folder under the temp folder)
          --ranking "ARGS"   the ranking back end's options (default: "--league week-1 --rush rush-1")
          --no-game          start the back ends only, until Ctrl+C
          -h, --help         this text
        Every loopback back end starts on a free port with one secret of this run; the game starts signed in to
        the account back end, and when the last game closes (or on Ctrl+C) every child is stopped.
        """;

    public const string DefaultRanking = "--league week-1 --rush rush-1";

    public string? DataDir { get; init; }

    public bool Second { get; init; }

    /// <summary>
    /// Set only together with Second; null means profile-2 in the work folder.
    /// </summary>
    public string? SecondDataDir { get; init; }

    public string? Work { get; init; }

    /// <summary>
    /// LiveLayerRun splits this at spaces, with no quoting, and passes the parts after the port; a
    /// given value replaces the default whole.
    /// </summary>
    public string Ranking { get; init; } = DefaultRanking;

    public bool NoGame { get; init; }

    public bool ShowHelp { get; init; }

    public IReadOnlyList<string> GameArguments { get; init; } = [];

    /// <exception cref="ArgumentException">An option is unknown or lacks its value.</exception>
    public static LiveLayerOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LiveLayerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Moves i onto the value so the loop skips it. A leading dash is accepted, since a
            // --ranking value starts with one.
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--":
                    return options with { GameArguments = args.Skip(i + 1).ToArray() };
                case "--data-dir":
                    options = options with { DataDir = Next() };
                    break;
                case "--second":
                    options = options with { Second = true };
                    // The folder is optional, so a dash ends the option: "--second --no-game"
                    // leaves SecondDataDir null and the loop reads --no-game next.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith('-'))
                    {
                        options = options with { SecondDataDir = args[++i] };
                    }

                    break;
                case "--work":
                    options = options with { Work = Next() };
                    break;
                case "--ranking":
                    options = options with { Ranking = Next() };
                    break;
                case "--no-game":
                    options = options with { NoGame = true };
                    break;
                case "-h" or "--help":
                    // Returns at once, so later arguments go unchecked.
                    return options with { ShowHelp = true };
                default:
                    throw new ArgumentException("unknown option " + args[i]);
            }
        }

        return options;
    }
}
