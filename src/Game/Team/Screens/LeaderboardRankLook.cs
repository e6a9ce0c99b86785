using System.Globalization;
using System.Numerics;
using Tolven.Art;
using Tolven.Engine.UI;

namespace Tolven.TeamScreens;

/// <summary>
/// The rank place of a ranking row: a medal with a small number on the first three places, a large number
/// below them, and an overflow text past the row's limit ("100+" for teams, "1000+" for players).
/// </summary>
public static class LeaderboardRankLook
{
    public const int MedalPlaces = 3;
    public const float MedalFontSize = 38f;
    public const float PlainFontSize = 46f;
    public static readonly Vector2 MedalLabelPosition = new(0f, 8f);

    [Tolven.Engine.ProcessWide("cache of texts made once; rebuilt the same from what it caches")]
    private static readonly string?[] s_numbers = new string?[4096];

    /// <summary>The rank text of display rank <paramref name="rank"/>: the number up to <paramref name="limit"/>, else the overflow text.</summary>
    public static string RankText(int rank, int limit, string overflow) =>
        rank >= 0 && rank <= limit ? Number(rank) : overflow;

    /// <summary>The decimal text of a number, made once for the numbers a ranking shows most, so a scrolling list allocates none.</summary>
    public static string Number(int value) =>
        (uint)value < (uint)s_numbers.Length ? s_numbers[value] ??= value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows rank index <paramref name="rankIndex"/> (the display rank minus 1) on the medal and the label.</summary>
    public static void Apply(Image? medal, Text? label, int rankIndex, int limit, string overflow)
    {
        var rank = rankIndex + 1;
        var onMedal = rank is >= 1 and <= MedalPlaces;
        if (medal is not null)
        {
            medal.GameObject.SetActive(onMedal);
            if (onMedal)
            {
                medal.Sprite = TeamTabLinks.BadgeSprite(TeamBadgeArt.Medal(rank));
            }
        }

        if (label is null)
        {
            return;
        }

        label.RectTransform.AnchoredPosition = onMedal ? MedalLabelPosition : Vector2.Zero;
        label.FontSize = onMedal ? MedalFontSize : PlainFontSize;
        label.Value = RankText(rank, limit, overflow);
    }
}
