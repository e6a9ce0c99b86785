using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tasks;
using Tolven.Puzzle;
using Tolven.Startup;

namespace Tolven.Art;

/// <summary>
/// The board's pictures for the level on screen. In a window the board's atlas keeps every sprite (whoever holds
/// one keeps it), but their pixels are drawn from a texture of what the level can show (its colours, its kinds of
/// blockers, sinkers and bottles, its goals, and every picture that is not a piece), packed for that level; every other
/// picture is moved to a texture of its own, painted and sent the first time it is drawn (a piece the level did
/// not foresee, an item a booster made). The whole atlas's texture is not drawn then: the level's is a quarter to
/// a half of it.
/// </summary>
public static partial class PuzzleArt
{
    private static readonly Lazy<IReadOnlyList<ArtRecipe>> s_recipes = new(Recipes, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<Dictionary<string, ArtRecipe>> s_recipesByName =
        new(static () => s_recipes.Value.ToDictionary(static r => r.Name, StringComparer.Ordinal), LazyThreadSafetyMode.ExecutionAndPublication);

    // The records each piece picture was painted for; a picture with none (layers, glows, the chains' parts) is
    // shown on every level.
    private static readonly Lazy<Dictionary<string, List<BlockInfo>>> s_pieceOf = new(PiecesByName, LazyThreadSafetyMode.ExecutionAndPublication);

    [ProcessWide("cache of atlases painted from constant recipes; rebuilt the same")]
    private static readonly ConcurrentDictionary<string, PaintedAtlas> s_alone = new(StringComparer.Ordinal);

    private static readonly ConditionalWeakTable<SpriteAtlas, Shown> s_shown = new();

    private static readonly object s_packing = new();

    // The last packings made for levels, by their pictures: the one a screen before the level painted ahead is
    // found again when the level opens.
    [ProcessWide("cache of packings made from the pictures they pack; rebuilt the same")]
    private static readonly List<LevelPacking> s_packings = new();

    /// <summary>The names of the pictures a level can show, as its data says.</summary>
    public static IReadOnlySet<string> Foresee(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var colours = new HashSet<int> { (int)BlockColor.RANDOM };
        var kinds = new HashSet<(int Type, int Detail)> { ((int)BlockType.ITEMBOX, (int)BlockItemBox.FreeBooster) };
        var rate = level.rate ?? [];
        for (var c = 0; c < rate.Length; c++)
        {
            if (rate[c] > 0)
            {
                colours.Add(c + 1);
            }
        }

        if (colours.Count == 1)
        {
            // No weights: the refill may draw any colour.
            for (var c = (int)BlockColor.BLUE; c < (int)BlockColor.COUNT; c++)
            {
                colours.Add(c);
            }
        }

        void Note(int type, int detail, int colour)
        {
            colours.Add(colour);
            if (type is (int)BlockType.BLOCKER or (int)BlockType.SINKER or (int)BlockType.ITEMBOX or (int)BlockType.ROCKET)
            {
                kinds.Add((type, type is (int)BlockType.SINKER or (int)BlockType.ROCKET ? 0 : detail));
            }
        }

        foreach (var b in level.blockInfo ?? [])
        {
            if (b is not null)
            {
                Note(b.blockType, b.detailType, b.blockColor);
            }
        }

        foreach (var s in level.spawnInfo ?? [])
        {
            if (s is not null)
            {
                Note(s.blockType, s.detailType, s.blockColor);
            }
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        var colorPotion = PuzzleMission.MissionParamter.ContainsColorPotion(level);
        foreach (var goal in level.missionInfo ?? [])
        {
            if (goal is null)
            {
                continue;
            }

            if (goal.missionType == (int)MissionType.PIECE)
            {
                Note(goal.type, goal.detailType, goal.blockColor);
            }

            if (PuzzleMissionTile.PictureName(goal, PuzzleMission.MissionParamter.Create(goal, colorPotion)) is { } name)
            {
                names.Add(name);
            }
        }

        var pieces = s_pieceOf.Value;
        foreach (var recipe in s_recipesByName.Value.Keys)
        {
            if (!pieces.TryGetValue(recipe, out var records) || records.Exists(r => Shows(r, colours, kinds)))
            {
                names.Add(recipe);
            }
        }

        names.IntersectWith(s_recipesByName.Value.Keys);
        return names;
    }

    /// <summary>
    /// In a window, moves the board's sprites to the pictures of <paramref name="level"/>: those it can show onto one
    /// texture (the one painted ahead for it, or the one shown when that holds them all already), the others each
    /// onto a texture of its own, painted when first drawn. The texture of the level before is freed. Nothing where
    /// no frames are drawn, or before the board's atlas is in the cache.
    /// </summary>
    public static void ShowLevel(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (!EngineRuntime.TryGetCurrent(out var runtime) || !runtime.Renderer.DrawsFrames || SpriteCacheHelper.FindAtlas(AtlasName) is not { Texture.IsDisposed: false } atlas)
        {
            return;
        }

        var names = Foresee(level);
        var shown = s_shown.GetValue(atlas, static _ => new Shown());
        if (shown.Pictures is { } current && !current.Texture.IsDisposed && names.IsSubsetOf(current.Packing.Names))
        {
            return;
        }

        var packing = PackingFor(names);
        var pictures = SpriteAtlas.FromLayout(AtlasName + "_level", packing.Layout);
        foreach (var sprite in atlas.Sprites)
        {
            var from = pictures.TryGetSprite(sprite.Name, out var packed) ? packed : Alone(sprite.Name);
            sprite.MoveTo(from.Texture, from.Rect);
        }

        var before = shown.Pictures;
        shown.Pictures = new LevelPictures(packing, pictures.Texture);
        before?.Texture.Dispose();

        // Pictures painted alone that the level's texture holds now are drawn from it: their own copies go.
        foreach (var (name, alone) in s_alone)
        {
            if (names.Contains(name))
            {
                alone.Evict();
            }
        }
    }

    /// <summary>The texture the board's pictures of the level on screen are drawn from; none before a level was shown in a window.</summary>
    public static Texture2D? LevelTexture =>
        SpriteCacheHelper.FindAtlas(AtlasName) is { } atlas && s_shown.TryGetValue(atlas, out var shown) ? shown.Pictures?.Texture : null;

    /// <summary>
    /// Paints, on a worker, the level's pictures packed for it, ahead of <see cref="ShowLevel"/> (a screen before the
    /// level); nothing when the pictures shown hold them already, or where no frames are drawn.
    /// </summary>
    public static Task WarmLevelAhead(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (!EngineRuntime.TryGetCurrent(out var runtime) || !runtime.Renderer.DrawsFrames)
        {
            return Task.CompletedTask;
        }

        var names = Foresee(level);
        if (SpriteCacheHelper.FindAtlas(AtlasName) is { } atlas && s_shown.TryGetValue(atlas, out var shown)
            && shown.Pictures is { } current && !current.Texture.IsDisposed && names.IsSubsetOf(current.Packing.Names))
        {
            return Task.CompletedTask;
        }

        var painting = Task.Run(() => PackingFor(names).Layout.PrepareCopy());
        painting.Forget("PuzzleArt: painting a level's pictures ahead");
        return painting;
    }

    /// <summary>
    /// Paints, on a worker, the pictures of <paramref name="names"/> that the level's texture does not hold (a goal of
    /// the next level shown before it opens), so their first draw only sends them.
    /// </summary>
    public static void WarmPictures(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var held = SpriteCacheHelper.FindAtlas(AtlasName) is { } atlas && s_shown.TryGetValue(atlas, out var shown) ? shown.Pictures?.Packing.Names : null;
        var waiting = names.Where(n => held?.Contains(n) != true && s_recipesByName.Value.ContainsKey(n)).ToList();
        if (held is null || waiting.Count == 0)
        {
            return;
        }

        Task.Run(() =>
        {
            foreach (var name in waiting)
            {
                AloneAtlas(name).Warm();
            }
        }).Forget("PuzzleArt: painting pictures a level did not foresee");
    }

    private static bool Shows(BlockInfo record, HashSet<int> colours, HashSet<(int Type, int Detail)> kinds) => (BlockType)record.blockType switch
    {
        BlockType.BLOCKER => kinds.Contains((record.blockType, record.detailType)),
        BlockType.SINKER or BlockType.ROCKET => kinds.Contains((record.blockType, 0)),
        BlockType.ITEMBOX => kinds.Contains((record.blockType, record.detailType)),
        _ => colours.Contains(record.blockColor),
    };

    // The same walk as the recipes': every name a piece, a hint or a goal of a piece is painted under, with the
    // records that name it.
    private static Dictionary<string, List<BlockInfo>> PiecesByName()
    {
        var byName = new Dictionary<string, List<BlockInfo>>(StringComparer.Ordinal);
        void Add(string? name, BlockInfo record)
        {
            if (!string.IsNullOrEmpty(name))
            {
                (byName.TryGetValue(name, out var list) ? list : byName[name] = new List<BlockInfo>()).Add(record);
            }
        }

        foreach (var info in PieceRecords())
        {
            Add(BlockSpriteName.GetBlockName(info), info);
        }

        foreach (var c in Colours)
        {
            var plain = new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)c);
            foreach (var hint in new[] { BlockItem.ROW, BlockItem.BOMB, BlockItem.POP })
            {
                Add(BlockSpriteName.GetStateName(hint, plain), plain);
            }

            Add(BlockSpriteName.GetStateName(plain), plain);
        }

        foreach (var goal in GoalRecords())
        {
            if (goal.missionType == (int)MissionType.PIECE)
            {
                Add(BlockSpriteName.GetMissionName(goal, null), new BlockInfo(goal.type, goal.detailType, goal.blockLife, goal.blockColor));
            }
        }

        return byName;
    }

    private static LevelPacking PackingFor(IReadOnlySet<string> names)
    {
        lock (s_packing)
        {
            foreach (var known in s_packings)
            {
                if (known.Names.SetEquals(names))
                {
                    return known;
                }
            }

            // In the recipes' order, so a level's pictures are packed the same way each time.
            var sources = new List<SpriteSource>();
            foreach (var recipe in s_recipes.Value)
            {
                if (names.Contains(recipe.Name))
                {
                    sources.Add(Source(recipe));
                }
            }

            var packing = new LevelPacking(new HashSet<string>(names, StringComparer.Ordinal), SpriteAtlas.Layout(sources, padding: 2));
            s_packings.Insert(0, packing);
            if (s_packings.Count > 2)
            {
                s_packings.RemoveAt(2);
            }

            return packing;
        }
    }

    private static Sprite Alone(string name) => AloneAtlas(name).Get(name);

    private static PaintedAtlas AloneAtlas(string name) =>
        s_alone.GetOrAdd(name, static n => new PaintedAtlas(AtlasName + "_" + n, () => [Source(s_recipesByName.Value[n])]));

    private sealed record LevelPacking(HashSet<string> Names, AtlasLayout Layout);

    private sealed record LevelPictures(LevelPacking Packing, Texture2D Texture);

    private sealed class Shown
    {
        public LevelPictures? Pictures;
    }
}
