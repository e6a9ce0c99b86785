using System.Globalization;
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Art;

/// <summary>
/// The 58 team emblems ("bdg_01" to "bdg_58") and the empty one shown without a team ("team_badge_off"): a
/// shield in one of ten colours carrying one of six signs, so no two emblems look alike.
/// </summary>
public static class TeamBadgeArt
{
    public const string AtlasName = "teambadges";
    public const int Count = 58;
    public const string NoTeam = "team_badge_off";
    public const int Size = 160;

    /// <summary>The my-team list's background of the player's own row (a sliced panel).</summary>
    public const string OwnRow = "team_row_own";

    private static readonly Color[] Colours =
    [
        ArtPalette.Red, ArtPalette.Orange, ArtPalette.Yellow, ArtPalette.Green, new Color(30, 190, 176),
        ArtPalette.Blue, new Color(76, 86, 214), ArtPalette.Purple, new Color(255, 112, 180), new Color(176, 112, 70),
    ];

    private static readonly PaintedAtlas s_pictures = new(AtlasName, static () => PaintJobs.Paint(AtlasName, Recipes()), static () => PaintJobs.Describe(Recipes()));

    // Made once: rows fill their badges and medals on every scroll step.
    private static readonly string[] s_emblemNames = Enumerable.Range(0, Count + 1).Select(static k => "bdg_" + k.ToString("00", CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] s_medalNames = Enumerable.Range(0, 4).Select(static p => "team_medal_" + p.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static SpriteAtlas Atlas => s_pictures.Atlas;

    /// <summary>Paints and packs the badges for their places alone and lets their pixels go (painted again when drawn).</summary>
    public static int Pack() => s_pictures.Pack();

    /// <summary>The painted pictures, in their painting order.</summary>
    public static IReadOnlyList<SpriteSource> Sources => s_pictures.Sources;

    private static readonly Color[] MedalColours = [ArtPalette.Gold, new Color(200, 208, 222), new Color(214, 140, 80)];

    /// <summary>Every emblem's sprite name, then the empty one, the medals and the own row.</summary>
    public static IEnumerable<string> Names =>
        Enumerable.Range(1, Count).Select(SpriteName).Append(NoTeam).Concat(Enumerable.Range(1, MedalColours.Length).Select(Medal)).Append(OwnRow);

    /// <summary>The medal of the member list's first, second and third row.</summary>
    public static string Medal(int place) =>
        (uint)place < (uint)s_medalNames.Length ? s_medalNames[place] : "team_medal_" + place.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// "bdg_" and the emblem number in two digits, taken round the 58 emblems: a stored number past 58 starts
    /// again at 1, and 0 (a multiple of 58) names the last emblem rather than a sprite that does not exist.
    /// </summary>
    public static string SpriteName(int badge) => s_emblemNames[EmblemNumber(badge)];

    /// <summary>The emblem, 1 to 58, a stored badge number shows.</summary>
    internal static int EmblemNumber(int badge)
    {
        var k = ((badge % Count) + Count) % Count;
        return k == 0 ? Count : k;
    }

    /// <summary>Paints emblem <paramref name="number"/> (1 to 58) with <paramref name="b"/>.</summary>
    internal static void PaintEmblem(ArtBrush b, int number) => Emblem(b, number);

    public static Sprite Get(string name) => s_pictures.Get(name);

    // Every picture in its painting order: the emblems, the empty one, the medals, the own row.
    private static IEnumerable<ArtRecipe> Recipes()
    {
        for (var k = 1; k <= Count; k++)
        {
            var number = k;
            yield return new ArtRecipe(SpriteName(number), Size, Size, b => Emblem(b, number));
        }

        yield return new ArtRecipe(NoTeam, Size, Size, Empty);
        for (var place = 1; place <= MedalColours.Length; place++)
        {
            var colour = MedalColours[place - 1];
            yield return new ArtRecipe(Medal(place), Size, Size, b => MedalPicture(b, colour));
        }

        yield return new ArtRecipe(OwnRow, 96, 96, RowPicture) { Border = new Vector4(36f) };
    }

    private static void Emblem(ArtBrush b, int number)
    {
        var colour = Colours[(number - 1) % Colours.Length];
        Shield(b, colour);
        Sign(b, (number - 1) / Colours.Length, colour);
    }

    /// <summary>The emblem colours, in order.</summary>
    internal static IReadOnlyList<Color> Palette => Colours;

    /// <summary>How many signs an emblem can carry.</summary>
    internal const int SignCount = 6;

    /// <summary>One of the signs (star, heart, lightning, crown, gem, paw) in white over its shade, on a field of <paramref name="colour"/>.</summary>
    internal static void Sign(ArtBrush b, int sign, Color colour)
    {
        var white = Color.White;
        var shade = ArtPalette.Dark(colour, 0.55f).WithAlpha(0.6f);
        switch (sign)
        {
            case 0:
                b.P.FillStar(b.V(0.5f, 0.5f), b.L(0.27f), b.L(0.12f), 5, 0f, shade);
                b.P.FillStar(b.V(0.5f, 0.47f), b.L(0.26f), b.L(0.11f), 5, 0f, white);
                break;
            case 1:
                b.Heart(b.V(0.5f, 0.5f), b.L(0.46f), shade);
                b.Heart(b.V(0.5f, 0.47f), b.L(0.44f), white);
                break;
            case 2:
                b.P.DrawLightning(b.Box(0.5f, 0.49f, 0.36f, 0.46f), shade);
                b.P.DrawLightning(b.Box(0.5f, 0.46f, 0.34f, 0.44f), white);
                break;
            case 3:
                Crown(b, 0.03f, shade);
                Crown(b, 0f, white);
                break;
            case 4:
                b.Gem(b.V(0.5f, 0.48f), b.L(0.38f), b.L(0.42f), ArtPalette.Light(colour, 0.7f));
                break;
            default:
                Paw(b, 0.03f, shade);
                Paw(b, 0f, white);
                break;
        }
    }

    private static void MedalPicture(ArtBrush b, Color colour)
    {
        b.Poly(new Color(220, 60, 80), [new(0.3f, 0.02f), new(0.46f, 0.02f), new(0.56f, 0.4f), new(0.4f, 0.4f)]);
        b.Poly(new Color(70, 120, 220), [new(0.54f, 0.02f), new(0.7f, 0.02f), new(0.6f, 0.4f), new(0.44f, 0.4f)]);
        b.Disc(b.V(0.5f, 0.6f), b.L(0.36f), colour);
        b.P.StrokeCircle(b.V(0.5f, 0.6f), b.L(0.26f), b.L(0.03f), ArtPalette.Dark(colour, 0.3f).WithAlpha(0.7f));
    }

    // A warm rounded panel with a golden rim: the player's own row stands out from the cream rows.
    private static void RowPicture(ArtBrush b)
    {
        b.P.FillRoundedRect(b.Box(0.5f, 0.5f, 1f, 1f), b.L(0.3f), new Color(224, 168, 40));
        b.P.FillRoundedRect(b.Box(0.5f, 0.5f, 0.92f, 0.92f), b.L(0.26f), Tolven.Engine.Sprites.Paint.Vertical(b.Box(0.5f, 0.5f, 1f, 1f), new Color(255, 246, 200), new Color(255, 228, 150)));
    }

    private static void Empty(ArtBrush b)
    {
        Shield(b, ArtPalette.Gray);
        var mark = ArtPalette.Dark(ArtPalette.Gray, 0.25f).WithAlpha(0.8f);
        b.P.FillRoundedRect(b.Box(0.5f, 0.47f, 0.08f, 0.32f), b.L(0.03f), mark);
        b.P.FillRoundedRect(b.Box(0.5f, 0.47f, 0.32f, 0.08f), b.L(0.03f), mark);
    }

    // A rounded heraldic shield: a dark rim, the coloured field lit from above, a soft shine on its left.
    internal static void Shield(ArtBrush b, Color colour)
    {
        b.Poly(Color.Black.WithAlpha(0.22f), ShieldPoints(0.5f, 0.53f, 0.86f));
        b.Poly(ArtPalette.Dark(colour, 0.45f), ShieldPoints(0.5f, 0.5f, 0.88f));
        var field = b.Box(0.5f, 0.5f, 0.78f, 0.8f);
        b.Poly(Tolven.Engine.Sprites.Paint.Vertical(field, ArtPalette.Light(colour, 0.35f), colour), ShieldPoints(0.5f, 0.5f, 0.76f));
        b.Poly(Color.White.WithAlpha(0.28f), [new(0.22f, 0.2f), new(0.44f, 0.2f), new(0.34f, 0.62f), new(0.24f, 0.5f)]);
    }

    private static Vector2[] ShieldPoints(float cx, float cy, float size)
    {
        ReadOnlySpan<Vector2> unit =
        [
            new(-0.5f, -0.46f), new(-0.25f, -0.5f), new(0f, -0.44f), new(0.25f, -0.5f), new(0.5f, -0.46f),
            new(0.5f, 0.02f), new(0.44f, 0.2f), new(0.3f, 0.36f), new(0f, 0.52f),
            new(-0.3f, 0.36f), new(-0.44f, 0.2f), new(-0.5f, 0.02f),
        ];
        var points = new Vector2[unit.Length];
        for (var i = 0; i < unit.Length; i++)
        {
            points[i] = new Vector2(cx + (unit[i].X * size), cy + (unit[i].Y * size));
        }

        return points;
    }

    private static void Crown(ArtBrush b, float drop, Color paint)
    {
        b.Poly(paint, [new(0.27f, 0.6f + drop), new(0.25f, 0.34f + drop), new(0.38f, 0.46f + drop), new(0.5f, 0.28f + drop), new(0.62f, 0.46f + drop), new(0.75f, 0.34f + drop), new(0.73f, 0.6f + drop)]);
        b.P.FillCircle(b.V(0.25f, 0.32f + drop), b.L(0.04f), paint);
        b.P.FillCircle(b.V(0.5f, 0.26f + drop), b.L(0.04f), paint);
        b.P.FillCircle(b.V(0.75f, 0.32f + drop), b.L(0.04f), paint);
    }

    private static void Paw(ArtBrush b, float drop, Color paint)
    {
        b.P.FillEllipse(b.V(0.5f, 0.57f + drop), new Vector2(b.L(0.14f), b.L(0.11f)), paint);
        b.P.FillCircle(b.V(0.33f, 0.42f + drop), b.L(0.06f), paint);
        b.P.FillCircle(b.V(0.44f, 0.33f + drop), b.L(0.06f), paint);
        b.P.FillCircle(b.V(0.56f, 0.33f + drop), b.L(0.06f), paint);
        b.P.FillCircle(b.V(0.67f, 0.42f + drop), b.L(0.06f), paint);
    }
}
