using Tolven.Engine.Sprites;
using Tolven.Puzzle;
using Tolven.Startup;

namespace Tolven.Art;

/// <summary>
/// The wallet items' icons (hearts, coins, jewels, boosters and in-level items), an atlas of their own: the bars
/// and the popups over the main page show them without the board's pictures being painted. Each item's picture
/// is painted once; its big and small sprite names are two sprites on that one picture.
/// </summary>
public static class ItemIconArt
{
    public const string AtlasName = "items";
    public const string SmallPrefix = "ns_";

    private static readonly object s_installing = new();

    // Each sprite name and the item whose picture it shows; a name two items claim shows the first one's.
    private static readonly Lazy<(string Name, string ItemId)[]> s_names = new(NameTable);

    private static readonly PaintedAtlas s_pictures = new(AtlasName, Paint);

    /// <summary>Every sprite name the atlas answers to.</summary>
    public static IEnumerable<string> Names => s_names.Value.Select(static n => n.Name);

    /// <summary>Paints the pictures now (any thread); the count of pictures (fewer than the names).</summary>
    public static int Warm() => s_pictures.Warm();

    /// <summary>Paints and packs the pictures (any thread) but leaves the copy of the texture to come for a later <see cref="Warm"/>; the count of pictures.</summary>
    public static int PackAhead() => s_pictures.PackAhead();

    /// <summary>Puts the item atlas in the sprite cache unless a live one is there already; whether it added one.</summary>
    public static bool Install()
    {
        if (IsInstalled())
        {
            return false;
        }

        lock (s_installing)
        {
            if (IsInstalled())
            {
                return false;
            }

            SpriteCacheHelper.Add(WithEveryName(s_pictures.Atlas));
            return true;
        }
    }

    private static bool IsInstalled() => SpriteCacheHelper.FindAtlas(AtlasName) is { Texture.IsDisposed: false };

    // The packed pictures are named after their items; each sprite name is a sprite on its item's picture.
    private static SpriteAtlas WithEveryName(SpriteAtlas pictures)
    {
        var sprites = new List<Sprite>();
        foreach (var (name, itemId) in s_names.Value)
        {
            var picture = pictures.GetSprite(itemId);
            sprites.Add(new Sprite(name, picture.Texture, picture.Rect, picture.Pivot, picture.Border, picture.PixelsPerUnit));
        }

        return new SpriteAtlas(AtlasName, pictures.Texture, sprites);
    }

    private static List<SpriteSource> Paint()
    {
        var jobs = new PaintJobs(AtlasName);
        foreach (var itemId in s_names.Value.Select(static n => n.ItemId).Distinct(StringComparer.Ordinal))
        {
            jobs.Add(itemId, () =>
            {
                var source = PuzzleArt.Source(new ArtRecipe(itemId, PuzzleArt.Cell, PuzzleArt.Cell, b => IconArt.Item(b, itemId)));
                source.Image.EnsurePainted();
                return source;
            });
        }

        return jobs.Run();
    }

    private static (string Name, string ItemId)[] NameTable()
    {
        var names = new List<(string, string)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (itemId, big) in BlockSpriteName.itemBigSpriteName)
        {
            // The store rows and the booster of the day ask for the small picture with the "ns_" prefix.
            var small = BlockSpriteName.itemSpriteName[itemId];
            var prefixed = small.StartsWith(SmallPrefix, StringComparison.Ordinal) ? small : SmallPrefix + small;
            foreach (var name in new[] { big, small, prefixed })
            {
                if (seen.Add(name))
                {
                    names.Add((name, itemId));
                }
            }
        }

        return [.. names];
    }
}
