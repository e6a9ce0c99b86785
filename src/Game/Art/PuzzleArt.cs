using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Puzzle;
using Tolven.Startup;

namespace Tolven.Art;

/// <summary>
/// The puzzle's sprites, painted in code under every name the sprite-name tables give (we ship no art files).
/// Walks the records each table can name, asks <see cref="BlockSpriteName"/> for the name and paints the
/// record's picture once per name (the wallet items' icons are <see cref="ItemIconArt"/>'s). Each runtime packs
/// them into one atlas and hands it to <see cref="SpriteCacheHelper"/>, with the items' icons after it.
/// </summary>
public static partial class PuzzleArt
{
    public const string AtlasName = "puzzle";

    /// <summary>Pixels of one board cell; a sprite of one cell is one world unit.</summary>
    public const int Cell = 128;

    public const string BlockGlowSprite = "glow_block";

    public const string SpecialGlowSprite = "glow_special";

    public const string PotionSprite = "potion_color";

    /// <summary>The airplane that carries a chain goal's flying icon.</summary>
    public const string MissionAirplaneSprite = "mission_airplane";

    /// <summary>The notes around an accordion goal's flying icon.</summary>
    public const string MissionMelodySprite = "mission_melody";

    private static readonly Lazy<IReadOnlyList<SpriteSource>> Painted = new(Describe, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly object s_installing = new();

    [ProcessWide("the paint of the process's art cache, run once")]
    private static Task? s_warming;

    private static readonly Lazy<AtlasLayout> Packed = new(static () => SpriteAtlas.Layout(Sources, padding: 2), LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly BlockColor[] Colours =
        [BlockColor.RANDOM, BlockColor.BLUE, BlockColor.RED, BlockColor.PINK, BlockColor.YELLOW, BlockColor.GREEN, BlockColor.ORANGE];

    private static readonly BlockItem[] NamedItems =
        [BlockItem.COL, BlockItem.ROW, BlockItem.BOMB, BlockItem.POP, BlockItem.EXTENDCOLROW, BlockItem.EXTENDBOMB];

    /// <summary>The highest life a blocker kind is drawn with; each life from 0 up to it has its own picture.</summary>
    public static int MaxLife(BlockBlocker kind) => kind switch
    {
        BlockBlocker.FIXED_LIFE3 or BlockBlocker.LIFE3 or BlockBlocker.BIG_SPECIAL_HIT or BlockBlocker.BLOCKER_TO_SPECIAL or BlockBlocker.FIXED_TO_UNFIXED => 3,
        BlockBlocker.LIFE4 or BlockBlocker.FIXED_LIFE4 => 4,
        BlockBlocker.LIFE2 or BlockBlocker.COLOR_CHANGE or BlockBlocker.DUBLE_HIT or BlockBlocker.UNFIXED_TO_FIXED or BlockBlocker.FIXED_DUBLE_HIT => 2,
        _ => 0,
    };

    /// <summary>Every piece record the tables name: each kind in each colour and, for blockers, each drawn life.</summary>
    public static IEnumerable<BlockInfo> PieceRecords()
    {
        foreach (var c in Colours)
        {
            yield return new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)c);
            foreach (var item in NamedItems)
            {
                yield return new BlockInfo((int)BlockType.ITEM, (int)item, 0, (int)c);
            }

            for (var rocket = 0; rocket <= (int)BlockRocket.NEIGHBOR; rocket++)
            {
                yield return new BlockInfo((int)BlockType.ROCKET, rocket, 0, (int)c);
            }
        }

        foreach (var sinker in Enum.GetValues<BlockSinker>())
        {
            yield return new BlockInfo((int)BlockType.SINKER, (int)sinker, 0, 0);
        }

        yield return new BlockInfo((int)BlockType.ITEMBOX, (int)BlockItemBox.FreeBooster, 0, 0);
        foreach (var kind in BlockSpriteName.blockBlockerName.Keys)
        {
            foreach (var c in Colours)
            {
                for (var life = 0; life <= MaxLife(kind); life++)
                {
                    yield return new BlockInfo((int)BlockType.BLOCKER, (int)kind, life, (int)c);
                }
            }
        }
    }

    /// <summary>Every goal record the tables name: piece goals of each kind and colour, and the layer goals.</summary>
    public static IEnumerable<MissionInfo> GoalRecords()
    {
        foreach (var piece in PieceRecords())
        {
            if (piece.blockType is (int)BlockType.ITEMBOX or (int)BlockType.ROCKET)
            {
                continue;
            }

            yield return new MissionInfo
            {
                missionType = (int)MissionType.PIECE, type = piece.blockType, detailType = piece.detailType, blockColor = piece.blockColor, blockLife = piece.blockLife,
            };
        }

        yield return new MissionInfo { missionType = (int)MissionType.LAYER, type = (int)LayerType.BUBBLE };
        yield return new MissionInfo { missionType = (int)MissionType.LAYER, type = (int)LayerType.CAGE };
    }

    /// <summary>The recipes, one per distinct sprite name, in a stable order.</summary>
    public static IReadOnlyList<ArtRecipe> Recipes()
    {
        var recipes = new List<ArtRecipe>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { string.Empty };

        void Add(string? name, int w, int h, Action<ArtBrush> paint, Vector2? pivot = null)
        {
            if (name is not null && seen.Add(name))
            {
                recipes.Add(new ArtRecipe(name, w, h, paint) { Pivot = pivot ?? new Vector2(0.5f, 0.5f) });
            }
        }

        foreach (var info in PieceRecords())
        {
            var name = BlockSpriteName.GetBlockName(info);
            var (w, h) = CellsOf(info);

            // The bottle's pivot is the centre of its own cell; the view turns it toward its second cell.
            var pivot = info.blockType == (int)BlockType.ROCKET ? new Vector2(0.5f, 0.25f) : (Vector2?)null;
            Add(name, w * Cell, h * Cell, b => PaintPiece(b, info, name!), pivot);
        }

        foreach (var c in Colours)
        {
            var plain = new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)c);
            foreach (var hint in new[] { BlockItem.ROW, BlockItem.BOMB, BlockItem.POP })
            {
                Add(BlockSpriteName.GetStateName(hint, plain), Cell, Cell, b => BlockArt.Hint(b, c, hint));
            }

            Add(BlockSpriteName.GetStateName(plain), Cell, Cell, b => BlockArt.State(b, c));
        }

        foreach (var goal in GoalRecords())
        {
            var name = BlockSpriteName.GetMissionName(goal, null);
            var info = new BlockInfo(goal.type, goal.detailType, goal.blockLife, goal.blockColor);
            if (goal.missionType == (int)MissionType.LAYER)
            {
                Add(name, Cell, Cell, b => PaintLayer(b, (LayerType)goal.type, goal: true));
                continue;
            }

            // A goal icon shows the kind new, at its full life.
            if (goal.type == (int)BlockType.BLOCKER && BlockSpriteName.blockerNameRule[(BlockBlocker)goal.detailType].Goal != BlockerNameRule.LetterLife)
            {
                info.blockLife = MaxLife((BlockBlocker)goal.detailType);
            }

            var (w, h) = CellsOf(info);
            Add(name, w * Cell, h * Cell, b => PaintPiece(b, info, name!));
        }

        foreach (var layer in new[] { LayerType.BUBBLE, LayerType.CAGE, LayerType.COVER })
        {
            Add(BlockSpriteName.GetLayerName(new LayerInfo { layerType = (int)layer }), Cell, Cell, b => PaintLayer(b, layer, goal: false));
        }

        // The corner and edge parts a cover cell takes from its neighbours; the painted cover serves for each.
        foreach (var part in CommonWidget.layerName.Values)
        {
            Add("foodcover" + part, Cell, Cell, LayerArt.FoodCover);
        }

        Add(PotionSprite, Cell, Cell, LayerArt.Potion);

        // Pictures the views ask for by names of their own.
        foreach (var (digit, shape, top) in ChainArt.BoardQuarters)
        {
            Add(ChainBlock.CornerBaseName + "_" + SpriteNameText(digit), ChainArt.BoardQuarter, ChainArt.BoardQuarter, b => ChainArt.NoticeBoard(b, shape, outerLeft: true, top));
        }

        foreach (var (suffix, shape, left, top) in ChainArt.IcePopQuarters)
        {
            Add(ChainDestroyBlock.CornerBaseName + suffix, ChainArt.IcePopQuarter, ChainArt.IcePopQuarter, b => ChainArt.IceTray(b, shape, left, top), ChainArt.CentrePivot(left, top));
        }

        Add(ChainDestroyBlock.BodyName, Cell, Cell, BlockerArt.FrozenFlower);
        Add(BlockerSpawnerBlock.ArtName, Cell, Cell, BlockerArt.BallBox);
        Add(ColorChangeBlock.RandomIconName, Cell, Cell, IconArt.AnyColour);
        Add(RectangleBlock.CookieArt, Cell, Cell, b => BlockerArt.Cookie(b, 0));
        if (seen.Add(RectangleBlock.BoardArt))
        {
            recipes.Add(new ArtRecipe(RectangleBlock.BoardArt, Cell, Cell, BlockerArt.CookieBoard) { Border = new Vector4(BlockerArt.CookieBoardInset) });
        }

        Add(BlockGlowSprite, Cell, Cell, IconArt.BlockGlow);
        Add(SpecialGlowSprite, Cell, Cell, IconArt.SpecialGlow);
        Add(MissionAirplaneSprite, Cell, Cell, IconArt.MissionAirplane);
        Add(MissionMelodySprite, Cell, Cell, IconArt.MissionMelody);
        return recipes;
    }

    /// <summary>
    /// The images of every recipe, made once per process and kept. Each is painted when its pixels are first
    /// read (or all at once, in parallel, by <see cref="Warm"/>): with no window nothing reads them.
    /// </summary>
    public static IReadOnlyList<SpriteSource> Sources => Painted.Value;

    /// <summary>Paints (in parallel) and packs the pictures now (any thread) and prepares the next atlas's pixels; the count of pictures.</summary>
    /// <exception cref="PaintJobsException">One or more pictures failed; it names them.</exception>
    public static int Warm()
    {
        var jobs = new PaintJobs(AtlasName);
        foreach (var source in Sources)
        {
            jobs.Add(source.Name, () =>
            {
                source.Image.EnsurePainted();
                return source;
            });
        }

        jobs.Run();
        var layout = Packed.Value;
        layout.PrepareCopy();
        return layout.Sources.Count;
    }

    /// <summary>Whether the next atlas's pixels are painted and waiting (after <see cref="Warm"/>).</summary>
    internal static bool HasPreparedCopy => Packed.Value.HasPreparedCopy;

    /// <summary>The painted images packed into one atlas through the current backend (packed once per process).</summary>
    public static SpriteAtlas CreateAtlas() => SpriteAtlas.FromLayout(AtlasName, Packed.Value);

    /// <summary>
    /// Puts the puzzle atlas in the sprite cache unless a live one is there already (one whose texture was
    /// disposed with an earlier backend is packed again); returns whether it packed one.
    /// </summary>
    public static bool Install()
    {
        if (IsInstalled())
        {
            return false;
        }

        // Levels that start on several threads at once would each pack an atlas (a copy of all its pixels)
        // only to replace one another's in the one cache: the first packs it, the others find it.
        lock (s_installing)
        {
            if (IsInstalled())
            {
                return false;
            }

            // The board's pictures are found first: a name the items' atlas gives too (the bomb, a board piece
            // as well) is drawn from the board's own texture there. The items' icons come with the board.
            SpriteCacheHelper.AddAhead(CreateAtlas(), ItemIconArt.AtlasName);
            ItemIconArt.Install();

            // Taken: an atlas packed again later (a new runtime's) is painted ahead again.
            s_warming = null;
            return true;
        }
    }

    /// <summary>
    /// Starts painting the pictures on a worker, once, for a level about to be played (a screen before a level
    /// opens), so its board only uploads them; a level's page waits for it (and starts it when no screen did). With
    /// the player's level chosen, only what that level can show is painted (<see cref="WarmLevelAhead"/>), else the
    /// whole atlas. Nothing where no frames are drawn (the pictures are painted when first read there).
    /// </summary>
    public static Task WarmAhead()
    {
        if (!EngineRuntime.TryGetCurrent(out var runtime) || !runtime.Renderer.DrawsFrames)
        {
            return Task.CompletedTask;
        }

        if (VornModule.Core.DataContainer<Root>.Data?.currentLevel is { } level)
        {
            return WarmLevelAhead(level);
        }

        if (IsInstalled())
        {
            return Task.CompletedTask;
        }

        lock (s_installing)
        {
            if (s_warming is null)
            {
                s_warming = Task.Run(Warm);
                s_warming.Forget("PuzzleArt: painting the board's pictures ahead");
            }

            return s_warming;
        }
    }

    /// <summary>Whether a live atlas of these pictures is in the sprite cache.</summary>
    public static bool IsInstalled() => SpriteCacheHelper.FindAtlas(AtlasName) is { Texture.IsDisposed: false };

    private static IReadOnlyList<SpriteSource> Describe()
    {
        var sources = new List<SpriteSource>();
        foreach (var recipe in Recipes())
        {
            sources.Add(Source(recipe));
        }

        return sources;
    }

    /// <summary>A recipe's picture as a sprite source of the board's scale, painted when its pixels are first read.</summary>
    internal static SpriteSource Source(ArtRecipe recipe) =>
        new(recipe.Name, new ImageData(recipe.Width, recipe.Height, image => recipe.Paint(new ArtBrush(new SpritePainter(image), new Rect(0, 0, recipe.Width, recipe.Height)))))
        {
            PixelsPerUnit = Cell, Pivot = recipe.Pivot, Border = recipe.Border,
        };

    private static string SpriteNameText(int digit) => digit.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static (int W, int H) CellsOf(BlockInfo info)
    {
        if (info.blockType == (int)BlockType.SINKER && info.detailType == (int)BlockSinker.BIGSINKER)
        {
            return (2, 2);
        }

        if (info.blockType == (int)BlockType.ROCKET && info.detailType != (int)BlockRocket.NEIGHBOR)
        {
            return (1, 2);
        }

        if (info.blockType != (int)BlockType.BLOCKER)
        {
            return (1, 1);
        }

        return (BlockBlocker)info.detailType switch
        {
            BlockBlocker.BIG_MULTI_HIT or BlockBlocker.BIG_COLORED or BlockBlocker.BIG_SPECIAL_HIT or BlockBlocker.BIG_MULTICOLORED => (2, 2),
            BlockBlocker.RECTANGLE => (2, 1),
            _ => (1, 1),
        };
    }

    private static void PaintPiece(ArtBrush b, BlockInfo info, string name)
    {
        var colour = (BlockColor)info.blockColor;
        switch ((BlockType)info.blockType)
        {
            case BlockType.NORMAL:
                BlockArt.Block(b, colour);
                break;
            case BlockType.ITEM:
                switch ((BlockItem)info.detailType)
                {
                    case BlockItem.COL:
                        BlockArt.LineRocket(b, vertical: true);
                        break;
                    case BlockItem.ROW:
                        BlockArt.LineRocket(b, vertical: false);
                        break;
                    case BlockItem.BOMB:
                        BlockArt.ItemBomb(b);
                        break;
                    default:
                        BlockArt.RainbowOrb(b, b.V(0.5f, 0.5f), b.L(0.44f), colour);
                        break;
                }

                break;
            case BlockType.SINKER:
                if (info.detailType == (int)BlockSinker.CLIMBER_SINKER)
                {
                    BlockArt.Balloon(b);
                }
                else if (info.detailType != (int)BlockSinker.BIGSINKER_NEIGHBOR)
                {
                    BlockArt.Sinker(b);
                }

                break;
            case BlockType.ITEMBOX:
                BlockArt.ItemBox(b);
                break;
            case BlockType.ROCKET:
                if (name != BlockSpriteName.Empty)
                {
                    BlockArt.Bottle(b, colour is BlockColor.BLUE or BlockColor.RED or BlockColor.YELLOW or BlockColor.GREEN ? ArtPalette.Of(colour) : new Color(176, 180, 196));
                }

                break;
            case BlockType.BLOCKER:
                if (name != BlockSpriteName.Empty)
                {
                    var kind = (BlockBlocker)info.detailType;
                    BlockerArt.Draw(b, kind, colour, info.blockLife, MaxLife(kind), multi: name.EndsWith("_m", StringComparison.Ordinal));
                }

                break;
        }
    }

    private static void PaintLayer(ArtBrush b, LayerType layer, bool goal)
    {
        switch (layer)
        {
            case LayerType.BUBBLE:
                LayerArt.Bubble(b, goal ? 1.4f : 1f);
                break;
            case LayerType.CAGE:
                LayerArt.Cage(b);
                break;
            default:
                LayerArt.FoodCover(b);
                break;
        }
    }
}
