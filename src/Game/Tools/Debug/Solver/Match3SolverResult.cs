using System.Globalization;

namespace VornModule.CheatPad;

/// <summary>
/// A play's full record in fifteen cells under <see cref="Match3SolverHeader"/>: ids, counts, the goals and
/// pieces left as name:count pairs and the taps as x:y pairs. The try number is the solver's play count at
/// the moment the row is built, plus one.
/// </summary>
public sealed class Match3SolverResult : IBaseSheetData
{
    /// <summary>The solver's count of finished plays of the current level; tests put their own.</summary>
    public static Func<int> CurrentPlayCount { get; set; } = static () => Tolven.Tools.SolverManager.Instance.CurrentPlayCount;

    /// <summary>The application's version text; none gives an empty cell.</summary>
    public static Func<string?> AppVersion { get; set; } = static () => Larkmoor.ApplicationInfo.Version;

    static Match3SolverResult() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        CurrentPlayCount = static () => Tolven.Tools.SolverManager.Instance.CurrentPlayCount;
        AppVersion = static () => Larkmoor.ApplicationInfo.Version;
    });

    public string? RepoId { get; set; }

    public int LevelIndex { get; set; }

    public Match3GameEndReason CustomEndResult { get; set; }

    public int InitialMoveCount { get; set; }

    public int UsedMoveCount { get; set; }

    public int ShuffleCount { get; set; }

    public IEnumerable<(string Name, int Count)>? LeftMissions { get; set; }

    public IEnumerable<(string Name, int Count)>? LeftEntities { get; set; }

    public List<(int X, int Y)> MoveCoordinates { get; } = [];

    public int CascadeCount { get; set; }

    public int MaxCascadeCount { get; set; }

    public int StarCount { get; set; }

    public int DynamicDifficulty { get; set; }

    public string? EndResult => CustomEndResult.ToString();

    public string[]? GetValue() =>
    [
        RepoId ?? string.Empty,
        AppVersion() ?? string.Empty,
        D(LevelIndex),
        D(CurrentPlayCount() + 1),
        CustomEndResult.ToString(),
        D(InitialMoveCount),
        D(UsedMoveCount),
        D(ShuffleCount),
        Pairs(LeftMissions),
        Pairs(LeftEntities),
        string.Join(",", MoveCoordinates.Select(static m => string.Format(CultureInfo.InvariantCulture, "{0:D}:{1:D}", m.X, m.Y))),
        D(CascadeCount),
        D(MaxCascadeCount),
        D(StarCount),
        D(DynamicDifficulty),
    ];

    private static string D(int value) => value.ToString("D", CultureInfo.InvariantCulture);

    private static string Pairs(IEnumerable<(string Name, int Count)>? pairs) =>
        pairs is null ? string.Empty : string.Join(",", pairs.Select(static p => string.Format(CultureInfo.InvariantCulture, "{0}:{1:D}", p.Name, p.Count)));
}
