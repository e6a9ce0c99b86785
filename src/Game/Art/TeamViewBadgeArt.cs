using System.Globalization;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Art;

/// <summary>
/// The 95 badges of the team module's ready-made views ("img_teamBadge_01" to "img_teamBadge_95", the names
/// the team client's badge key gives): sixty shields (every colour with every sign of the game's emblems), then
/// thirty-five round medallions with a golden rim, so no two badges look alike.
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

    private static void Badge(ArtBrush b, int number)
    {
        var colours = TeamBadgeArt.Palette;
        var shields = colours.Count * TeamBadgeArt.SignCount;
        var k = number <= shields ? number - 1 : number - 1 - shields;
        var colour = colours[k % colours.Count];
        if (number <= shields)
        {
            TeamBadgeArt.Shield(b, colour);
        }
        else
        {
            Medallion(b, colour);
        }

        TeamBadgeArt.Sign(b, k / colours.Count, colour);
    }

    // A round field lit from above inside a golden rim, with a soft shine on its upper left.
    private static void Medallion(ArtBrush b, Color colour)
    {
        b.Disc(b.V(0.5f, 0.53f), b.L(0.45f), Color.Black.WithAlpha(0.22f));
        b.Disc(b.V(0.5f, 0.5f), b.L(0.45f), ArtPalette.Dark(ArtPalette.Gold, 0.35f));
        b.Disc(b.V(0.5f, 0.5f), b.L(0.41f), ArtPalette.Gold);
        b.Disc(b.V(0.5f, 0.5f), b.L(0.35f), ArtPalette.Dark(colour, 0.35f));
        b.P.FillCircle(b.V(0.5f, 0.5f), b.L(0.32f), Tolven.Engine.Sprites.Paint.Vertical(b.Box(0.5f, 0.5f, 0.64f, 0.64f), ArtPalette.Light(colour, 0.35f), colour));
        b.P.FillEllipse(b.V(0.38f, 0.32f), new System.Numerics.Vector2(b.L(0.1f), b.L(0.06f)), Color.White.WithAlpha(0.3f));
    }
}
