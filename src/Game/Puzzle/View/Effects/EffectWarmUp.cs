using Data;
using Tolven.Engine;
using VornModule.ObjectPooling;

namespace Tolven.Puzzle;

/// <summary>
/// Copies ahead, while a level opens, the effects its taps can play that their pools do not hold yet: those of
/// the items any group can make and their merges, those of the in-level boosters, the plain pops of a blast over
/// the whole board, the goal tiles' flights, and those of the blockers and layers the level's cells hold and its
/// spawners drop, as many of a kind as the level has (at most <see cref="MostOfAKind"/>), so no tap copies an
/// effect's template. Kinds the level cannot play are not copied; a pool that already holds enough is left
/// alone, and what a pool hands out is the same with or without the copies (<see cref="ObjectPoolManager.Pool.Reserve"/>).
/// </summary>
public static class EffectWarmUp
{
    /// <summary>The most copies of one effect made ahead by the count of its pieces: a blast over a board full of a kind hits two dozen at once.</summary>
    public const int MostOfAKind = 24;

    /// <summary>The copies of a goal tile's flight made ahead: a group's worth of pieces flies at once.</summary>
    public const int FlightsAtOnce = 8;

    /// <summary>The most plain pops made ahead: one a cell of the largest boards.</summary>
    public const int MostPops = 100;

    // Rockets, bombs and their merges, which any level's groups make: two rockets often fire in one turn. And the
    // in-level boosters' effects (drill, roller, toolbox, the shuffle's mixer), one each, 6 to 19 KB apiece, which
    // a player may take in any level.
    // The items' own pops as a blast sets them off (three rockets or bombs in a turn are common), the double
    // clearer's, and the glows of items that can merge.
    private static readonly (string Name, int Count)[] ItemEffects =
        [("RocketCrash", 3), ("BombCrash", 3), ("BombRocketCrash", 1), ("BombxBombCrash", 1), ("ItemAppear", 1),
         ("PopItemBlock", 4), ("CubeDoubleCrash", 1), ("SpecialGlow", 2),
         ("DrillCrash", 1), ("RollerCrash", 1), ("ToolboxCrash", 1), ("MixerCrash", 1)];

    /// <summary>The most beams of a colour clearer copied ahead.</summary>
    public const int MostBeams = 48;

    /// <summary>
    /// A colour clearer's beams, one a piece of its colour: half as many again as a colour's share of the board
    /// (a colour often stands above its share), up to <see cref="MostBeams"/>; a level without colour weights
    /// counts five colours.
    /// </summary>
    public static int BeamsOfAClearer(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var colours = 0;
        foreach (var weight in level.rate ?? [])
        {
            colours += weight > 0 ? 1 : 0;
        }

        var cells = Math.Max(1, level.width) * Math.Max(1, level.height);
        var share = 2 * (colours > 0 ? colours : 5);

        // 1.5 × cells / colours, rounded up.
        return Math.Min(MostBeams, ((3 * cells) + share - 1) / share);
    }

    /// <summary>The effects a level's opening copies ahead, by pool, each with the count it asks its pool to hold.</summary>
    public static Dictionary<string, int> Needs(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var needs = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, count) in ItemEffects)
        {
            needs[name] = count;
        }

        needs["CubeBeam"] = BeamsOfAClearer(level);

        // A blast over the whole board pops every plain piece at once, each with a pop of its own.
        if (!EffectPools.LeavesOutPlainPops)
        {
            needs["NormalCrash"] = Math.Min(MostPops, Math.Max(1, level.width) * Math.Max(1, level.height));
        }

        CountFlights(needs, level);

        foreach (var block in level.blockInfo ?? [])
        {
            CountBlocker(needs, block?.blockType, block?.detailType, block?.blockColor);
        }

        // What the spawners drop in from the top breaks as the level's own pieces do.
        foreach (var spawn in level.spawnInfo ?? [])
        {
            CountBlocker(needs, spawn?.blockType, spawn?.detailType, spawn?.blockColor);
        }

        CountShiftedNeons(needs, level);

        foreach (var layer in level.layerInfo ?? [])
        {
            if (layer is not null && LayerEffect((LayerType)layer.layerType) is { } name)
            {
                Count(needs, name, CopiesAPiece);
            }
        }

        if (EffectPools.LeavesOutLooks)
        {
            foreach (var name in BlockAnimation.LooksOnly)
            {
                needs.Remove(name);
            }
        }

        return needs;
    }

    /// <summary>Copies ahead what <see cref="Needs"/> names into the pools of <paramref name="pools"/>; returns how many copies it made.</summary>
    public static int Prepare(ObjectPoolManager pools, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(pools);
        var made = 0;
        foreach (var (name, count) in NeedsOf(level))
        {
            made += pools.Reserve(name, count);
        }

        return made;
    }

    /// <summary>
    /// Makes ahead what the copies of <see cref="Needs"/> and <see cref="BoardPoolWarmUp.Needs"/> ask of the
    /// runtime when they play together (their particle buffers, their places in the update walks; see
    /// <see cref="RoomAhead"/>), two routine handles a cell for a blast's hits and pops, and, where the looks
    /// play, a landing bounce for every cell of the board (a turn's refill lands a board's worth of pieces at
    /// once), an arrival's embossing for every bubble in flight, a flight for every icon copied for soda
    /// bottles, a hop for every big piece that hops as it is hit, a growth for every beam copied, the slides of a pull-in as large as the glows copied, and the goal tiles' flights, filled for their kinds; room among the manager's
    /// children for every effect copied ahead to go live at once (<see cref="LiveUnderManager"/>). The level played last on the thread and
    /// runtime finds its room made. Returns how many particle buffers it made.
    /// </summary>
    public static int PrepareRoom(ObjectPoolManager pools, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(pools);
        ArgumentNullException.ThrowIfNull(level);
        var effects = NeedsOf(level);
        var board = BoardPoolWarmUp.NeedsOf(level, pools);
        var runtime = EngineRuntime.Current;
        MakeRoomForLive(pools, effects, board);
        if (t_room is { } last && ReferenceEquals(last.Effects, effects) && ReferenceEquals(last.Board, board) && ReferenceEquals(last.Runtime, runtime))
        {
            return 0;
        }

        var room = t_roomAhead ??= new RoomAhead();
        foreach (var needs in (ReadOnlySpan<Dictionary<string, int>>)[effects, board])
        {
            foreach (var (name, count) in needs)
            {
                if (pools.TemplateOf(name) is { } template)
                {
                    room.Add(template, count);
                }
            }
        }

        var made = room.Make();

        // A blast over the board starts a timed hit and a pop a cell, each a routine of its own, the hits on the
        // thread's spare hit objects under spare level routines; soda bottles shooting over it hit a cell each too.
        var cells = Math.Max(1, level.width) * Math.Max(1, level.height);
        runtime.ReserveRoutines(2 * cells);
        PuzzleCtrl.ReserveHits(cells);
        PuzzleCtrl.ReserveBlasts(cells);

        // A bubble maker's hit picks its bubble's cell among the free cells of the whole board.
        if (board.ContainsKey(MoveBubbleHandler.PoolName))
        {
            BubbleSpawnerBlockCtrl.ReserveTargets();
        }

        if (BoardPoolWarmUp.IconFlightsOf(level) > 0)
        {
            PuzzleCtrl.ReserveSodaHits(cells);
        }

        if (!EffectPools.LeavesOutLooks)
        {
            BlockHandler.ReserveLandings(cells);

            // Each bubble in flight squashes the upper it lands in; each icon flies into its bottle on a flight of its own.
            LayerUpperHandler.ReserveEmbossings(board.GetValueOrDefault(MoveBubbleHandler.PoolName));

            MoveBubbleHandler.ReserveFlights(board.GetValueOrDefault(MoveBubbleHandler.PoolName));
            FoodCoverHandler.ReserveFlights(BoardPoolWarmUp.CoverFlightsOf(level));
            RocketBlock.ReserveIconFlights(BoardPoolWarmUp.IconFlightsOf(level));
            BlockHandler.ReserveHops(BoardPoolWarmUp.HopsOf(level));

            // The level's three stars pop as the score reaches them, more than one in a big move.
            PuzzleProgress.ReserveStarPops(3);

            // A colour clearer grows a beam a piece of its colour, as many at once as beams are copied.
            CubeBeamHandler.ReserveGrowths(BeamsOfAClearer(level));

            // A group of five or more slides into the tapped cell with a glow a piece; as many as the glows copied for it.
            PuzzleCtrl.ReservePullIn(BeamsOfAClearer(level));

            // Items touching a tapped item fly into it, a few at once.
            PuzzleCtrl.ReserveMerge(FlightsAtOnce);

            // A goal tile's counted pieces fly to it on flights of their kind, as many at once as icons are copied for them.
            foreach (var mission in level.missionInfo ?? [])
            {
                if (mission is not null && PuzzleMissionTile.ChooseFlight(mission, out _) is var kind and not MissionFlight.None)
                {
                    PuzzleMissionTile.ReserveFlights(kind, kind == MissionFlight.Plain ? BeamsOfAClearer(level) : FlightsAtOnce);
                }
            }
        }

        t_room = (effects, board, runtime);
        return made;
    }

    /// <summary>
    /// The number of objects that go live under the manager's own object (effects, flying bubbles, thrown balls)
    /// when every copy made ahead for them plays at once.
    /// </summary>
    public static int LiveUnderManager(Dictionary<string, int> effects, Dictionary<string, int> board)
    {
        ArgumentNullException.ThrowIfNull(effects);
        ArgumentNullException.ThrowIfNull(board);
        var live = board.GetValueOrDefault(MoveBubbleHandler.PoolName) + board.GetValueOrDefault(MoveChocoballHandler.PoolName);
        foreach (var count in effects.Values)
        {
            live += count;
        }

        return live;
    }

    // The effects, flying bubbles and thrown balls are taken with the manager's own object as their parent: its
    // child table gets room for all of them beside the pools' holders now, not where a level's first big blast
    // takes more at once than any before (a table of 256 made in the move).
    private static void MakeRoomForLive(ObjectPoolManager pools, Dictionary<string, int> effects, Dictionary<string, int> board)
    {
        var children = pools.Transform;
        children.EnsureChildCapacity(children.ChildCount + LiveUnderManager(effects, board));
    }

    [ProcessWide("the last warm-up's room, checked against the board before reuse")]
    [ThreadStatic]
    private static RoomAhead? t_roomAhead;

    [ProcessWide("the last warm-up's room, checked against the board before reuse")]
    [ThreadStatic]
    private static (Dictionary<string, int> Effects, Dictionary<string, int> Board, EngineRuntime Runtime)? t_room;

    /// <summary>
    /// <see cref="Needs"/> of the thread's last level while it stands as it was (a level played again, a retry),
    /// otherwise worked out anew: an opening makes no table for the level it opened last.
    /// </summary>
    private static Dictionary<string, int> NeedsOf(LevelData level)
    {
        if (t_last is { } last && ReferenceEquals(last.Level, level) && ReferenceEquals(last.Blocks, level.blockInfo) && ReferenceEquals(last.Rates, level.rate)
            && ReferenceEquals(last.Spawns, level.spawnInfo) && ReferenceEquals(last.Layers, level.layerInfo) && ReferenceEquals(last.Missions, level.missionInfo)
            && last.Width == level.width && last.Height == level.height
            && last.LeavesOutLooks == EffectPools.LeavesOutLooks && last.LeavesOutPops == EffectPools.LeavesOutPlainPops)
        {
            return last.Needs;
        }

        var needs = Needs(level);
        t_last = new LastNeeds(level, level.blockInfo, level.spawnInfo, level.layerInfo, level.missionInfo, level.rate, level.width, level.height, EffectPools.LeavesOutLooks, EffectPools.LeavesOutPlainPops, needs);
        return needs;
    }

    [ProcessWide("the last warm-up's room, checked against the board before reuse")]
    [ThreadStatic]
    private static LastNeeds? t_last;

    private sealed record LastNeeds(
        LevelData Level, object? Blocks, object? Spawns, object? Layers, object? Missions, object? Rates, int Width, int Height, bool LeavesOutLooks, bool LeavesOutPops, Dictionary<string, int> Needs);

    private static void CountBlocker(Dictionary<string, int> needs, int? type, int? detail, int? colour)
    {
        if (type != (int)BlockType.BLOCKER || detail is not { } kind)
        {
            return;
        }

        foreach (var name in BlockerEffects((BlockBlocker)kind))
        {
            Count(needs, name, kind is (int)BlockBlocker.FIXED_COLORED or (int)BlockBlocker.FIXED_LIFE3 ? CopiesAPostBox : CopiesAPiece);
        }

        // A bath's bubbles pop where they spread.
        if (kind == (int)BlockBlocker.BLOCKER_TO_BUBBLES)
        {
            Count(needs, "BubbleCrash", BoardPoolWarmUp.BubblesABath);
        }

        // A neon piece breaks in its own colour's effect; one of a random colour may take any of them.
        if (kind == (int)BlockBlocker.SHIFTEL)
        {
            var c = (BlockColor)(colour ?? 0);
            var from = c is >= BlockColor.BLUE and <= BlockColor.ORANGE ? c : BlockColor.BLUE;
            var to = c is >= BlockColor.BLUE and <= BlockColor.ORANGE ? c : BlockColor.ORANGE;
            for (var each = from; each <= to; each++)
            {
                Count(needs, NeonCrashHandler.PoolName(each), CopiesAPiece);
            }
        }
    }

    /// <summary>
    /// A neon piece takes the next colour of the level's weights after every move (blue past the last), so after a
    /// few moves every shifter may stand in any of them: each such colour's effect gets one copy a shifter, on top
    /// of the copies of the colours they start in.
    /// </summary>
    private static void CountShiftedNeons(Dictionary<string, int> needs, LevelData level)
    {
        var shifters = 0;
        foreach (var block in level.blockInfo ?? [])
        {
            shifters += block is { blockType: (int)BlockType.BLOCKER, detailType: (int)BlockBlocker.SHIFTEL } ? 1 : 0;
        }

        foreach (var spawn in level.spawnInfo ?? [])
        {
            shifters += spawn is { blockType: (int)BlockType.BLOCKER, detailType: (int)BlockBlocker.SHIFTEL } ? 1 : 0;
        }

        if (shifters == 0)
        {
            return;
        }

        var rate = level.rate ?? [];
        for (var c = BlockColor.BLUE; c <= BlockColor.ORANGE; c++)
        {
            if (c == BlockColor.BLUE || ((int)c <= rate.Length && rate[(int)c - 1] != 0))
            {
                Count(needs, NeonCrashHandler.PoolName(c), shifters);
            }
        }
    }

    /// <summary>
    /// Copies a piece or layer asks for: two, as its effect often still plays when the next hit comes (a piece
    /// of more lives, a cage hit from its piece and beside it, a spawner's drop).
    /// </summary>
    public const int CopiesAPiece = 2;

    /// <summary>Copies a post box asks for: its effect plays longer than the gap between its hits, so a box hit twice more finds two still playing.</summary>
    public const int CopiesAPostBox = 3;

    private static void Count(Dictionary<string, int> needs, string name, int copies = 1) =>
        needs[name] = Math.Min(MostOfAKind, needs.GetValueOrDefault(name) + copies);

    /// <summary>
    /// The effects a blocker of the kind plays as it is hit and breaks (the controller's choice of effect); a
    /// bath's and a bubble spawner's bubbles pop later, a ball spawner's balls break as the level's own.
    /// </summary>
    private static string[] BlockerEffects(BlockBlocker kind) => kind switch
    {
        BlockBlocker.SPECIAL_HIT => ["CakeSmallCrash"],
        BlockBlocker.BIG_SPECIAL_HIT => ["CakeBigCrash"],
        BlockBlocker.FIXED_COLORED or BlockBlocker.FIXED_LIFE3 => ["PostBoxCrash"],
        BlockBlocker.FIXED_SPECIAL_HIT => ["IceBoxCrash"],
        BlockBlocker.NORMAL or BlockBlocker.NORMAL_COLORED or BlockBlocker.BLOCKER_SPAWNER => ["ChocoballCrash"],
        BlockBlocker.LIFE2 => ["MuffinCrash"],
        BlockBlocker.LIFE3 => ["AppleCrash"],
        // A cloud spreads to a cell beside it each turn.
        BlockBlocker.VIRUS => ["CloudCrash", "CloudCreate"],
        BlockBlocker.COLOR_CHANGE => ["PuddingCrash"],
        BlockBlocker.BLOCKER_TO_SPECIAL => ["CookieHouseCrash"],
        // A cup comes off the case at each hit of any of its cells; the case breaks once.
        BlockBlocker.BIG_MULTI_HIT => ["AcornCrash", "MacaronHouseCrash"],
        BlockBlocker.BIG_MULTI_HIT_NEIGHBOR => ["AcornCrash"],
        BlockBlocker.UNFIXED_TO_FIXED => ["HoneyjarCrash"],
        BlockBlocker.BLOCKER_TO_BUBBLES => ["BathCrash", "BubbleCrash"],
        BlockBlocker.BUBBLE_SPAWNER => ["BubbleCrash"],
        BlockBlocker.FIXED_DUBLE_HIT => ["CrystalBallCrash"],
        BlockBlocker.DUBLE_HIT => ["FlytrapCrash"],
        BlockBlocker.SWITCHING_OPEN => ["StrawberryCrash"],
        BlockBlocker.RECTANGLE or BlockBlocker.RECTANGLE_NEIGHBOR => ["MugrackCrash"],
        BlockBlocker.CHAIN_DESTROY => ["IcePopOneCrash", "IcePopChainCrash"],
        BlockBlocker.FIXED_TO_UNFIXED => ["PaperStarCrash"],
        BlockBlocker.CHAIN_COLLECTER => ["AccordionCrash"],
        BlockBlocker.CHAIN => ["NoticorCrash"],
        // A big piece's every cell lets a shirt fly as it is hit; the closet breaks once.
        BlockBlocker.BIG_COLORED or BlockBlocker.BIG_MULTICOLORED => ["MushroomCrash", "MushroomHouseCrash"],
        BlockBlocker.BIG_COLORED_NEIGHBOR or BlockBlocker.BIG_MULTICOLORED_NEIGHBOR => ["MushroomCrash"],
        _ => [],
    };

    /// <summary>
    /// The goal tiles' flights that take a companion or an icon of their pool: a chain's airplane, an accordion's
    /// notes, and the icon of a plain flight, a colour's share of the board at once (a group of one colour).
    /// </summary>
    private static void CountFlights(Dictionary<string, int> needs, LevelData level)
    {
        foreach (var mission in level.missionInfo ?? [])
        {
            if (mission is null)
            {
                continue;
            }

            switch (PuzzleMissionTile.ChooseFlight(mission, out _))
            {
                case MissionFlight.Airplane:
                    needs[PuzzleMissionTile.AirplanePoolName] = FlightsAtOnce;
                    break;
                case MissionFlight.Accordion:
                    needs[PuzzleMissionTile.MelodyPoolName] = FlightsAtOnce;
                    break;
                case MissionFlight.Plain:
                    needs[PuzzleMissionTile.IconPoolName] = BeamsOfAClearer(level);
                    break;
            }
        }
    }

    private static string? LayerEffect(LayerType kind) => kind switch
    {
        LayerType.BUBBLE => "BubbleCrash",
        LayerType.CAGE => "CageCrash",
        _ => null,
    };
}
