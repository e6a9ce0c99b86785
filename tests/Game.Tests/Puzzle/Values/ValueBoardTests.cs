using Data;
using Tolven.Puzzle.Values;
using Tolven.Screens.Play;
using Tolven.Tools;
using Xunit.Abstractions;

namespace Tolven.Game.Tests.Puzzle.Values;

/// <summary>
/// Levels played by the agent tap by tap on the engine (as the level tuner plays them) and on the board of values
/// from the same opened board, to the run's end: after every tap the same pieces on every cell (kind, detail, life,
/// colour and item) and the same layer with its life, score, moves left, goal counts, frame, clear or failure and
/// next draw of the board's random source; and the agent's rating of every cell and its pick the same on both.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed partial class ValueBoardTests(ITestOutputHelper output) : IDisposable
{
    private readonly ITestOutputHelper _output = output;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    // The plain levels of the set (1-10): three to five colours, boards of 7 to 9 columns and 8 to 10 rows, cut
    // corners (5, 6); the seeds the level tuner plays them with (its ten runs a level).
    public static IEnumerable<object[]> PlainLevels() =>
        from level in Enumerable.Range(1, 10) from seed in Enumerable.Range(1, 10) select new object[] { level, seed };

    [Theory]
    [MemberData(nameof(PlainLevels))]
    public void TheTunersRunsOfPlainLevels_PlayOnTheValuesAsOnTheEngine(int level, int seed)
    {
        var (played, whole, _) = PlayOnBoth(level, seed);

        // The whole run was played on the values, to the end the engine reached.
        Assert.True(whole, $"the run stopped at tap {played + 1}, not covered");
    }

    // The levels of boxes, two-hit boxes, cages and bubbles beside plain pieces and items (15-24, 40, 41, 43-47,
    // 49, 59), of coloured boxes (67: a group's splash reaches only the boxes of its colour), of boxes and two-hit
    // boxes dropped in by spawn records (55, 57) and of rocket ices (107, 171, 175: filled by the pieces of their
    // colour, they fire up their column), of boxes of several lives (the three-hit box that never falls: 25-29, 58,
    // 137; the two-hit box that holds its cell at its last life: 73, 74, 234, 243; the three-hit and four-hit
    // crates that fall: 30-34, 151, 185, 225; the four-hit box that never falls: 65, 68, 259; the two-hit box that
    // holds its cell until its first hit lets it fall: 75, 76, 112, 132, 186, 221, 255), of coloured boxes that
    // hold their cell (69, 166, 167, 201, 224, 235), of goals that count coloured boxes of any colour (128, 214;
    // beside sinkers 176, 196; beside safes 286, 298) and of big coloured boxes over two by two cells (99, 111, 145,
    // 146, 213, 247, 281), the seeds the level tuner plays them with. A run may meet a turn the values leave to the
    // engine (an item chain, the shuffle): every tap up to it is compared.
    public static IEnumerable<object[]> BoxLevels() =>
        from level in new[]
        {
            15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 40, 41, 43, 44, 45, 46, 47, 49, 55, 57, 59, 67, 107, 171, 175,
            25, 26, 27, 28, 29, 58, 137, 73, 74, 234, 243, 30, 31, 32, 33, 34, 151, 185, 225, 65, 68, 259,
            69, 166, 167, 201, 224, 235, 128, 214, 176, 196, 286, 298, 99, 111, 145, 146, 213, 247, 281,
            75, 76, 112, 132, 186, 221, 255,
        }
        from seed in Enumerable.Range(1, 10)
        select new object[] { level, seed };

    [Theory]
    [MemberData(nameof(BoxLevels))]
    public void TheTunersRunsOfBoxLevels_PlayOnTheValuesAsOnTheEngine(int level, int seed)
    {
        var (played, whole, _) = PlayOnBoth(level, seed);
        _output.WriteLine($"level {level} seed {seed}: {played} taps exact, {(whole ? "whole" : "stopped at a turn not covered")}");
    }

    // The levels of one-cell sinkers (50, 123, 142, 157, 210, 244, 278), of sinkers dropped in by spawn records
    // (51, 52, 54) and of big sinkers (108, 131, 165, 253, 267), with the tuner's seeds: a sinker falls as a plain
    // piece (a big one down both its columns at once), no group or blast reaches it, and it leaves from the bottom
    // cell once its fall has landed, the pass filling again; its own fall pass 0.2 s later counts the records down,
    // riding along with the falls still running (the turn then ends a tick later) or in a later turn. An item's
    // blast whose cells nothing refills (under a big sinker that cannot fall) ends its turn in the fall's tick.
    public static IEnumerable<object[]> SinkerLevels() =>
        from level in new[] { 50, 123, 142, 157, 210, 244, 278, 51, 52, 54, 108, 131, 165, 253, 267 } from seed in Enumerable.Range(1, 10) select new object[] { level, seed };

    [Theory]
    [MemberData(nameof(SinkerLevels))]
    public void TheTunersRunsOfSinkerLevels_PlayOnTheValuesAsOnTheEngine(int level, int seed)
    {
        var (played, whole, _) = PlayOnBoth(level, seed);
        _output.WriteLine($"level {level} seed {seed}: {played} taps exact, {(whole ? "whole" : "stopped at a turn not covered")}");
    }

    // The levels of the kinds of the blockers' turn, the seeds the level tuner plays them with. Colour shifters (87,
    // 115, 149, 172, 219, 251, 273, 285, beside boxes of several lives, the blocker that turns into an item, the blocker
    // only a blast reaches, bubbles and rocket ices): a group's splash reaches a shifter only in the colour it shows,
    // and every shifter takes the next colour after each move. Colour changers (85, 86, 88, 178, 212, 246, 252, beside
    // two-hit and three-hit boxes, the box that holds its cell at its last life, bubbles and the big safe): a splash
    // paints a changer its colour, a blast's hit on one without a colour draws it. Clouds (91, 125, 136, 159, 193, 227,
    // 261, 269, 280, 295, beside boxes, coloured boxes, rocket ices, ice boxes and changers): after a move that hit no
    // cloud one spreads into a cell beside it, drawn from the board's source, once its wait has run; the turn goes on
    // after it.
    public static IEnumerable<object[]> BlockersTurnLevels() =>
        from level in new[]
        {
            87, 115, 149, 172, 219, 251, 273, 285,
            85, 86, 88, 178, 212, 246, 252,
            91, 125, 136, 159, 193, 227, 261, 269, 280, 295,
        }
        from seed in Enumerable.Range(1, 10)
        select new object[] { level, seed };

    [Theory]
    [MemberData(nameof(BlockersTurnLevels))]
    public void TheTunersRunsOfBlockersTurnLevels_PlayOnTheValuesAsOnTheEngine(int level, int seed)
    {
        var (played, whole, _) = PlayOnBoth(level, seed);
        _output.WriteLine($"level {level} seed {seed}: {played} taps exact, {(whole ? "whole" : "stopped at a turn not covered")}");
    }

    // The levels whose blockers turn into items beside the kinds above (93, 141, 205), each with the tuner's ten
    // seeds: their hits, the items they make with the board source's draws, and the agent's goal point for each.
    // Some of the runs must have turned blockers into items, or the level shows nothing of the kind.
    [Theory]
    [InlineData(93)]
    [InlineData(141)]
    [InlineData(205)]
    public void TheTunersRunsOfItemMakerLevels_PlayOnTheValuesAsOnTheEngine(int level)
    {
        var turned = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            var (played, whole, model) = PlayOnBoth(level, seed, m => turned += ItemMakers(m));
            turned -= ItemMakers(model);
            _output.WriteLine($"level {level} seed {seed}: {played} taps exact, {(whole ? "whole" : "stopped at a turn not covered")}");
        }

        Assert.True(turned > 0, "no blocker was turned into an item");
    }

    // The levels of the blockers only a blast reaches: the cakes that fall (71: placed items and groups of five or
    // more only; 138, 206, 258, 268, 274 beside three-hit boxes, rocket ices, blockers that turn into items and
    // cages), the ice boxes that hold their cell (177, 211, 245, 279), both (72), and the safes over two by two cells
    // (101: two, one of two hits; 116, 184, 216 beside two-hit boxes that come to hold their cell; 218 beside cages);
    // and of the big crates over two by two cells, hit once for each member of a group beside them and once for each
    // of their cells a blast lists (97: two of six hits; 98 beside two-hit boxes; 102 beside safes and cages; 208
    // beside boxes; 242 beside three-hit boxes); and of the cookie boards over two cells, a cookie a half taken by a
    // splash or a blast, gone with the last (105, 114, 239, 262, 277; 194 and 228 beside the box its first hit lets
    // fall); each with the tuner's ten seeds. Some of each level's runs must have hit one of these, or the level shows
    // nothing of its kinds.
    [Theory]
    [InlineData(71)]
    [InlineData(72)]
    [InlineData(138)]
    [InlineData(206)]
    [InlineData(258)]
    [InlineData(268)]
    [InlineData(274)]
    [InlineData(177)]
    [InlineData(211)]
    [InlineData(245)]
    [InlineData(279)]
    [InlineData(101)]
    [InlineData(116)]
    [InlineData(184)]
    [InlineData(216)]
    [InlineData(218)]
    [InlineData(97)]
    [InlineData(98)]
    [InlineData(102)]
    [InlineData(208)]
    [InlineData(242)]
    [InlineData(105)]
    [InlineData(114)]
    [InlineData(239)]
    [InlineData(262)]
    [InlineData(277)]
    [InlineData(194)]
    [InlineData(228)]
    public void TheTunersRunsOfBlastOnlyAndBigCrateLevels_PlayOnTheValuesAsOnTheEngine(int level)
    {
        var hit = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            var (played, whole, model) = PlayOnBoth(level, seed, m => hit += HitsLeft(m));
            hit -= HitsLeft(model);
            _output.WriteLine($"level {level} seed {seed}: {played} taps exact, {(whole ? "whole" : "stopped at a turn not covered")}");
        }

        Assert.True(hit > 0, "none of the level's cakes, ice boxes, safes, big crates or cookie boards was hit");
    }

    // The hits the cakes, ice boxes, safes, big crates and cookie boards on the board have left to take (a big piece's
    // on its root).
    private static int HitsLeft(ValueBoard model) =>
        (from x in Enumerable.Range(0, model.Width) from y in Enumerable.Range(0, model.Height)
         let piece = model.PieceAt(x, y)
         where piece is (BlockType.BLOCKER, (int)BlockBlocker.SPECIAL_HIT or (int)BlockBlocker.FIXED_SPECIAL_HIT or (int)BlockBlocker.BIG_SPECIAL_HIT
             or (int)BlockBlocker.BIG_MULTI_HIT or (int)BlockBlocker.RECTANGLE, _, _)
         select 1 + piece.Life).Sum();

    // The levels of the double-hit blockers (61, 62, 181, 215: the one that falls; 63, 66, 152, 220: the one that holds
    // its cell; 64 both), each with the tuner's ten seeds. Some turn's end must have put a blocker hit once back at its
    // full life, or the level shows nothing of the kind.
    [Theory]
    [InlineData(61)]
    [InlineData(62)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(66)]
    [InlineData(152)]
    [InlineData(181)]
    [InlineData(215)]
    [InlineData(220)]
    public void TheTunersRunsOfDoubleHitLevels_PlayOnTheValuesAsOnTheEngine(int level)
    {
        var relit = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            var (played, whole, model) = PlayOnBoth(level, seed);
            relit += model.Relit;
            _output.WriteLine($"level {level} seed {seed}: {played} taps exact, {(whole ? "whole" : "stopped at a turn not covered")}, {model.Relit} relit");
        }

        Assert.True(relit > 0, "no double-hit blocker was put back at its full life");
    }

    // The levels of notice boards (77, 78, 117, 118, 150, 158, 192, 233, 260, 294, 296: joined boards that leave as a
    // group once all are spent), of accordions (79, 129, 163, 190, 197, 231, 248, 265, 282: counted at every hit, gone
    // once their goal is met) and of both (80), each with the tuner's ten seeds. Some runs of each level must see
    // the kind hit or leave the board.
    [Theory]
    [InlineData(77, BlockBlocker.CHAIN)]
    [InlineData(78, BlockBlocker.CHAIN)]
    [InlineData(117, BlockBlocker.CHAIN)]
    [InlineData(118, BlockBlocker.CHAIN)]
    [InlineData(150, BlockBlocker.CHAIN)]
    [InlineData(158, BlockBlocker.CHAIN)]
    [InlineData(192, BlockBlocker.CHAIN)]
    [InlineData(233, BlockBlocker.CHAIN)]
    [InlineData(260, BlockBlocker.CHAIN)]
    [InlineData(294, BlockBlocker.CHAIN)]
    [InlineData(296, BlockBlocker.CHAIN)]
    [InlineData(79, BlockBlocker.CHAIN_COLLECTER)]
    [InlineData(129, BlockBlocker.CHAIN_COLLECTER)]
    [InlineData(163, BlockBlocker.CHAIN_COLLECTER)]
    [InlineData(190, BlockBlocker.CHAIN_COLLECTER)]
    [InlineData(197, BlockBlocker.CHAIN_COLLECTER)]
    [InlineData(231, BlockBlocker.CHAIN_COLLECTER)]
    [InlineData(248, BlockBlocker.CHAIN_COLLECTER)]
    [InlineData(265, BlockBlocker.CHAIN_COLLECTER)]
    [InlineData(282, BlockBlocker.CHAIN_COLLECTER)]
    [InlineData(80, BlockBlocker.CHAIN)]
    public void TheTunersRunsOfLinkedBlockerLevels_PlayOnTheValuesAsOnTheEngine(int level, BlockBlocker kind)
    {
        var taken = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            var (played, whole, model) = PlayOnBoth(level, seed, m => taken += Standing(m, kind));
            taken -= Standing(model, kind);
            _output.WriteLine($"level {level} seed {seed}: {played} taps exact, {(whole ? "whole" : "stopped at a turn not covered")}");
        }

        Assert.True(taken > 0, $"no {kind} was hit or left the board");
    }

    // The kind's pieces on the board, each with the lives it has left.
    private static int Standing(ValueBoard model, BlockBlocker kind) =>
        (from x in Enumerable.Range(0, model.Width) from y in Enumerable.Range(0, model.Height)
         where model.PieceAt(x, y) is (BlockType.BLOCKER, var detail, _, _) && detail == (int)kind
         select 1 + model.PieceAt(x, y).Life).Sum();

    // The levels of the switching blockers (89 alone; 90 beside colour shifters, 92 clouds, 120 three-hit boxes that
    // never fall, 154 and 264 coloured boxes, 160 cookie boards and coloured boxes, 188 boxes, 222 two-hit boxes, 256
    // fixed coloured boxes, 290 four-hit boxes and coloured boxes, 293 four-hit boxes that never fall; 120, 154 and 188
    // with the blocker that turns into an item), each with the tuner's ten seeds: only an open switch takes a group's
    // splash or a blast, every switch flips in the blockers' turn (the last move's too), and the turn waits the flip's
    // delay before it goes on, beside a cloud's spread on 92. Some turns must have flipped switches.
    [Theory]
    [InlineData(89)]
    [InlineData(90)]
    [InlineData(92)]
    [InlineData(120)]
    [InlineData(154)]
    [InlineData(160)]
    [InlineData(188)]
    [InlineData(222)]
    [InlineData(256)]
    [InlineData(264)]
    [InlineData(290)]
    [InlineData(293)]
    public void TheTunersRunsOfSwitchLevels_PlayOnTheValuesAsOnTheEngine(int level)
    {
        var flipped = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            var (played, whole, model) = PlayOnBoth(level, seed);
            flipped += model.Flipped;
            _output.WriteLine($"level {level} seed {seed}: {played} taps exact, {(whole ? "whole" : "stopped at a turn not covered")}, {model.Flipped} flips");
        }

        Assert.True(flipped > 0, "no switch was flipped");
    }

    // The levels with a goal of bombs (13 beside a colour goal, 148 beside boxes that a hit holds and double-hit
    // blockers, 226 beside notice boards and big crates), each with the tuner's ten seeds: a bomb counts as it leaves
    // the board (tapped, reached by a blast, or taken into a merge), and the agent rates a bomb its blast lists as a
    // goal piece (the goal's place among the level's goals beside each). Some runs must count bombs.
    [Theory]
    [InlineData(13, 1)]
    [InlineData(148, 2)]
    [InlineData(226, 2)]
    public void TheTunersRunsOfBombGoalLevels_PlayOnTheValuesAsOnTheEngine(int level, int bombGoal)
    {
        var counted = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            var (played, whole, model) = PlayOnBoth(level, seed, m => counted += m.GoalCounts[bombGoal]);
            counted -= model.GoalCounts[bombGoal];
            _output.WriteLine($"level {level} seed {seed}: {played} taps exact, {(whole ? "whole" : "stopped at a turn not covered")}");
        }

        Assert.True(counted > 0, "no bomb was counted");
    }

    // The levels of food covers (35-39, 42, 48, 161, 195, 238, 284; beside cages, bubbles, boxes, gift boxes, rocket
    // ices and honey jars; 53, 60, 127 beside sinkers; 229, 263, 297 beside coloured boxes; 288 beside fixed ovens), each with the tuner's ten
    // seeds: the pieces that feed the covers, the icons' flights, the covers' opening a second after their last icon
    // with their falls. Some runs of each level must open a cover.
    [Theory]
    [InlineData(35)]
    [InlineData(36)]
    [InlineData(37)]
    [InlineData(38)]
    [InlineData(39)]
    [InlineData(42)]
    [InlineData(48)]
    [InlineData(161)]
    [InlineData(195)]
    [InlineData(238)]
    [InlineData(284)]
    [InlineData(53)]
    [InlineData(60)]
    [InlineData(127)]
    [InlineData(229)]
    [InlineData(263)]
    [InlineData(297)]
    [InlineData(288)]
    public void TheTunersRunsOfCoverLevels_PlayOnTheValuesAsOnTheEngine(int level)
    {
        var opened = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            var (played, whole, model) = PlayOnBoth(level, seed, m => opened -= Covers(m));
            opened += Covers(model);
            _output.WriteLine($"level {level} seed {seed}: {played} taps exact, {(whole ? "whole" : "stopped at a turn not covered")}");
        }

        Assert.True(opened < 0, "no cover was opened");
    }

    // The levels of big multicoloured boxes (103, 121, 155, 189, 257, 291; 104 beside big coloured boxes, 110 beside big
    // crates, big coloured boxes and cookie boards, 240 beside two-hit boxes and cakes, 292 beside three-hit boxes, 223
    // beside bubble makers, 299 beside accordions, 202 and 230 beside cameras), each with the tuner's ten seeds: a group
    // of any colour beside a box empties the pot of its colour, a blast's hit draws one of the pots left from the board's
    // source, and every pot is compared tap by tap. Some runs must empty pots.
    [Theory]
    [InlineData(103)]
    [InlineData(104)]
    [InlineData(110)]
    [InlineData(121)]
    [InlineData(155)]
    [InlineData(189)]
    [InlineData(240)]
    [InlineData(257)]
    [InlineData(291)]
    [InlineData(292)]
    [InlineData(223)]
    [InlineData(299)]
    [InlineData(202)]
    [InlineData(230)]
    public void TheTunersRunsOfBigMulticolouredLevels_PlayOnTheValuesAsOnTheEngine(int level)
    {
        var emptied = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            var (played, whole, model) = PlayOnBoth(level, seed, m => emptied += PotsLeft(m));
            emptied -= PotsLeft(model);
            _output.WriteLine($"level {level} seed {seed}: {played} taps exact, {(whole ? "whole" : "stopped at a turn not covered")}");
        }

        Assert.True(emptied > 0, "no pot of a big multicoloured box was emptied");
    }

    private static int PotsLeft(ValueBoard model) =>
        (from x in Enumerable.Range(0, model.Width) from y in Enumerable.Range(0, model.Height)
         select System.Numerics.BitOperations.PopCount((uint)model.PotsLeftAt(x, y))).Sum();

    // The levels where sinkers arrive beside the touch step's kinds or in a chained turn, each with the tuner's ten
    // seeds. Rocket ices (109, 142, 176): a rocket a group or an item fills fires at rest once the turn's fall pass,
    // with the sinkers it took off the board, has ended; the shot's own fall pass takes the sinkers it brings down.
    // Food covers (53, 60, 127): a cover opens a second after its last icon and its fall pass takes the sinkers it
    // brings down, the sinkers' passes counting the records down before it or riding along. Chains (50, 52, 54, 196,
    // and 53): each fall pass played tick by tick takes the sinkers it brings to a bottom cell, their passes started
    // 0.2 s later inside the turn or carried to the next ones. The runs the values play whole: every one but a shot
    // that fills a second rocket (109, seed 3) and two merges of a colour pop with a line (52, seeds 3 and 10).
    [Theory]
    [InlineData(109, 9)]
    [InlineData(142, 10)]
    [InlineData(176, 10)]
    [InlineData(53, 10)]
    [InlineData(60, 10)]
    [InlineData(127, 10)]
    [InlineData(50, 10)]
    [InlineData(52, 8)]
    [InlineData(54, 10)]
    [InlineData(196, 10)]
    public void TheTunersRunsOfLevelsWithArrivingSinkers_PlayOnTheValuesAsOnTheEngine(int level, int wholeRuns)
    {
        var whole = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            var (played, all, _) = PlayOnBoth(level, seed);
            whole += all ? 1 : 0;
            _output.WriteLine($"level {level} seed {seed}: {played} taps exact, {(all ? "whole" : "stopped at a turn not covered")}");
        }

        Assert.True(whole >= wholeRuns, $"{whole} of 10 runs whole");
    }

    // The levels of cameras (81, 82, 113, 134, 143, 168, 179, 236, 254, 270, 276, 287: beside cages, boxes of one to
    // three lives, the box its first hit fixes, double-hit blockers, big sinkers, ice boxes, big coloured boxes, safes
    // and coloured boxes; 202 and 230 beside big multicoloured boxes), each with the tuner's ten seeds: a camera holds its cell and never leaves, a group beside
    // it hits it once, every blast that lists it hits it; each hit scores and counts for the open camera goals, and
    // does nothing once they are met. Some run of each level must count a camera goal down.
    [Theory]
    [InlineData(81)]
    [InlineData(82)]
    [InlineData(113)]
    [InlineData(134)]
    [InlineData(143)]
    [InlineData(168)]
    [InlineData(179)]
    [InlineData(236)]
    [InlineData(254)]
    [InlineData(270)]
    [InlineData(276)]
    [InlineData(287)]
    [InlineData(202)]
    [InlineData(230)]
    public void TheTunersRunsOfCameraLevels_PlayOnTheValuesAsOnTheEngine(int level)
    {
        var goal = -1;
        var counted = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            var (played, whole, model) = PlayOnBoth(level, seed, m =>
            {
                // The level's record is read once the play context has loaded the set.
                goal = Array.FindIndex(PlayScreen.FindLevel(level)!.missionInfo!, g => g.type == (int)BlockType.BLOCKER && g.detailType == (int)BlockBlocker.FIXED_COLLECTER);
                Assert.True(goal >= 0, "the level has no camera goal");
                counted += m.GoalCounts[goal];
            });
            counted -= model.GoalCounts[goal];
            _output.WriteLine($"level {level} seed {seed}: {played} taps exact, {(whole ? "whole" : "stopped at a turn not covered")}");
        }

        Assert.True(counted > 0, "no camera goal was counted down");
    }

    // The ice pop levels the values play (83 alone; 84 beside cameras and boxes their first hit lets fall, 124 notice
    // boards and blockers that turn into items, 139 those blockers and bubbles, 241 and 275 those blockers, 173 big
    // multicoloured boxes, 200 cakes and cages, 207 fixed double-hit boxes, 250 pictures and coloured boxes), each with
    // the tuner's ten seeds: a last hit sets the joined pops off a spreading step apart, each leaves 0.4 s after its
    // own hit with a fall pass of its own, most of them inside the next turns, which are then played tick by tick. The
    // runs must see ice pops hit.
    [Theory]
    [InlineData(83)]
    [InlineData(84)]
    [InlineData(124)]
    [InlineData(139)]
    [InlineData(173)]
    [InlineData(200)]
    [InlineData(207)]
    [InlineData(241)]
    [InlineData(250)]
    [InlineData(275)]
    public void TheTunersRunsOfIcePopLevels_PlayOnTheValuesAsOnTheEngine(int level)
    {
        var left = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            var (played, whole, model) = PlayOnBoth(level, seed, m => left += Standing(m, BlockBlocker.CHAIN_DESTROY));
            left -= Standing(model, BlockBlocker.CHAIN_DESTROY);
            _output.WriteLine($"level {level} seed {seed}: {played} taps exact, {(whole ? "whole" : "stopped at a turn not covered")}");
        }

        Assert.True(left > 0, "no ice pop was hit");
    }

    // The ball box levels (56 alone; 156 beside three-hit boxes, 204 beside bubbles), each with the tuner's ten seeds:
    // a hit throws a ball to a cell drawn from the board's source while the goal asks for more than the board holds,
    // the cell's piece out of play until the ball has appeared 1.4 s later, when a fall pass of its own starts; the
    // agent's goal point for an open box. The runs must throw balls.
    [Theory]
    [InlineData(56)]
    [InlineData(156)]
    [InlineData(204)]
    public void TheTunersRunsOfBallBoxLevels_PlayOnTheValuesAsOnTheEngine(int level)
    {
        var thrown = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            var (played, whole, model) = PlayOnBoth(level, seed);
            thrown += model.BallsThrown;
            _output.WriteLine($"level {level} seed {seed}: {played} taps exact, {(whole ? "whole" : "stopped at a turn not covered")}");
        }

        Assert.True(thrown > 0, "no ball was thrown");
    }

    // The tuner's runs that merge a colour pop with a line item or a bomb (51, 52 and 131 beside sinkers; 96, 135 and
    // 198 beside bubble makers and baths; 121 beside big multicoloured boxes; 192 beside notice boards; 206 and 245
    // beside blockers only a blast reaches; 126, 289): the pieces of the pop's colour turned one by one into the
    // merge's items (a line's kind drawn from the board's source), the pop's own fall pass, then each made item fired
    // in turn, chaining the others its blast reaches. The run must play the merge on the values.
    [Theory]
    [InlineData(51, 2)]
    [InlineData(51, 9)]
    [InlineData(52, 3)]
    [InlineData(52, 10)]
    [InlineData(96, 10)]
    [InlineData(121, 4)]
    [InlineData(126, 9)]
    [InlineData(131, 3)]
    [InlineData(135, 2)]
    [InlineData(192, 2)]
    [InlineData(198, 5)]
    [InlineData(206, 9)]
    [InlineData(245, 1)]
    [InlineData(289, 5)]
    public void TheTunersRunsMergingAColourPop_PlayOnTheValuesAsOnTheEngine(int level, int seed)
    {
        var (played, whole, model) = PlayOnBoth(level, seed);
        _output.WriteLine($"level {level} seed {seed}: {played} taps exact, {(whole ? "whole" : "stopped at a turn not covered")}, {model.PopMerged} pop merges");
        Assert.True(model.PopMerged > 0, "no colour pop merge was played on the values");
    }

    // Level 275's run of seed 48 (past the tuner's ten): in a turn played tick by tick beside ice pops, a line's hit
    // reaches an item another blast has already fired. Such a turn keeps no count of the engine's piece objects, so the
    // hit may find a new piece in the item's object and goes to the engine; it threw a null reference before.
    [Fact]
    public void AHitOnAFiredItemBesideIcePops_GoesToTheEngine()
    {
        var (played, whole, _) = PlayOnBoth(275, 48);
        _output.WriteLine($"level 275 seed 48: {played} taps exact, {(whole ? "whole" : "stopped at a turn not covered")}");
        Assert.False(whole, "the run met no hit on a fired item");
    }

    private static int Covers(ValueBoard model) =>
        (from x in Enumerable.Range(0, model.Width) from y in Enumerable.Range(0, model.Height)
         where model.LayerAt(x, y).Layer == LayerType.COVER
         select 1).Count();

    // The levels of bubble makers (95, 135, 169, 237, 271; 180, 203 beside fixed coloured boxes), of baths (94, 182, 198,
    // 209, 266; 162 beside a coloured-box goal, 232 beside cakes, 130 beside boxes that come to fall, 164 beside cookie
    // boards, which take no bubble, 170 beside accordions, 223 beside paint pots) and of both (96), each with the tuner's
    // ten seeds: the makers' bubbles to cells drawn from the board's source, the baths' bubbles around them and the goal
    // they reset, each flight landing at its tick, the agent's goal point for an open maker and a bath. The runs must lay
    // bubbles, or the level shows nothing of the kinds.
    [Theory]
    [InlineData(94)]
    [InlineData(95)]
    [InlineData(96)]
    [InlineData(135)]
    [InlineData(169)]
    [InlineData(182)]
    [InlineData(198)]
    [InlineData(209)]
    [InlineData(237)]
    [InlineData(266)]
    [InlineData(271)]
    [InlineData(162)]
    [InlineData(180)]
    [InlineData(203)]
    [InlineData(232)]
    [InlineData(130)]
    [InlineData(164)]
    [InlineData(170)]
    [InlineData(223)]
    public void TheTunersRunsOfBubbleBlockerLevels_PlayOnTheValuesAsOnTheEngine(int level)
    {
        var laid = 0;
        var whole = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            var (played, all, model) = PlayOnBoth(level, seed);
            laid += model.BubblesSent;
            whole += all ? 1 : 0;
            _output.WriteLine($"level {level} seed {seed}: {played} taps exact, {(all ? "whole" : "stopped at a turn not covered")}");
        }

        _output.WriteLine($"level {level}: {whole} of 10 runs whole");
        Assert.True(laid > 0, "no bubble was laid");

        // Baths side by side send bubbles to each other's cells: the levels that pack them (130, 162, 164) play no
        // run whole where those turns go to the engine.
        Assert.True(whole > 0, "no run played whole on the values");
    }

    private static int ItemMakers(ValueBoard model) =>
        (from x in Enumerable.Range(0, model.Width) from y in Enumerable.Range(0, model.Height)
         where model.PieceAt(x, y) is (BlockType.BLOCKER, (int)BlockBlocker.BLOCKER_TO_SPECIAL, _, _)
         select 1).Count();

    // Plays the tuner's run of the level with the seed on the engine and the values side by side, comparing after
    // every tap, until the run ends or meets a turn the values do not cover: the taps played, whether the whole run
    // was, and the values as they were left (shown to opened as the run opens).
    private (int Played, bool Whole, ValueBoard Model) PlayOnBoth(int level, int seed, Action<ValueBoard>? opened = null)
    {
        using var context = new AgentPlayContext(Options(), leavesOutPlainPops: true, leavesOutLooks: true);
        return PlayOnBoth(context, level, seed, opened);
    }

    // Every level of the set the values cover, opened on the engine and on the values from one start read off its
    // first seed's open: the same board (every cell, goals, moves, frame and the board source's next draw) on
    // each seed of a sweep. The start made from the level's record beside the first covered level's (as the
    // tuner makes it for every other level) is the one read off the engine's open.
    [Fact]
    public void TheCoveredLevelsOpen_OnTheValuesAsOnTheEngine()
    {
        using var context = new AgentPlayContext(Options(), leavesOutPlainPops: true, leavesOutLooks: true);
        var covered = new List<int>();
        ValueBoard.Start? like = null;
        for (var level = 1; level <= PlayScreen.LevelCount; level++)
        {
            if (PlayScreen.FindLevel(level) is not { } data || !ValueBoard.Covers(data))
            {
                continue;
            }

            covered.Add(level);
            var first = context.Open(level, 1);
            Assert.NotNull(first);
            var start = ValueBoard.StartOf(first.Ctrl, context.Runtime.Time);
            Assert.True(start is not null, $"level {level}: no start read");
            like ??= start;
            var fromRecord = ValueBoard.StartFrom(like, data);
            Assert.True(fromRecord is not null, $"level {level}: no start made from its record");
            Assert.Equal((level, ValueBoard.Describe(start)), (level, ValueBoard.Describe(fromRecord)));
            for (var seed = 1; seed <= 40; seed++)
            {
                var screen = context.Open(level, seed);
                Assert.NotNull(screen);
                var opened = ValueBoard.Open(start, seed);
                Assert.True(opened is not null, $"level {level} seed {seed}: not opened on the values");
                AssertSame(screen, context.Runtime, opened, $"level {level} seed {seed} open");
            }
        }

        Assert.Contains(10, covered);
    }

    private EngineOptions Options() => Options(_data);
}
