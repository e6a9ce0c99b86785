/*
 * Checks the static sprite cache and the puzzle art installed into it. The cache tests add small
 * atlases and loose sprites and look names up again, covering search order, replacement by name,
 * misses and readers on other threads. The art tests call PuzzleArt.Install and check names,
 * sizes, pixels and when it packs again. Each test starts with a new core scope and runtime, and
 * the scope's log tap shows whether a lookup reported an error.
 */
using System.Diagnostics;
using Data;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Puzzle;
using Tolven.Startup;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Startup;

/// <summary>
/// The cache is static state, so these tests must not run beside others that fill it; xUnit runs
/// the classes of one collection one after another.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class SpriteCacheHelperTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    /// <summary>
    /// The runtime goes first, in reverse of the order in which the two were made.
    /// </summary>
    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void DirectSpritesComeFirst_ThenAtlasesInTheOrderAdded()
    {
        // Both atlases hold "b", where the first one added must answer; only the second has "c".
        var first = Atlas("first", "a", "b");
        var second = Atlas("second", "b", "c");
        SpriteCacheHelper.Add(first);
        SpriteCacheHelper.Add(second);
        Assert.Same(first.GetSprite("b"), SpriteCacheHelper.Get("b"));
        Assert.Same(second.GetSprite("c"), SpriteCacheHelper.Get("c"));

        // The sprite's own name "b" is what the cache goes by, not its texture's name. Though
        // added last, it comes before both atlases.
        var loose = Sprite.FromTexture(Texture2D.Create("loose", new ImageData(2, 2)), "b");
        SpriteCacheHelper.Add(loose);
        Assert.Same(loose, SpriteCacheHelper.Get("b"));
        Assert.Empty(_core.Tap.Forwarded);
    }

    [Fact]
    public void ReadersOnOtherThreads_AlwaysFindTheNames_WhileAnAtlasIsReplacedAndSpritesAreAdded()
    {
        var names = new[] { "a", "b", "c", "d" };
        // Two separate atlases with the same name and the same sprite names, so adding one
        // replaces the other while every name should stay available.
        var versions = new[] { Atlas("swap", names), Atlas("swap", names) };
        var loose = Sprite.FromTexture(Texture2D.Create("loose", new ImageData(2, 2)), "loose");
        SpriteCacheHelper.Add(Atlas("fixed", "e"));
        SpriteCacheHelper.Add(versions[0]);
        using var stop = new CancellationTokenSource();
        var wrong = 0;
        var reads = 0L;
        // Failures are counted instead of asserted, because an exception on a thread of its own
        // would end the test process rather than fail the test.
        void Read()
        {
            while (!stop.IsCancellationRequested)
            {
                foreach (var name in names)
                {
                    // A sprite of this name from one of the versions, never a miss between two of them.
                    if (SpriteCacheHelper.Get(name) is not { } sprite || sprite.Name != name || !SpriteCacheHelper.Contains(name)
                        || SpriteCacheHelper.Get("e") is null || SpriteCacheHelper.FindAtlas("swap") is null)
                    {
                        Interlocked.Increment(ref wrong);
                    }
                }

                Interlocked.Increment(ref reads);
            }
        }

        // Threads of their own, so a busy pool cannot keep the readers from starting; the writer goes on until
        // they have read a while, within a bound.
        var readers = Enumerable.Range(0, 3).Select(_ => new Thread(Read)).ToList();
        readers.ForEach(t => t.Start());
        var last = versions[0];
        var watch = Stopwatch.StartNew();
        // Writes at least 2000 times, then goes on until the readers have made 1000 passes
        // together or ten seconds are up.
        for (var i = 0; i < 2000 || (Interlocked.Read(ref reads) < 1000 && watch.Elapsed < TimeSpan.FromSeconds(10)); i++)
        {
            // Switching between the versions makes each step after the first a real replacement;
            // last remembers which one must answer at the end.
            last = versions[i % 2];
            SpriteCacheHelper.Add(last);
            SpriteCacheHelper.Add(loose);
        }

        stop.Cancel();
        // All readers have ended before wrong is read, so no count can come in late.
        readers.ForEach(t => t.Join());
        Assert.Equal(0, wrong);
        // However often "swap" was added, it is listed once and keeps its place after "fixed".
        Assert.Equal(["fixed", "swap"], SpriteCacheHelper.AtlasNames);
        Assert.Same(last.GetSprite("a"), SpriteCacheHelper.Get("a"));
        Assert.Empty(_core.Tap.Forwarded);
    }

    [Fact]
    public void AnAtlasAddedAgainAsItStands_KeepsItsPlace_AndANewOneOfItsNameStillReplacesIt()
    {
        var story = Atlas("story", "a", "b");
        var later = Atlas("later", "b", "c");
        SpriteCacheHelper.Add(story);
        SpriteCacheHelper.Add(later);
        Assert.Same(story.GetSprite("b"), SpriteCacheHelper.Get("b"));

        // Each story registers its table again: the same atlas stays first for "b" and keeps answering.
        SpriteCacheHelper.Add(story);
        Assert.Same(story.GetSprite("a"), SpriteCacheHelper.Get("a"));
        Assert.Same(story.GetSprite("b"), SpriteCacheHelper.Get("b"));
        Assert.Same(later.GetSprite("c"), SpriteCacheHelper.Get("c"));

        // This one has no "b". The old atlas must be gone as a whole, so "b" now comes from the
        // later atlas.
        var redrawn = Atlas("story", "a");
        SpriteCacheHelper.Add(redrawn);
        Assert.Same(redrawn.GetSprite("a"), SpriteCacheHelper.Get("a"));
        Assert.Same(later.GetSprite("b"), SpriteCacheHelper.Get("b"));
        Assert.Empty(_core.Tap.Forwarded);
    }

    /// <summary>
    /// The rows are an empty cache, a filled one without the name, an empty name and null; none may
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(false, "no_such_sprite")]
    [InlineData(true, "no_such_sprite")]
    [InlineData(true, "")]
    [InlineData(true, null)]
    public void AMissingName_GivesNull_AndAnError(bool filled, string? name)
    {
        if (filled)
        {
            SpriteCacheHelper.Add(Atlas("atlas", "a"));
        }

        Assert.Null(SpriteCacheHelper.Get(name));
        Assert.Contains(_core.Tap.Forwarded, l => l.Level == LogLevel.Error && l.Text.Contains("SpriteCacheHelper.Get", StringComparison.Ordinal));
    }

    [Fact]
    public void PuzzleArt_GivesASpriteForEveryNameTheTablesForm()
    {
        var watch = Stopwatch.StartNew();
        Assert.True(PuzzleArt.Install());
        watch.Stop();
        // Install returns true only when it packs, so a second call finds the art in place and
        // returns false.
        Assert.False(PuzzleArt.Install());

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var info in PuzzleArt.PieceRecords())
        {
            names.Add(BlockSpriteName.GetBlockName(info)!);
            // State names are asked for only for plain pieces, once for each hint and once without
            // one.
            if (info.blockType == (int)BlockType.NORMAL)
            {
                foreach (var hint in new[] { BlockItem.NONE, BlockItem.ROW, BlockItem.BOMB, BlockItem.POP })
                {
                    names.Add(BlockSpriteName.GetStateName(hint, info)!);
                }

                names.Add(BlockSpriteName.GetStateName(info)!);
            }
        }

        foreach (var goal in PuzzleArt.GoalRecords())
        {
            // Each goal is named both without a parameter and with one, as the two calls can lead
            // to different names.
            names.Add(BlockSpriteName.GetMissionName(goal, null)!);
            names.Add(BlockSpriteName.GetMissionName(goal, PuzzleMission.MissionParamter.Create(goal, true))!);
        }

        foreach (var layer in new[] { LayerType.BUBBLE, LayerType.CAGE, LayerType.COVER })
        {
            names.Add(BlockSpriteName.GetLayerName(new LayerInfo { layerType = (int)layer })!);
        }

        foreach (var colour in Enum.GetValues<BlockColor>().Where(c => c != BlockColor.COUNT))
        {
            names.Add(BlockSpriteName.GetMultiFixLife5SquareAroundPartsName(colour)!);
        }

        names.UnionWith(BlockSpriteName.itemBigSpriteName.Values);
        names.UnionWith(BlockSpriteName.itemSpriteName.Values);
        names.Remove(string.Empty);

        var missing = names.Where(n => !SpriteCacheHelper.Contains(n)).ToList();
        Assert.Empty(missing);
        // Forming the names and checking them must log nothing either.
        Assert.Empty(_core.Tap.Forwarded);
        // The second set must lie within names. These samples show that the walk really formed
        // such names, since an empty set would pass the checks above.
        Assert.Subset(names, new HashSet<string> { "CHANGE_LIFE2_AROUND_y_2", "COLOR_FIX_LIFE4_SQUARE_AROUND_m", "potion_color", "block_state_w", "heart03" });
        // Two sources with one name would make it unclear which picture a lookup gives.
        Assert.Equal(PuzzleArt.Sources.Count, PuzzleArt.Sources.Select(s => s.Name).Distinct().Count());
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), watch.Elapsed.ToString());
    }

    [Fact]
    public void PuzzleArt_SizesSpritesByTheCellsTheyCover_AndLeavesEmptyTransparent()
    {
        PuzzleArt.Install();
        // One cell is 128 pixels, so a piece of two by two cells is 256 by 256 and one two cells
        // wide and one high is 256 by 128. At 128 pixels per unit a cell is one unit.
        Assert.Equal(new System.Numerics.Vector2(128, 128), SpriteCacheHelper.Get("block_red")!.Size);
        Assert.Equal(new System.Numerics.Vector2(256, 256), SpriteCacheHelper.Get("FIX_LIFE8_SQUARE_AROUND_m")!.Size);
        Assert.Equal(new System.Numerics.Vector2(256, 128), SpriteCacheHelper.Get("FIX_LIFE2_RECT_AROUND_m")!.Size);
        Assert.Equal(128f, SpriteCacheHelper.Get("block_red")!.PixelsPerUnit);

        var empty = PuzzleArt.Sources.Single(s => s.Name == BlockSpriteName.Empty).Image;
        // Each pixel takes four bytes with alpha last, so pixel i has its alpha at i * 4 + 3.
        Assert.All(Enumerable.Range(0, empty.Pixels.Length / 4), i => Assert.Equal(0, empty.Pixels[(i * 4) + 3]));
        var red = PuzzleArt.Sources.Single(s => s.Name == "block_red").Image;
        // The middle of the piece is solid and its outermost corner is clear.
        Assert.Equal(255, red.GetPixel(64, 64).A);
        Assert.Equal(0, red.GetPixel(0, 0).A);
    }

    [Fact]
    public void PuzzleArt_IsPackedOnce_WhenLevelsOnSeveralThreadsStartAtOnce()
    {
        PuzzleArt.Warm();

        // Painted ahead, so the window's first level only uploads them.
        Assert.True(PuzzleArt.HasPreparedCopy);
        var packed = new bool[4];
        // Holds each thread until all four have built their runtimes, so that the Install calls
        // meet.
        using var start = new Barrier(packed.Length);
        var threads = Enumerable.Range(0, packed.Length).Select(k => new Thread(() =>
        {
            using var own = new TestRuntime();
            start.SignalAndWait();
            packed[k] = PuzzleArt.Install();
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // Exactly one thread may have packed; the others must find the art there and return false.
        Assert.Single(packed, true);
        // Installing the puzzle art brings the item icons with it as a second atlas.
        Assert.Equal([PuzzleArt.AtlasName, ItemIconArt.AtlasName], SpriteCacheHelper.AtlasNames);
        Assert.NotNull(SpriteCacheHelper.Get("block_red"));
    }

    [Fact]
    public void PuzzleArt_PacksAgain_WhenTheCachedTextureWasDisposed()
    {
        PuzzleArt.Install();
        var old = SpriteCacheHelper.Get("bomb")!;
        // The cache still holds the sprite, but its texture is gone, so Install has to look at the
        // texture and not just at whether the atlas is listed.
        old.Texture.Dispose();

        Assert.True(PuzzleArt.Install());
        var fresh = SpriteCacheHelper.Get("bomb")!;
        Assert.NotSame(old.Texture, fresh.Texture);
        Assert.False(fresh.Texture.IsDisposed);
        // The new atlases take the place of the old ones under the same names, so there are still
        // two.
        Assert.Equal([PuzzleArt.AtlasName, ItemIconArt.AtlasName], SpriteCacheHelper.AtlasNames);
    }

    [Fact]
    public void ALifeBeyondTheDrawnOnes_HasNoSprite_AndIsReported()
    {
        PuzzleArt.Install();
        // The name table puts any life into the name without checking it, so life 9 gives a
        // well-formed name; only the lookup shows that nothing was drawn for it.
        var name = BlockSpriteName.GetBlockName(new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.LIFE2, 9, 0));
        Assert.Equal("LIFE2_AROUND_9", name);
        Assert.Null(SpriteCacheHelper.Get(name));
        Assert.Contains(_core.Tap.Forwarded, l => l.Text.Contains("LIFE2_AROUND_9", StringComparison.Ordinal));
    }

    /// <summary>
    /// The images are blank 4 by 4 ones, as these tests look only at names and identity. Each call
    /// packs a new atlas, even for a name used before.
    /// </summary>
    private static SpriteAtlas Atlas(string name, params string[] sprites) =>
        SpriteAtlas.Pack(name, sprites.Select(s => new SpriteSource(s, new ImageData(4, 4))).ToList());
}
