using System.Globalization;
using Data;
using DataSet;
using Tolven.Engine;
using VornModule.Core;
using VornModule.Utility;
using VornPlatform;

namespace Tolven.Rewards;

/// <summary>
/// How many levels this build lets the player play: the build's own number, limited by the level data set
/// (0 or less means every level of the set). It lives for the whole run; once the data set is loaded it
/// applies the limit, and the developer tools apply it again after they switch the data set.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class PlannerBuild : SingletonBehaviour<PlannerBuild>
{
    public const string ObjectName = "PlannerBuild";
    public const int LevelsPerEpisode = 20;

    /// <summary>The build's number of playable levels; after the start, that number limited by the data set.</summary>
    public int lastLevelNumber;

    // The build's own number, kept so the limit can be worked out again for another data set.
    private int originLastLevelNumber;

    public int LastLevelNumber => lastLevelNumber;

    public bool IsInitialized { get; set; }

    /// <summary>
    /// The number of playable levels for <paramref name="levelCount"/> levels in the data set: the limited number
    /// once the start has applied it, the build's number limited on the spot before, and every level when no
    /// planner exists (tools and tests that run without one). Never more than the data set holds.
    /// </summary>
    public static int Playable(int levelCount)
    {
        if (levelCount <= 0)
        {
            return 0;
        }

        return Limit(Find()?.lastLevelNumber ?? levelCount, levelCount);
    }

    /// <summary><see cref="Playable(int)"/> for the loaded data set; 0 without one.</summary>
    public static int PlayableLevels() => Playable(LoadedLevelCount());

    /// <summary>The build's <paramref name="wanted"/> number limited to a data set of <paramref name="levelCount"/> levels.</summary>
    public static int Limit(int wanted, int levelCount)
    {
        var n = wanted;
        if (levelCount < n)
        {
            n = levelCount;
        }

        return n < 1 ? Math.Max(levelCount, 0) : n;
    }

    /// <summary>The planner of this run, without making one.</summary>
    public static PlannerBuild? Find() => TryGetExisting();

    /// <summary>Survives scene changes; it registers on the first read of the instance, as it is found then.</summary>
    protected override void OnCreatedCore() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void Start() => StartCoroutine(CoStart());

    private System.Collections.IEnumerator CoStart()
    {
        while (!DataSetLoader.IsRootLoaded && !DataContainer<Root>.IsLoaded)
        {
            yield return null;
        }

        ApplyLimit();
    }

    /// <summary>Keeps the build's number and applies the limit for the loaded data set; runs once.</summary>
    public void ApplyLimit()
    {
        if (IsInitialized)
        {
            return;
        }

        originLastLevelNumber = lastLevelNumber;
        UpdatePlannerBuild();
        IsInitialized = true;
    }

    /// <summary>Works the limit out again from the build's number, for the data set loaded now.</summary>
    [Guarded]
    private int UpdatePlannerBuildCore()
    {
        var count = LoadedLevelCount();
        if (count <= 0)
        {
            throw new InvalidOperationException("PlannerBuild: the level data set holds no level");
        }

        lastLevelNumber = Limit(originLastLevelNumber, count);
        return SetPack();
    }

    /// <summary>The developer level list's episode names: one per started block of twenty playable levels.</summary>
    [Guarded]
    private int SetPackCore()
    {
        var count = (int)Math.Ceiling(lastLevelNumber / (double)LevelsPerEpisode);
        var names = new List<string>(Math.Max(count, 0));
        for (var i = 0; i < count; i++)
        {
            names.Add(string.Format(CultureInfo.InvariantCulture, "Episode {0}", i + 1));
        }

        Tolven.Tools.Package.packageNames = names;
        return VornConstants.Success;
    }

    private static int LoadedLevelCount() =>
        DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data?.levelData?.Length ?? 0 : 0;
}
