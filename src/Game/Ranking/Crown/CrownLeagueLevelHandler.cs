using Tolven.Engine.Storage;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Ranking.Crown;

/// <summary>
/// The season's order of league levels: a permutation of the level indices 1 to 905 derived from the season
/// number alone, so every device plays the same order, and kept in the preferences store. A stored list
/// that is not such a permutation is rebuilt, since readers index it by crown scores 0 to 904.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public static partial class CrownLeagueLevelHandler
{
    public const string LevelKey = "KestrinWeeklyLevel";
    public const string LevelSeasonKey = "KestrinWeeklyLevelSeason";
    public const int MaxLevelCount = 905;
    public const int StartLevel = 1;

    // A stand-in index while no season list exists; nothing replays it.
    private static readonly Random s_tempSeeds = Tolven.Engine.DeviceRandom.Create();

    static CrownLeagueLevelHandler() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        SeasonNumber = 0;
        Indices = null;
    });

    public static int SeasonNumber { get; private set; }

    public static int[]? Indices { get; private set; }

    [Guarded]
    private static int LoadLevelIndicesCore(int curSeasonNum)
    {
        VornLogger.Log("CrownLeagueLevelHandler.LoadLevelIndices");
        if (curSeasonNum == SeasonNumber && Indices is not null)
        {
            return VornConstants.Success;
        }

        var stored = Prefs.GetInt(LevelSeasonKey, 0);
        if (stored == 0 || stored != curSeasonNum)
        {
            return SaveNewLevelIndices(curSeasonNum);
        }

        SeasonNumber = curSeasonNum;
        var text = Prefs.GetString(LevelKey, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return SaveNewLevelIndices(curSeasonNum);
        }

        var list = VornPlatform.Kestrin.JsonConverter.Deserialize<int[]>(text);
        if (!IsPermutation(list))
        {
            VornLogger.LogWarning("CrownLeagueLevelHandler.LoadLevelIndices::stored list is not a level permutation, rebuilt");
            return SaveNewLevelIndices(curSeasonNum);
        }

        Indices = list;
        return VornConstants.Success;
    }

    /// <summary>A stand-by level index, 0 to 904, for when no list can be had.</summary>
    [Guarded]
    private static int GetTempRandomIndexCore()
    {
        VornLogger.Log("CrownLeagueLevelHandler.GetTempRandomIndex");
        int seed;
        lock (s_tempSeeds)
        {
            seed = s_tempSeeds.Next();
        }

        return new SubtractiveRandom(seed).Next() % MaxLevelCount;
    }

    /// <summary>Each index 1 to 905 exactly once.</summary>
    internal static bool IsPermutation(int[]? list)
    {
        if (list is null || list.Length != MaxLevelCount)
        {
            return false;
        }

        var seen = new bool[MaxLevelCount];
        foreach (var entry in list)
        {
            var at = entry - StartLevel;
            if (at < 0 || at >= MaxLevelCount || seen[at])
            {
                return false;
            }

            seen[at] = true;
        }

        return true;
    }

    [Guarded(GuardedAccess.Private)]
    private static int SaveNewLevelIndicesCore(int seasonNumber)
    {
        VornLogger.Log("CrownLeagueLevelHandler.SaveNewLevelIndices");
        SeasonNumber = seasonNumber;
        Indices = GetShuffledLevelIndices(seasonNumber);
        Prefs.SetString(LevelKey, VornPlatform.Kestrin.JsonConverter.Serialize(Indices));
        Prefs.SetInt(LevelSeasonKey, SeasonNumber);
        return VornConstants.Success;
    }

    /// <summary>A partial exchange shuffle: 453 exchanges from the middle towards the start.</summary>
    [Guarded(GuardedAccess.Internal)]
    private static int[]? GetShuffledLevelIndicesCore(int seasonNumber)
    {
        VornLogger.Log("CrownLeagueLevelHandler.GetShuffledLevelIndices");
        var list = new int[MaxLevelCount];
        for (var i = 0; i < list.Length; i++)
        {
            list[i] = StartLevel + i;
        }

        var random = new SubtractiveRandom(seasonNumber);
        for (var i = list.Length / 2; i >= 0; i--)
        {
            var j = random.Next() % list.Length;
            (list[i], list[j]) = (list[j], list[i]);
        }

        return list;
    }
}
