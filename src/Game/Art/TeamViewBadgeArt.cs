using System.Globalization;
using Tolven.Engine.Sprites;

namespace Tolven.Art;

/// <summary>
/// The 95 badges of the team module's ready-made views ("img_teamBadge_01" to "img_teamBadge_95", the names the
/// team client's badge key gives a stored badge number plus one). A team keeps one badge number whichever screen
/// shows it, so each of these is the game's own emblem of that number ("bdg_", taken round the 58 emblems): a
/// team shows the same badge in the ready-made views and leaderboards as in the game's team screens.
/// </summary>
public static class TeamViewBadgeArt
{
    public const string AtlasName = "teamviewbadges";
    public const int Count = 95;
    public const string NamePrefix = "img_teamBadge_";

    private static readonly PaintedAtlas s_pictures = new(AtlasName, static () => PaintJobs.Paint(AtlasName, Recipes()), static () => PaintJobs.Describe(Recipes()));

    public static SpriteAtlas Atlas => s_pictures.Atlas;

    /// <summary>Paints and packs the badges for their places alone and lets their pixels go (painted again when drawn).</summary>
    public static int Pack() => s_pictures.Pack();

    /// <summary>The painted pictures, in their painting order.</summary>
    public static IReadOnlyList<SpriteSource> Sources => s_pictures.Sources;

    /// <summary>The badge's sprite name by its number, 1 to 95.</summary>
    public static string SpriteName(int number) => NamePrefix + number.ToString("00", CultureInfo.InvariantCulture);

    public static IEnumerable<string> Names => Enumerable.Range(1, Count).Select(SpriteName);

    /// <summary>The painted badge of a sprite name, or null for a name that is not one of them.</summary>
    public static Sprite? Find(string? name) =>
        name is not null && name.StartsWith(NamePrefix, StringComparison.Ordinal) && Atlas.TryGetSprite(name, out var sprite) ? sprite : null;

    private static IEnumerable<ArtRecipe> Recipes()
    {
        for (var k = 1; k <= Count; k++)
        {
            var number = k;
            yield return new ArtRecipe(SpriteName(number), TeamBadgeArt.Size, TeamBadgeArt.Size, b => Badge(b, number));
        }
    }

    // The sprite "img_teamBadge_{n}" stands for the stored badge number n − 1.
    private static void Badge(ArtBrush b, int number) => TeamBadgeArt.PaintEmblem(b, TeamBadgeArt.EmblemNumber(number - 1));
}
