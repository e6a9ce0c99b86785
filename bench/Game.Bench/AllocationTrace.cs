using System.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;

namespace Tolven.Game.Bench;

/// <summary>
/// Where marked stretches (the warm moves of a level, or idle frames) allocate, by the stack of our own code. The
/// runtime's sampled-allocation events name an allocation only when it takes a fresh allocation area, so the
/// bytes shown are a part of the thread's bytes (printed beside them): read the places, not the sums. The run
/// is made with the event pipe on from the start, then read:
/// <code>
/// DOTNET_EnableEventPipe=1 DOTNET_EventPipeOutputPath=/tmp/moves.nettrace \
///   DOTNET_EventPipeConfig='Microsoft-Windows-DotNETRuntime:0x200019:5,Tolven-Bench-Moves' \
///   dotnet Tolven.Game.Bench.dll --move-types 5
/// dotnet Tolven.Game.Bench.dll --read-moves /tmp/moves.nettrace
/// </code>
/// </summary>
public static class AllocationTrace
{
    [EventSource(Name = "Tolven-Bench-Moves")]
    internal sealed class Marks : EventSource
    {
        public static readonly Marks Log = new();

        [Event(1)]
        public void MoveStart(int move) => WriteEvent(1, move);

        [Event(2)]
        public void MoveStop(long move, long bytes) => WriteEvent(2, move, bytes);
    }

    /// <summary>The benchmark's setup and some reopenings, then the first warm moves, each between two marks.</summary>
    public static void RecordMoves(int level, int reopenings)
    {
        using var play = new BenchPlayScreen(level, 1, skipIdleTicks: true, reusedContext: true);
        play.PlayRuns(2);
        for (var i = 0; i < reopenings; i++)
        {
            play.Open();
            play.MoveBytes(WarmMoveLevelsBenchmark.MovesPerIteration);
        }

        play.Open();
        for (var move = 1; move <= WarmMoveLevelsBenchmark.MovesPerIteration && play.Screen.IsPlaying; move++)
        {
            Marks.Log.MoveStart(move);
            var bytes = play.MoveBytes(1);
            Marks.Log.MoveStop(move, bytes.Count > 0 ? bytes[0] : 0);
            Console.WriteLine($"move {move}: {(bytes.Count > 0 ? bytes[0] : 0)} B");
        }
    }

    /// <summary>
    /// A level's first opening after another level's runs on the same reused context, as a tuner thread or a
    /// session goes from level to level: the effects and layers the first level never took are copied from their
    /// templates where the second first needs them. Prints the second level's first warm moves, each between two
    /// marks, and the time of its open (<c>--moves-after B B</c> is the same level after itself, for the side by side).
    /// </summary>
    public static void RecordMovesAfter(int first, int level)
    {
        using var play = new BenchPlayScreen(first, 1, skipIdleTicks: true, reusedContext: true);
        play.PlayRuns(2);
        play.LevelNumber = level;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var (young, pauses) = (GC.CollectionCount(0), GC.GetTotalPauseDuration());
        var (older, oldest, made) = (GC.CollectionCount(1), GC.CollectionCount(2), GC.GetAllocatedBytesForCurrentThread());
        Console.WriteLine($"before the open: collections {young} / {older} / {oldest}, {made} B on the thread, gen0 budget {GC.GetGCMemoryInfo().GenerationInfo[0].SizeAfterBytes}");
        play.Open();
        Console.WriteLine($"open: {watch.Elapsed.TotalMilliseconds:0.00} ms, {GC.GetAllocatedBytesForCurrentThread() - made} B");

        // A collection that falls in the open (what it made ahead may bring the next one on) is most of its time.
        Console.WriteLine($"collections in the open: {GC.CollectionCount(0) - young}, paused {(GC.GetTotalPauseDuration() - pauses).TotalMilliseconds:0.00} ms, generation 1 {GC.CollectionCount(1) - older}, generation 2 {GC.CollectionCount(2) - oldest}");
        for (var move = 1; move <= WarmMoveLevelsBenchmark.MovesPerIteration && play.Screen.IsPlaying; move++)
        {
            Marks.Log.MoveStart(move);
            var bytes = play.MoveBytes(1);
            Marks.Log.MoveStop(move, bytes.Count > 0 ? bytes[0] : 0);
            Console.WriteLine($"move {move}: {(bytes.Count > 0 ? bytes[0] : 0)} B");
        }

        Console.WriteLine($"open and moves: {watch.Elapsed.TotalMilliseconds:0.00} ms, collections {GC.CollectionCount(0) - young}, paused {(GC.GetTotalPauseDuration() - pauses).TotalMilliseconds:0.00} ms");
    }

    /// <summary>
    /// One move of a level's first opening after another level's runs, again and again: each round is a context
    /// of its own (its runtime, pools and stores fresh) that plays <paramref name="first"/>'s runs, opens
    /// <paramref name="level"/>, plays the moves before <paramref name="move"/> unmarked and marks that one (0: the open itself), so a
    /// sampled trace read with <c>--read-moves FILE DEPTH 0 sum</c> names the places of a first opening's move.
    /// </summary>
    public static void RecordOneMoveAfter(int first, int level, int move, int rounds)
    {
        long total = 0;
        for (var round = 0; round < rounds; round++)
        {
            using var play = new BenchPlayScreen(first, 1, skipIdleTicks: true, reusedContext: true);
            play.PlayRuns(2);
            play.LevelNumber = level;
            total += move == 0 ? MarkedOpen(play) : MarkedMove(play, move);
        }

        Console.WriteLine($"level {level} move {move} after level {first}: {total / Math.Max(1, rounds)} B a round on the thread over {rounds} rounds");
    }

    /// <summary>
    /// One warm move of a level played again and again: each round reopens the level, plays the moves before it
    /// unmarked, marks that move and plays the rest of the sweep's moves unmarked, so a sampled trace read with <c>--read-moves FILE DEPTH 0 sum</c> adds the
    /// rounds up into one list of places.
    /// </summary>
    public static void RecordOneMove(int level, int move, int rounds)
    {
        using var play = new BenchPlayScreen(level, 1, skipIdleTicks: true, reusedContext: true);
        play.PlayRuns(2);
        long total = 0;
        for (var round = 0; round < rounds; round++)
        {
            total += MarkedMove(play, move);
            play.MoveBytes(WarmMoveLevelsBenchmark.MovesPerIteration - move);
        }

        Console.WriteLine($"level {level} move {move}: {total / Math.Max(1, rounds)} B a round on the thread over {rounds} rounds");
    }

    /// <summary>Opens the screen's level between two marks (marked as move -1: the reader's 0 is outside a mark); returns its bytes.</summary>
    private static long MarkedOpen(BenchPlayScreen play)
    {
        Marks.Log.MoveStart(-1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        play.Open();
        var count = GC.GetAllocatedBytesForCurrentThread() - before;
        Marks.Log.MoveStop(-1, count);
        return count;
    }

    /// <summary>Opens the screen's level, plays the moves before <paramref name="move"/> unmarked and that one between two marks; returns its bytes.</summary>
    private static long MarkedMove(BenchPlayScreen play, int move)
    {
        play.Open();
        play.MoveBytes(move - 1);
        Marks.Log.MoveStart(move);
        var bytes = play.MoveBytes(1);
        var count = bytes.Count > 0 ? bytes[0] : 0;
        Marks.Log.MoveStop(move, count);
        return count;
    }

    /// <summary>
    /// A popup's second openings as its benchmark makes them (the ready popup unless named), all between one pair of
    /// marks; then as many again, each measured on its own, for the median opening and the openings that allocate
    /// (the game's own once-a-minute work lands in one opening or another).
    /// </summary>
    public static void RecordPopupOpenings(int openings, string which, bool byItsButton = false)
    {
        var exceptions = CountExceptions();
        var bench = new PopupOpenBenchmark { Which = which };
        bench.Setup();
        Func<long> opening = byItsButton ? bench.PlayerOpening : bench.SecondOpening;
        for (var i = 0; i < 50; i++)
        {
            opening();
        }

        BetweenMarks(openings, (byItsButton ? "openings closed by its button of " : "openings of ") + which, opening);
        var each = new long[openings];
        var time = new long[openings];
        for (var i = 0; i < openings; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            opening();
            time[i] = System.Diagnostics.Stopwatch.GetTimestamp() - started;
            each[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var allocating = each.Count(static b => b > 0);
        Array.Sort(each);
        Array.Sort(time);
        Console.WriteLine($"each on its own: median {each[openings / 2]} B, {allocating} of {openings} openings allocate, the most {each[^1]} B");
        Console.WriteLine($"an opening and its close, frames included: median {System.Diagnostics.Stopwatch.GetElapsedTime(0, time[openings / 2]).TotalMilliseconds:0.000} ms, the slowest {System.Diagnostics.Stopwatch.GetElapsedTime(0, time[^1]).TotalMilliseconds:0.000} ms");
        if (byItsButton)
        {
            // What the closed popup's kept copy holds: the live heap with it, then without it (and its template).
            var with = GC.GetTotalMemory(forceFullCollection: true);
            bench.ReleaseKept();
            var without = GC.GetTotalMemory(forceFullCollection: true);
            Console.WriteLine($"live heap with the kept copy {with / 1024} KB, without it {without / 1024} KB");
        }
        bench.Cleanup();
        PrintExceptions(exceptions);
    }

    /// <summary>
    /// Scrolling frames of a 500-row list as its benchmark makes them ("leaderboard": the leaderboard screen of 1,000
    /// players; "chat": the team views' chat page), after its setup's warm trips, all between one pair of marks.
    /// </summary>
    public static void RecordScrollFrames(string which, int frames)
    {
        var exceptions = CountExceptions();
        try
        {
            ScrollFrames(which, frames);
        }
        finally
        {
            PrintExceptions(exceptions);
        }
    }

    private static void ScrollFrames(string which, int frames)
    {
        switch (which)
        {
            case "leaderboard":
                var board = new LeaderboardTemplateBenchmark();
                board.Setup();
                BetweenMarks(frames, "leaderboard frames", () => board.ScrollStep() ? 1 : 1);
                board.Cleanup();
                return;
            case "chat":
                var chat = new ViewChatPageBenchmark();
                chat.Setup();
                BetweenMarks(frames, "chat frames", () => chat.ScrollFrame() ? 1 : 1);
                chat.Cleanup();
                return;
            default:
                throw new ArgumentException("no such list to scroll: " + which);
        }
    }

    /// <summary>The way from the main page into a level and back as its benchmark makes it, all between one pair of marks.</summary>
    public static void RecordPageChanges(int trips, string profile)
    {
        var exceptions = CountExceptions();
        var bench = new PageChangeBenchmark { Profile = profile };
        bench.Setup();
        for (var i = 0; i < 5; i++)
        {
            bench.MainToPlayAndBack();
        }

        BetweenMarks(trips, "trips", bench.MainToPlayAndBack);
        bench.Cleanup();
        PrintExceptions(exceptions);
    }

    /// <summary>Counts the run's first-chance exceptions by type and message (a fault a guard swallows shows here only).</summary>
    private static System.Collections.Concurrent.ConcurrentDictionary<string, int> CountExceptions()
    {
        var exceptions = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        AppDomain.CurrentDomain.FirstChanceException += (_, e) =>
        {
            var key = e.Exception.GetType().Name + ": " + e.Exception.Message;
            if (exceptions.AddOrUpdate(key, 1, static (_, n) => n + 1) == 1 && Environment.GetEnvironmentVariable("TOLVEN_BENCH_THROWERS") == "1")
            {
                // Where it was thrown from, by our own frames only (the first of each kind).
                var ours = Environment.StackTrace.Split('\n').Where(static line => line.Contains(" at Tolven", StringComparison.Ordinal) || line.Contains(" at Vorn", StringComparison.Ordinal) || line.Contains(" at Analytics", StringComparison.Ordinal) || line.Contains(" at Larkmoor", StringComparison.Ordinal));
                Console.WriteLine(key + "\n" + string.Join('\n', ours.Take(8)));
            }
        };
        return exceptions;
    }

    private static void PrintExceptions(System.Collections.Concurrent.ConcurrentDictionary<string, int> exceptions)
    {
        foreach (var (what, count) in exceptions.OrderByDescending(pair => pair.Value))
        {
            Console.WriteLine($"{count,5}x {what}");
        }
    }

    /// <summary>Runs <paramref name="one"/> (which yields its frames) the given times between one pair of marks; prints the thread's bytes.</summary>
    private static void BetweenMarks(int times, string what, Func<long> one)
    {
        long frames = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Marks.Log.MoveStart(1);
        for (var i = 0; i < times; i++)
        {
            frames += one();
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Marks.Log.MoveStop(1, bytes);
        Console.WriteLine($"{times} {what}: {bytes / times} B each on the thread, {(double)frames / times:0.##} frames each");
    }

    /// <summary>
    /// The idle main page as its benchmark runs it: a thousand frames, then each frame between two marks; prints
    /// the frames that allocated on the thread and the first-chance exceptions of the whole run by type (a fault
    /// inside a task on some worker shows here, and nowhere else when nobody awaits it).
    /// </summary>
    public static void RecordIdleFrames(int frames)
    {
        var exceptions = CountExceptions();
        using var game = new BenchGame(new Tolven.Engine.Rendering.CountingRenderBackend());
        for (var i = 0; i < 1000; i++)
        {
            game.Runtime.Step(draw: true);
        }

        for (var i = 1; i <= frames; i++)
        {
            Marks.Log.MoveStart(i);
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Runtime.Step(draw: true);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Marks.Log.MoveStop(i, bytes);
            if (bytes > 0)
            {
                Console.WriteLine($"frame {i}: {bytes} B");
            }
        }

        PrintExceptions(exceptions);
    }

    /// <summary>Prints each marked stretch's sampled allocations by the first frames of our own code on the stack.</summary>
    public static void ReadMoves(string path, int depth)
    {
        using var log = new TraceLog(TraceLog.CreateFromEventPipeDataFile(path));
        var source = log.Events.GetSource();
        var move = 0;
        int thread = -1;
        var byPlace = new Dictionary<string, (long Count, long Bytes)>();
        var rounds = 0;
        source.Dynamic.All += data =>
        {
            if (data.ProviderName != "Tolven-Bench-Moves")
            {
                return;
            }

            if (data.EventName == "Move/Start")
            {
                move = (int)data.PayloadByName("move");
                thread = data.ThreadID;
                if (!Sum)
                {
                    byPlace.Clear();
                }
            }
            else if (data.EventName == "Move/Stop")
            {
                if (Sum)
                {
                    rounds++;
                    move = 0;
                    return;
                }

                if (byPlace.Values.Sum(v => v.Bytes) < MinBytes)
                {
                    move = 0;
                    return;
                }

                Console.WriteLine($"move {move}: {data.PayloadByName("bytes")} B on the thread");
                foreach (var (place, (count, bytes)) in byPlace.OrderByDescending(pair => pair.Value.Bytes))
                {
                    Console.WriteLine($"  {bytes,7} B {count,4}x {place}");
                }

                move = 0;
            }
        };
        source.Clr.GCSampledObjectAllocation += data =>
        {
            if (move == 0 || data.ThreadID != thread)
            {
                return;
            }

            var place = Stack(data.CallStack(), depth);
            byPlace[place] = byPlace.TryGetValue(place, out var old)
                ? (old.Count + data.ObjectCountForTypeSample, old.Bytes + data.TotalSizeForTypeSample)
                : (data.ObjectCountForTypeSample, data.TotalSizeForTypeSample);
        };
        source.Process();
        if (Sum)
        {
            Console.WriteLine($"{rounds} marked stretches, sampled bytes a stretch by place:");
            foreach (var (place, (count, bytes)) in byPlace.OrderByDescending(pair => pair.Value.Bytes).Where(pair => pair.Value.Bytes >= MinBytes))
            {
                Console.WriteLine($"  {bytes / Math.Max(1, rounds),7} B {(double)count / Math.Max(1, rounds),6:0.0}x {place}");
            }
        }
    }

    public static long MinBytes { get; set; }

    /// <summary>Adds every marked stretch into one list instead of printing each.</summary>
    public static bool Sum { get; set; }

    public static bool AllFrames { get; set; } = Environment.GetEnvironmentVariable("TOLVEN_TRACE_ALL_FRAMES") == "1";

    private static string Stack(TraceCallStack? stack, int depth)
    {
        var frames = new List<string>();
        for (; stack is not null && frames.Count < depth; stack = stack.Caller)
        {
            var name = stack.CodeAddress.FullMethodName;
            if (string.IsNullOrEmpty(name) || (name.StartsWith("System.", StringComparison.Ordinal) && !AllFrames))
            {
                continue;
            }

            frames.Add(name);
        }

        return frames.Count == 0 ? "" : "\n            <- " + string.Join("\n            <- ", frames);
    }
}
