using System.Globalization;
using Data;
using Google.Protobuf;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Screens.Play;
using VornModule.Core;
using VornModule.Utility;

namespace Tolven.Tools;

/// <summary>
/// Seeded mutations of a level data set (byte flips, cuts anywhere or at a level boundary, hostile values
/// written into the records), each decoded and checked as the game reads a set and, when a changed level
/// survives, played to its end by the auto-play agent headless. A run is bounded by simulated taps and frames,
/// never by wall time. Used by the fuzz test and the level tuner's <c>--fuzz</c>.
/// </summary>
public static class LevelDataFuzz
{
    /// <summary>Frames a level may take to come up before its start counts as stuck.</summary>
    public const int MaxStartFrames = 600;

    public enum Verdict
    {
        /// <summary>The set or the changed level was refused with an error.</summary>
        Refused,

        /// <summary>The level was played until it was cleared or failed.</summary>
        Played,

        /// <summary>The mutation changed no level (a saved-record key, an unknown field): the set is the shipped one.</summary>
        Unchanged,

        /// <summary>Neither: the level did not start, a tap did not settle, or the agent stopped first.</summary>
        Stuck,

        /// <summary>An exception escaped the decode, the checks or the play.</summary>
        Crashed,
    }

    /// <summary>One mutated set and what became of it.</summary>
    public readonly record struct Case(int Seed, string Mutation, Verdict Verdict, string Detail, int Level, int Taps, long Frames);

    /// <summary>The set the mutations start from, with each level's encoding, made once for a run of cases.</summary>
    public sealed class Subject
    {
        public Subject(byte[] bytes)
        {
            Bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
            var levels = Decode(bytes).levelData ?? [];
            Levels = levels.Select(l => Encode(l)).ToArray();
            Boundaries = LevelBoundaries(bytes);
        }

        public byte[] Bytes { get; }

        /// <summary>The encoding of every level, in order.</summary>
        public IReadOnlyList<byte[]> Levels { get; }

        public IReadOnlyList<int> Boundaries { get; }
    }

    /// <summary>Mutates the subject's set by <paramref name="seed"/>, then decodes, checks and plays it.</summary>
    public static Case Run(Subject subject, int seed, string dataPath)
    {
        ArgumentNullException.ThrowIfNull(subject);

        // Each decode registers its saved-record holders; a long run must not keep every earlier one.
        ContextPool.Reset();
        var random = new Random(seed);
        var shipped = subject.Bytes;
        string mutation;
        byte[] bytes;
        try
        {
            bytes = Mutate(subject, random, out mutation);
        }
        catch (DataFormatException e)
        {
            // A record the writer itself refuses (an enumeration out of its list) never reaches a file.
            return new Case(seed, "field", Verdict.Refused, "not encodable: " + e.Message, -1, 0, 0);
        }

        Root root;
        try
        {
            root = Decode(bytes);
        }
        catch (DataFormatException e)
        {
            return new Case(seed, mutation, Verdict.Refused, e.Message, -1, 0, 0);
        }
        catch (Exception e)
        {
            return new Case(seed, mutation, Verdict.Crashed, "decode: " + e, -1, 0, 0);
        }

        var levels = root.levelData ?? [];
        var before = subject.Levels;
        var faults = new string?[levels.Length];
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i] is not { } level)
            {
                continue;
            }

            var found = new List<string>();
            if (LevelBounds.PlaceFault(level, i, true, keys) is { } place)
            {
                faults[i] = place;
            }
            else if (!LevelBounds.Check(level, (_, m) => found.Add(m)))
            {
                faults[i] = found[0];
            }
        }

        try
        {
            LevelBounds.RefuseUnplayable(root, "fuzz");
        }
        catch (Exception e)
        {
            return new Case(seed, mutation, Verdict.Crashed, "check: " + e, -1, 0, 0);
        }

        var target = -1;
        for (var i = 0; i < levels.Length; i++)
        {
            if (faults[i] is not null || i >= before.Count || levels[i] is null || !Encode(levels[i]).AsSpan().SequenceEqual(before[i]))
            {
                if (faults[i] is not null)
                {
                    return new Case(seed, mutation, Verdict.Refused, "level " + (i + 1) + ": " + faults[i], i + 1, 0, 0);
                }

                target = target < 0 ? i : target;
            }
        }

        // Nothing a level holds changed (a key, an unknown field, a flip that reads back alike): the set plays as
        // shipped, which the tuner plays in full.
        if (target < 0)
        {
            return new Case(seed, mutation, Verdict.Unchanged, "every level reads as shipped", -1, 0, 0);
        }

        return Play(root, target + 1, seed, mutation, dataPath);
    }

    /// <summary>Plays level <paramref name="number"/> (1-based) of <paramref name="root"/> with the agent, headless.</summary>
    public static Case Play(Root root, int number, int seed, string mutation, string dataPath)
    {
        ArgumentNullException.ThrowIfNull(root);
        PlayScreen? screen = null;
        EngineRuntime? runtime = null;
        try
        {
            runtime = new EngineRuntime(new EngineOptions { Renderer = new NullRenderBackend(), DataPath = dataPath, Primary = true });
            if (!JsonFileSystem.HasVaileFileSystem())
            {
                JsonFileSystem.SetFileSystem(new ResourceFileSystem());
            }

            DataContainer<Root>.SetStaticInstance(root);
            runtime.Scenes.Register(PlayScreen.SceneName, scene => PlayScreen.BuildScene(scene, number, seed, s => screen = s));
            runtime.Scenes.LoadScene(PlayScreen.SceneName);
            if (!runtime.RunUntil(() => screen is not null, MaxStartFrames) || !PlayTapRun.WaitForStart(runtime, screen!))
            {
                return new Case(seed, mutation, Verdict.Stuck, "the level did not start", number, 0, runtime.Time.FrameCount);
            }

            if (screen!.Ctrl.LoadFailed)
            {
                return new Case(seed, mutation, Verdict.Refused, "the level could not be set up (logged)", number, 0, runtime.Time.FrameCount);
            }

            var moves = screen.Level.touchLimit;
            var result = AgentPlayRun.Play(runtime, screen, seed, maxTaps: (2 * moves) + AgentPlayRun.MaxIdleTaps);
            var verdict = result.Cleared || result.Failed ? Verdict.Played : Verdict.Stuck;
            var detail = result.Cleared ? "cleared" : result.Failed ? "failed (" + screen.FailReason + ")" : "stopped with " + result.MovesLeft + " moves left";
            return new Case(seed, mutation, verdict, detail, number, result.Taps, runtime.Time.FrameCount);
        }
        catch (Exception e)
        {
            return new Case(seed, mutation, Verdict.Crashed, "play: " + e, number, 0, runtime?.Time.FrameCount ?? 0);
        }
        finally
        {
            runtime?.Dispose();
        }
    }

    /// <summary>The bytes of one mutation of the subject's set, and its kind.</summary>
    public static byte[] Mutate(Subject subject, Random random, out string mutation)
    {
        ArgumentNullException.ThrowIfNull(subject);
        ArgumentNullException.ThrowIfNull(random);
        var shipped = subject.Bytes;
        var bytes = (byte[])shipped.Clone();
        switch (random.Next(10))
        {
            case < 4:
                var flips = random.Next(1, 4);
                for (var i = 0; i < flips; i++)
                {
                    bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                }

                mutation = "flip";
                return bytes;
            case 4:
                mutation = "cut";
                return bytes[..random.Next(bytes.Length)];
            case 5:
                var boundaries = subject.Boundaries;
                mutation = "cut at a level";
                return bytes[..boundaries[random.Next(boundaries.Count)]];
            default:
                var root = Decode(shipped);
                var levels = root.levelData!;
                var level = levels[random.Next(levels.Length)];
                mutation = "field " + SpoilField(level, random);
                return Encode(root);
        }
    }

    /// <summary>One line of figures for a batch of cases.</summary>
    public static string Summary(IReadOnlyCollection<Case> cases, TimeSpan elapsed)
    {
        ArgumentNullException.ThrowIfNull(cases);
        int Count(Verdict v) => cases.Count(c => c.Verdict == v);
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0} mutations: {1} refused, {2} played to their end, {8} left every level as shipped, {3} stuck, {4} crashed; {5} taps and {6} frames at most in one; {7:0.0} s",
            cases.Count,
            Count(Verdict.Refused),
            Count(Verdict.Played),
            Count(Verdict.Stuck),
            Count(Verdict.Crashed),
            cases.Count == 0 ? 0 : cases.Max(c => c.Taps),
            cases.Count == 0 ? 0 : cases.Max(c => c.Frames),
            elapsed.TotalSeconds,
            Count(Verdict.Unchanged));
    }

    /// <summary>Writes a hostile or unusual value into one field of the level; answers the field's name.</summary>
    private static string SpoilField(LevelData level, Random random)
    {
        int Hostile() => random.Next(6) switch
        {
            0 => -1,
            1 => 0,
            2 => int.MaxValue,
            3 => int.MinValue,
            4 => random.Next(-20, 60),
            _ => random.Next(1, 1_000_000),
        };

        var cells = level.blockInfo ?? [];
        var cell = cells.Length > 0 ? random.Next(cells.Length) : 0;
        switch (random.Next(24))
        {
            case 0: level.width = Hostile(); return "width";
            case 1: level.height = Hostile(); return "height";
            case 2: (level.width, level.height) = (level.height, level.width); return "width and height swapped";
            case 3: level.touchLimit = Hostile(); return "touchLimit";
            case 4: level.touchLimit = random.Next(1, LevelBounds.MaxMoves + 1); return "touchLimit in bounds";
            case 5: level.missionInfo![random.Next(level.missionInfo.Length)].missionCount = Hostile(); return "missionCount";
            case 6: level.missionInfo![random.Next(level.missionInfo.Length)].type = Hostile(); return "mission type";
            case 7: level.missionInfo![random.Next(level.missionInfo.Length)].detailType = Hostile(); return "mission detailType";
            case 8: level.missionInfo = random.Next(2) == 0 ? [] : [.. level.missionInfo!, .. level.missionInfo!, .. level.missionInfo!, .. level.missionInfo!, .. level.missionInfo!]; return "goal list";
            case 9: cells[cell].blockLife = Hostile(); return "blockLife";
            case 10: cells[cell].blockType = random.Next(-1, 10); return "blockType";
            case 11: cells[cell].detailType = random.Next(-2, 50); return "detailType";
            case 12: cells[cell].blockColor = random.Next(-2, 9); return "blockColor";
            case 13: level.layerInfo![cell].layerType = random.Next(-1, 10); return "layerType";
            case 14: level.layerInfo![cell].layerLife = Hostile(); return "layerLife";
            case 15: level.rate![random.Next(level.rate.Length)] = Hostile(); return "rate";
            case 16: level.rate = random.Next(2) == 0 ? new int[6] : [1]; return "rate list";
            case 17: level.starCondition = random.Next(2) == 0 ? null : [Hostile(), Hostile(), Hostile()]; return "starCondition";
            case 18:
                level.spawnInfo = [new SpawnInfo { blockType = (int)BlockType.BLOCKER, detailType = random.Next(0, 46), max = Hostile(), min = Hostile(), spawnCount = Hostile(), interval = Hostile(), cols = [random.Next(-2, 12)] }];
                return "spawn rule";
            case 19:
                level.tutorial = [new TutorialModel { turn = Hostile(), pointArray = [new TutorialModel.TutorialPoint { x = random.Next(-3, 13), y = random.Next(-3, 13) }] }];
                return "tutorial point";
            case 20: level.hueristicType = Hostile(); return "hueristicType";
            case 21: level.stage = Hostile(); return "stage";
            case 22: level.key = LevelBounds.MainLevelKey(random.Next(-1, 200)); return "key";
            default:
                level.blockInfo = random.Next(2) == 0 ? null : cells[..(cells.Length / 2)];
                return "cells";
        }
    }

    /// <summary>The offsets in a set just past each of its level records (and past the count before the first).</summary>
    private static List<int> LevelBoundaries(byte[] set)
    {
        var ends = new List<int>();
        var reader = new CodedInputStream(set);
        uint tag;
        while ((tag = reader.ReadTag()) != 0)
        {
            var field = WireFormat.GetTagFieldNumber(tag);
            reader.SkipLastField();
            if (field is 1 or 4)
            {
                ends.Add((int)reader.Position);
            }
        }

        return ends;
    }

    private static Root Decode(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return (Root)new DataBuilder().Deserialize(stream, null, typeof(Root));
    }

    private static byte[] Encode(object record)
    {
        using var stream = new MemoryStream();
        new DataBuilder().Serialize(stream, record);
        return stream.ToArray();
    }
}
