/*
 * Turns the bare key=value arguments gathered by AppOptions.Parse into options, or refuses them
 * with a UsageException. Apply reads them into a map, rejects unknown keys, then handles the
 * editor and the batch solver run in that order. Parse calls it last, after its own checks of
 * options against each other, so conflicts caused by launch arguments must be caught here.
 */
using VornModule.CheatPad;

namespace Tolven.App;

/// <summary>
/// The tool modes' key=value launch arguments beside the options: the batch solver run ("RunGroup" with
/// "Levels") and the level editor ("LevelEditor"), in a developer build only. Keys are read in any case.
/// </summary>
internal static class LaunchArgumentOptions
{
    /// <summary>
    /// Compared ordinally with the map's keys, so entries must be in lower case; a new batch key
    /// also belongs in the list Apply checks for incomplete runs.
    /// </summary>
    [Tolven.Engine.ProcessWide("a fixed table of constants; nothing writes it")]
    private static readonly HashSet<string> s_known = new(
        ["leveleditor", "mlagent", "rungroup", "levels", "playcount", "movemultiplier", "extraparameter", "logserver"],
        StringComparer.Ordinal);

    /// <exception cref="UsageException">An argument is unknown, needs a developer build, or has a bad value.</exception>
    public static AppOptions Apply(AppOptions options, IReadOnlyList<string> arguments)
    {
        var map = EnvironmentArgumentHelper.Read(arguments);
        foreach (var key in map.Keys)
        {
            if (!s_known.Contains(key))
            {
                // The map holds the normalized key, so the typed arguments are searched to quote
                // the user's own spelling.
                throw new UsageException($"unexpected argument '{arguments.Last(a => EnvironmentArgumentHelper.Key(a.Split('=')[0]) == key)}'");
            }
        }

        if (!Larkmoor.Profile.IsDeveloperBuild)
        {
            throw new UsageException("launch arguments such as RunGroup=... and LevelEditor are tool modes of a developer build (a Debug build, or -p:TolvenDeveloper=true)");
        }

        if (map.ContainsKey("mlagent"))
        {
            throw new UsageException("MLAgent: the learning agent's mode is not part of this build");
        }

        if (map.ContainsKey("leveleditor"))
        {
            // Repeats Parse's --editor check, which ran before this key could set Editor.
            if (options.Level is not null || options.Road is not null || options.Scene is "empty")
            {
                throw new UsageException("LevelEditor opens the editor from the main page after the start; --level, --road and --scene empty open none");
            }

            options = options with { Editor = true };
        }

        if (!QuorelSolverEnvironmentArgumentHandler.Accepts(map))
        {
            // Without an accepted run, a leftover batch key is an error rather than silently
            // ignored: Levels=1-5 alone is refused, while LevelEditor alone passes through.
            foreach (var key in new[] { "rungroup", "levels", "playcount", "movemultiplier", "extraparameter", "logserver" })
            {
                if (map.ContainsKey(key))
                {
                    throw new UsageException("a batch solver run needs both RunGroup=NAME and Levels=LIST");
                }
            }

            return options;
        }

        // Editor may have been set just above, so LevelEditor combined with a batch run is refused
        // here too.
        if (options.Level is not null || options.Road is not null || options.Taps is not null || options.Agent || options.Scene is "empty" || options.Editor)
        {
            throw new UsageException("the batch solver run plays the game's levels after its start; it cannot be used with --level, --road, --taps, --agent, --editor or --scene empty");
        }

        if (QuorelSolverEnvironmentArgumentHandler.Problem(map) is { } problem)
        {
            throw new UsageException(problem);
        }

        // LogServer is optional: absent or empty, it skips the address check and ends as null,
        // meaning no reports.
        var server = EnvironmentArgumentHelper.Get(map, "LogServer", string.Empty);
        if (server.Length > 0 && SolverWebRequest.ServerProblem(server) is { } serverProblem)
        {
            throw new UsageException("LogServer=" + server + ": " + serverProblem);
        }

        return options with { SolverBatch = map, SolverLogServer = server.Length > 0 ? server : null };
    }
}
