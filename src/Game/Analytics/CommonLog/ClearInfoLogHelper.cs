/*
 * Translates the game's level flow into calls on one ClearInfoLogger, held in static state
 * together with the current level and the items used. OnStartGameCore creates and starts the
 * logger; continues, used items and pauses then feed it, and OnEndGameCore completes the record
 * and sends it. Without a logger, the later steps that need one do nothing and still report
 * success. The remaining helpers turn goals, counts and end reasons into the names and numbers the
 * record holds.
 */
using System.Globalization;
using Data;
using DataSet;
using Tolven.Economy;
using Tolven.Puzzle;
using Tolven.Ranking.Crown;
using Tolven.Season;
using VornPlatform;

namespace VornModule.CommonLog;

/// <summary>
/// Drives the level-play log from the level flow: one logger per level, the stage name, the goals as mission
/// entries, the items used and held, the narrowness of the result, and the end reason as the record's result.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public static partial class ClearInfoLogHelper
{
    private static ClearInfoLogger? clearInfoLogger;
    private static LevelData? level;
    /// <summary>
    /// Filled by NoteUsedItemCore and emptied when OnEndGameCore moves it into the record; starting
    /// a level does not clear it.
    /// </summary>
    private static List<string> usedItemsInGame = new();

    /// <summary>
    /// Registers a callback that puts the static state back to its starting values, including a
    /// replaced IsSeasonGamePlaying.
    /// </summary>
    static ClearInfoLogHelper() => VornModule.Utility.SingletonResets.RegisterStatic(() =>
    {
        clearInfoLogger = null;
        level = null;
        usedItemsInGame = new List<string>();
        IsSeasonGamePlaying = s_seasonFromEvents;
    });

    /// <summary>
    /// Must stay above IsSeasonGamePlaying: static initializers run in textual order, so the
    /// property would otherwise start as null.
    /// </summary>
    private static readonly Func<bool> s_seasonFromEvents = static () => SeasonFunc.IsGamePlaying;

    public static ClearInfoLogger? Logger => clearInfoLogger;

    public static IReadOnlyList<string> UsedItemsInGame => usedItemsInGame;

    /// <summary>The given moves of the running level; the running controller's limit unless given.</summary>
    [Guarded]
    private static int OnStartGameCore(LevelData startLevel, int difficultyStep, int givenMoves = -1)
    {
        // Set before CreateMissionInfos(null) below, which reads the starting goals from this
        // field.
        level = startLevel;
        // The constructor also sends a record saved by an earlier run, here still ahead of the new
        // stage name.
        clearInfoLogger = new ClearInfoLogger();
        clearInfoLogger.SetDynamicDifficulty(difficultyStep.ToString(CultureInfo.InvariantCulture));
        clearInfoLogger.SetAssetBundleVersion(DataSetLoader.GetAssetBundleVersion());
        TillmoreStage.SetStageName(GetLevelInfoText(startLevel));
        // Zero counts as a given limit; only a negative value falls back to the running puzzle's
        // limit, then to the level's own.
        var moves = givenMoves >= 0 ? givenMoves : TolvenUtils.Puzzle?.touchLimit ?? startLevel.touchLimit;
        // The previous star is passed as -1, so StarInfo starts with "-1_" whatever the first-try
        // flag says. A level without a record does not count as a first try.
        clearInfoLogger.StartProcessWith(-1, startLevel.record is { bestScore: 0, HasFailedAttempt: false }, moves, CreateMissionInfos(null));
        return VornConstants.Success;
    }

    [Guarded]
    private static int OnContinueGameCore(int movesAdded)
    {
        if (clearInfoLogger is not null)
        {
            clearInfoLogger.OnEarnMoveCount(movesAdded);
            clearInfoLogger.OnContinue();
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int NoteUsedItemCore(string item)
    {
        usedItemsInGame.Add(item);
        return VornConstants.Success;
    }

    [Guarded]
    private static int SavePauseLogCore(int movesLeft, PuzzleMission?[]? missions)
    {
        // Saves stars and score as 0; the logger stays active, and a later finish replaces this
        // provisional end.
        clearInfoLogger?.PauseProcessWith(0, movesLeft, CreateMissionInfos(missions), 0);
        return VornConstants.Success;
    }

    [Guarded]
    private static int SendForceQuitLogCore(PuzzleMission?[]? missions)
    {
        var (remaining, given) = CalculateTotalCounts(missions);
        // Sends only the narrowness event; the level-play record is neither finished nor
        // unregistered here.
        clearInfoLogger?.SendNarrowness(WinInfo.CANCEL, GetNarrowness(remaining, given));
        return VornConstants.Success;
    }

    [Guarded]
    private static int OnEndGameCore(bool success, PuzzleMission?[]? missions, ScoreInfo? score, GameOver reason)
    {
        if (clearInfoLogger is null)
        {
            return VornConstants.Success;
        }

        foreach (var item in usedItemsInGame)
        {
            clearInfoLogger.AddUsedItem(item);
        }

        usedItemsInGame.Clear();
        foreach (var id in Wallet.ItemIds)
        {
            if (Wallet.GetItemCount(id) > 0)
            {
                clearInfoLogger.AddInventoryItem(id);
            }
        }

        var (remaining, given) = CalculateTotalCounts(missions);
        // A win is measured by remainCount against touchCount, any other end by the goal counts
        // still left against those set at the start.
        var narrowness = success ? GetNarrowness(score?.remainCount ?? 0, score?.touchCount ?? 0) : GetNarrowness(remaining, given);
        var win = ToWinInfo(reason);
        // Must come before FinishProcessWith: it stores the narrowness in the record, and the
        // finish sends that record at once.
        clearInfoLogger.SendNarrowness(win, narrowness);
        clearInfoLogger.FinishProcessWith(win, success ? 1 : 0, success ? score?.remainCount ?? 0 : 0, CreateMissionInfos(missions), success ? score?.score ?? 0 : 0);
        return VornConstants.Success;
    }

    /// <summary>
    /// The crown league takes precedence, then a season level unless the season is Easter; anything
    /// else gets the plain text.
    /// </summary>
    public static string? GetLevelInfoText(LevelData l) =>
        CrownLeagueHelper.IsLeagueGamePlaying ? OrvashLogEvent.CrownLeagueLog(l)
        : IsSeasonGamePlaying() && !SeasonFunc.IsEasterSeason() ? OrvashLogEvent.SeasonEventLog(l)
        : OrvashLogEvent.Log(l);

    /// <summary>Whether a season-event level is being played.</summary>
    public static Func<bool> IsSeasonGamePlaying { get; set; } = s_seasonFromEvents;

    /// <summary>
    /// With a mission list the current counts are used, with null the starting counts of the level.
    /// Entries without goal data are dropped, which changes the length that MakeMissionInfo
    /// compares between start and end.
    /// </summary>
    public static ClearMissionInfo[] CreateMissionInfos(PuzzleMission?[]? missions)
    {
        if (missions is not null)
        {
            return missions.Where(static m => m?.missionInfo is not null).Select(static m => new ClearMissionInfo(DisplayName(m!.missionInfo!), m.count)).ToArray();
        }

        return (level?.missionInfo ?? []).Where(static m => m is not null).Select(static m => new ClearMissionInfo(DisplayName(m), m.missionCount)).ToArray();
    }

    /// <summary>
    /// The goal's name in the log ("ITEM" kinds read their detail): made once per kind of goal and kept, as each
    /// level's start logs its goals again.
    /// </summary>
    public static string DisplayName(MissionInfo m) =>
        s_goalNames.GetOrAdd((m.missionType, m.type, m.detailType), static key => GoalName(key.MissionType, key.Type, key.Detail));

    /// <summary>
    /// The key holds everything GoalName reads, so an entry cannot go stale and the reset callback
    /// leaves the cache alone.
    /// </summary>
    [Tolven.Engine.ProcessWide("cache of names made from constants; rebuilt the same")]
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int MissionType, int Type, int Detail), string> s_goalNames = new();

    /// <summary>
    /// Builds detail, kind and "_PIECE" for block goals, so an ITEM goal becomes its BlockItem name
    /// plus "_ITEM_PIECE"; NORMAL has no detail, and other block kinds start with "NONE_".
    /// </summary>
    private static string GoalName(int missionType, int type, int detailType) => missionType switch
    {
        1 => (BlockType)type switch
        {
            BlockType.NORMAL => Name<BlockType>(type) + "_PIECE",
            BlockType.ITEM => Name<BlockItem>(detailType) + "_" + Name<BlockType>(type) + "_PIECE",
            BlockType.SINKER => Name<BlockSinker>(detailType) + "_" + Name<BlockType>(type) + "_PIECE",
            BlockType.BLOCKER => Name<BlockBlocker>(detailType) + "_" + Name<BlockType>(type) + "_PIECE",
            _ => "NONE_" + Name<BlockType>(type) + "_PIECE",
        },
        2 => Name<LayerType>(type) + "_LAYER",
        _ => "NONE",
    };

    /// <summary>
    /// Null entries are skipped, and null missions give (0, 0). Goals with 3 of 10 and 0 of 15 left
    /// give (3, 25), a narrowness of 0.88.
    /// </summary>
    public static (int Remaining, int Given) CalculateTotalCounts(PuzzleMission?[]? missions)
    {
        int remaining = 0, given = 0;
        foreach (var m in missions ?? [])
        {
            if (m is null)
            {
                continue;
            }

            remaining += m.count;
            given += m.missionInfo?.missionCount ?? 0;
        }

        return (remaining, given);
    }

    /// <summary>1 − the share left, the share rounded to a whole percent (halves to even).</summary>
    public static float GetNarrowness(int numerator, int denominator)
    {
        // For 1 of 8 the share is 12.5 percent, which rounds to the even 12 and gives 0.88.
        var p = (float)numerator / denominator * 100f;
        return 1f - (MathF.Round(p, MidpointRounding.ToEven) / 100f);
    }

    /// <summary>
    /// Any reason other than leaving or clearing counts as a failure.
    /// </summary>
    public static WinInfo ToWinInfo(GameOver reason) => reason switch
    {
        GameOver.EXITGAME => WinInfo.CANCEL,
        GameOver.CLEAR => WinInfo.WIN,
        _ => WinInfo.FAIL,
    };

    /// <summary>
    /// A value that matches no member is written as its number, so an unknown kind still yields a
    /// usable name.
    /// </summary>
    private static string Name<T>(int value)
        where T : struct, Enum
    {
        var e = (T)Enum.ToObject(typeof(T), value);
        return Enum.IsDefined(e) ? e.ToString() : value.ToString(CultureInfo.InvariantCulture);
    }
}
