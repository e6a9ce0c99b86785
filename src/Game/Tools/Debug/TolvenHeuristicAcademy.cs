using Data;
using Tolven.Engine;
using Tolven.Pages;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Tools;

/// <summary>
/// Walks the level range of the auto-play settings on the play page: each <see cref="AdvanceLevel"/> takes the
/// next level of the range (the first one the first time, and again after the range's end or the data set's
/// last level) and starts it on the play page at the settings' game speed. The settings inspector's
/// "NextLevel" button drives it while a play page is up; it lives on the play page's object.
/// </summary>
public sealed partial class TolvenHeuristicAcademy : Behaviour
{
    /// <summary>The 1-based number of the level last taken; 1 when made.</summary>
    public int level = 1;

    /// <summary>No level taken yet: the next advance takes the range's first.</summary>
    public bool isFirst = true;

    /// <summary>The play page's academy, made on its object with the first call; null without a play page.</summary>
    public static TolvenHeuristicAcademy? OnPlayPage() =>
        PlayPage.instance is { IsDestroyed: false } page
            ? page.GameObject.GetComponent<TolvenHeuristicAcademy>() ?? page.GameObject.AddComponent<TolvenHeuristicAcademy>()
            : null;

    /// <summary>The next level of the settings' range, then <see cref="LoadLevel"/>.</summary>
    [Guarded]
    private int AdvanceLevelCore()
    {
        var settings = HeuristicScriptable.Instance;
        if (isFirst)
        {
            level = settings.firstLevel;
            isFirst = false;
        }
        else
        {
            level++;
        }

        var count = DataContainer<Root>.Data?.levelData?.Length ?? 0;
        if (level > count || level > settings.lastLevel)
        {
            level = settings.firstLevel;
        }

        return LoadLevel();
    }

    /// <summary>
    /// Sets the game speed to the settings' (1 to 15), makes level <see cref="level"/> the data set's current one
    /// unless the settings ask to play the current level, and starts it again on the play page.
    /// </summary>
    [Guarded]
    private int LoadLevelCore()
    {
        var settings = HeuristicScriptable.Instance;
        Time.TimeScale = settings.ClampedTimeScale;
        if (!settings.isCurrentLevelPlay)
        {
            var root = DataContainer<Root>.Data ?? throw new InvalidOperationException("TolvenHeuristicAcademy: no level data set");
            var levels = root.levelData ?? [];
            if (level < 1 || level > levels.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(level), level, "TolvenHeuristicAcademy: the data set has no such level");
            }

            root.currentLevel = levels[level - 1];
        }

        var page = PlayPage.instance is { IsDestroyed: false } p ? p : throw new InvalidOperationException("TolvenHeuristicAcademy: there is no play page");
        return page.InitGameInSolver();
    }
}
