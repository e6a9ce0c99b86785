using System.Globalization;
using Tolven.Engine.Storage;
using VornPlatform;

namespace Tolven.Rewards;

/// <summary>The seven-day daily reward's day flags ("Day7Reward0" to "Day7Reward6", 1 = claimed) as a count of days.</summary>
public static class PlayerPrefsFormatter
{
    public const string Day7RewardKey = "Day7Reward{0}";
    public const int Days = 7;

    public static string Day7RewardKeyOf(int day) => string.Format(CultureInfo.InvariantCulture, Day7RewardKey, day);

    /// <summary>Marks the first <paramref name="day7RewardIndex"/> days claimed and the rest not.</summary>
    public static int SetDay7Reward(int day7RewardIndex)
    {
        for (var i = 0; i < Days; i++)
        {
            Prefs.SetInt(Day7RewardKeyOf(i), i < day7RewardIndex ? 1 : 0);
        }

        return VornConstants.Success;
    }

    /// <summary>The number of leading claimed days; an absent flag counts as not claimed.</summary>
    public static int GetDay7RewardIndex()
    {
        for (var i = 0; i < Days; i++)
        {
            if (Prefs.GetInt(Day7RewardKeyOf(i), 0) != 1)
            {
                return i;
            }
        }

        return Days;
    }
}
