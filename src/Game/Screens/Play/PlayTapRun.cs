using System.Globalization;
using Data;
using Tolven.Engine;
using Tolven.Puzzle;

namespace Tolven.Screens.Play;

/// <summary>
/// Plays taps on an open play screen on the simulated tick: each tap goes to its cell's piece as a released
/// tap would, then the frames run until the board is settled. Writes one line per tap and a last line with
/// the outcome.
/// </summary>
public static class PlayTapRun
{
    /// <summary>Frames one tap may take to settle (a minute of simulated time).</summary>
    public const int MaxFramesPerTap = 3600;

    /// <summary>Runs frames until the level has started and takes taps; false when it did not in time.</summary>
    public static bool WaitForStart(EngineRuntime runtime, PlayScreen screen)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(screen);
        return runtime.RunUntil(() => screen.IsSettled || !screen.IsPlaying, MaxFramesPerTap);
    }

    /// <summary>Plays <paramref name="taps"/>; returns false when a tap left the board unsettled (the run stops there).</summary>
    public static bool Play(EngineRuntime runtime, PlayScreen screen, IReadOnlyList<Point> taps, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(taps);
        ArgumentNullException.ThrowIfNull(output);
        var ctrl = screen.Ctrl;
        for (var i = 0; i < taps.Count; i++)
        {
            var cell = taps[i];
            var verdict = Tap(runtime, screen, cell, out var settled);
            output.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "tap {0} ({1},{2}): {3}; moves left {4}; score {5}; goals {6}",
                i + 1,
                cell.x,
                cell.y,
                verdict,
                ctrl.touchLimit,
                ctrl.scoreInfo.score,
                Goals(ctrl)));
            if (!settled)
            {
                output.WriteLine("outcome: stopped, the board did not settle within " + MaxFramesPerTap + " frames");
                return false;
            }
        }

        output.WriteLine(Outcome(screen));
        return true;
    }

    /// <summary>The outcome line: cleared, failed with the reason, or still playing.</summary>
    public static string Outcome(PlayScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var ctrl = screen.Ctrl;
        if (screen.IsFailed)
        {
            return "outcome: failed (" + Reason(screen.FailReason!.Value) + ")";
        }

        if (screen.IsCleared)
        {
            return string.Format(CultureInfo.InvariantCulture, "outcome: cleared in {0}, score {1}", Moves(ctrl.totalTouchCount), ctrl.scoreInfo.score);
        }

        return "outcome: still playing (" + Moves(ctrl.touchLimit) + " left)";
    }

    /// <summary>Each goal as still-to-collect/required, in slot order.</summary>
    public static string Goals(PuzzleCtrl ctrl)
    {
        ArgumentNullException.ThrowIfNull(ctrl);
        var missions = ctrl.Missions;
        if (missions.Length == 0)
        {
            return "none";
        }

        var parts = new string[missions.Length];
        for (var i = 0; i < missions.Length; i++)
        {
            parts[i] = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Max(0, missions[i].count), missions[i].missionInfo?.missionCount ?? 0);
        }

        return string.Join(' ', parts);
    }

    /// <summary>
    /// Taps <paramref name="cell"/> as a released tap over its piece would; null when the tap was made, else
    /// why it could not be (the level is over, the cell is off the board or empty).
    /// </summary>
    public static string? TapCell(PlayScreen screen, Point cell)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (!screen.IsPlaying)
        {
            return "not accepted (the level is over)";
        }

        if (cell.x >= Coordinate.width || cell.y >= Coordinate.height)
        {
            return "not accepted (outside the board)";
        }

        if (screen.Grid[cell.x, cell.y] is not { } piece)
        {
            return "not accepted (no piece there)";
        }

        // The tap areas' own entry: a released tap over the piece.
        piece.OnTapReleased();
        return null;
    }

    private static string Tap(EngineRuntime runtime, PlayScreen screen, Point cell, out bool settled)
    {
        settled = true;
        var ctrl = screen.Ctrl;
        var before = ctrl.totalTouchCount;
        if (TapCell(screen, cell) is { } refused)
        {
            return refused;
        }

        runtime.Step();
        settled = runtime.RunUntil(() => screen.IsSettled, MaxFramesPerTap);
        return ctrl.totalTouchCount > before ? "accepted" : "not accepted (no move)";
    }

    private static string Moves(int n) => n.ToString(CultureInfo.InvariantCulture) + (n == 1 ? " move" : " moves");

    private static string Reason(GameOver reason) => reason switch
    {
        GameOver.TOUCHLIMIT => "out of moves",
        GameOver.NOTOUCHBLOCK => "no group left to tap",
        GameOver.EXITGAME => "the level could not go on",
        _ => reason.ToString(),
    };
}
