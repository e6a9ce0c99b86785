/*
 * Starts the bench program: a recognised flag as the first argument runs one allocation trace or
 * loop and returns, and anything else goes to BenchmarkDotNet. Each branch also checks the
 * argument count before it indexes, so a flag with too few arguments falls through to the
 * switcher. Numbers go through int.Parse or long.Parse, so malformed text throws before the trace
 * starts.
 */
using BenchmarkDotNet.Running;

namespace Tolven.Game.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--move-types")
        {
            AllocationTrace.RecordMoves(int.Parse(args[1]), args.Length >= 3 ? int.Parse(args[2]) : 10);
            return;
        }

        if (args.Length >= 3 && args[0] == "--moves-after")
        {
            AllocationTrace.RecordMovesAfter(int.Parse(args[1]), int.Parse(args[2]));
            return;
        }

        if (args.Length >= 5 && args[0] == "--move-after-rounds")
        {
            AllocationTrace.RecordOneMoveAfter(int.Parse(args[1]), int.Parse(args[2]), int.Parse(args[3]), int.Parse(args[4]));
            return;
        }

        if (args.Length >= 4 && args[0] == "--move-rounds")
        {
            AllocationTrace.RecordOneMove(int.Parse(args[1]), int.Parse(args[2]), int.Parse(args[3]));
            return;
        }

        if (args.Length >= 2 && args[0] == "--read-moves")
        {
            // Both settings are static on AllocationTrace and are assigned before ReadMoves runs.
            // The arguments are positional, so "sum" counts only in fifth place, after an explicit
            // number and byte minimum, as in "--read-moves X 4 0 sum".
            AllocationTrace.MinBytes = args.Length >= 4 ? long.Parse(args[3]) : 0;
            AllocationTrace.Sum = args.Length >= 5 && args[4] == "sum";
            AllocationTrace.ReadMoves(args[1], args.Length >= 3 ? int.Parse(args[2]) : 4);
            return;
        }

        if (args.Length >= 2 && args[0] == "--popup-openings")
        {
            // "player" after the popup's name closes each opening by the popup's own close button, as the game does.
            AllocationTrace.RecordPopupOpenings(int.Parse(args[1]), args.Length >= 3 ? args[2] : "ready", args.Length >= 4 && args[3] == "player");
            return;
        }

        if (args.Length >= 3 && args[0] == "--scroll-frames")
        {
            AllocationTrace.RecordScrollFrames(args[1], int.Parse(args[2]));
            return;
        }

        if (args.Length >= 2 && args[0] == "--page-changes")
        {
            AllocationTrace.RecordPageChanges(int.Parse(args[1]), args.Length >= 3 ? args[2] : "fresh");
            return;
        }

        if (args.Length >= 1 && args[0] == "--idle-frames")
        {
            AllocationTrace.RecordIdleFrames(args.Length >= 2 ? int.Parse(args[1]) : 3600);
            return;
        }

        if (args.Length >= 1 && args[0] is "--solver-loop" or "--tuner-loop")
        {
            // Both loops share this optional count; the flag alone gives 5 rounds.
            var rounds = args.Length >= 2 ? int.Parse(args[1]) : 5;
            if (args[0] == "--solver-loop")
            {
                SolverBatchLoop.Solver(rounds);
            }
            else
            {
                SolverBatchLoop.Tuner(rounds);
            }

            return;
        }

        // The arguments are passed on unchanged, so BenchmarkDotNet's own options, such as
        // --filter, work here.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

}
