/*
 * Tests the model that tracks progress through stages made of levels. A stage goes through
 * Collect, Achieve and Accomplish in that order, and the model keeps its position in a synced data
 * object. The tests hold that object themselves, so they can set a position before building a
 * model, or build a second model on the same data to imitate a restart.
 */
using Data;
using SeasonEvent;
using Tolven.Engine.Storage;

namespace Tolven.Game.Tests.Events.Season;

/// <summary>The stage-and-level progress over four stages of five levels.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CollectableMetaDataModelTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    private readonly Synced _data = new();
    /// <summary>
    /// Twenty levels match four stages of five, and each level's stage equals its list index, so an
    /// expected index identifies the level.
    /// </summary>
    private readonly List<LevelData> _levels = Enumerable.Range(0, 20).Select(i => new LevelData { stage = i }).ToList();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Plain storage with the stage and level limits and no checks, so any clamping seen in the
    /// tests comes from the model.
    /// </summary>
    private sealed class Synced : IStageLevelSyncedData
    {
        public bool OpenDatum { get; set; }

        public int MaxStageCount => 4;

        public int MaxLevelCount => 5;

        public int StageIndex { get; set; }

        public int LevelIndex { get; set; }

        public int CollectedLevelIndex { get; set; }
    }

    private CollectableMetaDataModel NewModel() => new(_data, _levels);

    [Fact]
    public void AStageIsCollectedConfirmedAndClosed_ThePendingRewardOutlivesARestart_AndTheLastStageCompletes()
    {
        var model = NewModel();
        model.Collect(10);
        Assert.Equal(5, model.CollectedLevelIndex); // never past the stage's five levels
        // Zero and negative amounts must change nothing; in particular, -1 must not take a
        // collected level away.
        model.Collect(0);
        model.Collect(-1);
        Assert.Equal(5, model.CollectedLevelIndex);

        model.Achieve();
        Assert.True(model.IsOnStageComplete);
        Assert.True(model.WillAccomplish);
        // A second model over the same data still sees the unclaimed reward, so it does not live
        // only in the first instance.
        Assert.True(NewModel().RemainRewardYet);

        model.Accomplish();
        // Accomplishing moves to the next stage and sets both level counters back to zero. The
        // index is now 1, while StageNumber counts from one and reads 2.
        Assert.Equal((1, 0, 0), (model.AccomplishedStageIndex, model.AchievedLevelIndex, model.CollectedLevelIndex));
        Assert.False(model.RemainRewardYet);
        Assert.Equal(2, model.StageNumber);

        var completed = 0;
        // Attached after the first stage, so the three remaining stages run under it and only the
        // last may raise it.
        model.OnComplete += () => completed++;
        for (var stage = 1; stage < 4; stage++)
        {
            model.Collect(5);
            model.Achieve();
            model.Accomplish();
        }

        Assert.True(model.IsComplete);
        Assert.Equal(1, completed);
        Assert.Null(model.GetNextLevel());
    }

    /// <summary>
    /// The position is stage times five plus level, so stage 1, level 3 gives 8. Negative values
    /// count as zero. Stage 4, level 0 gives 20, past the end: the current level stays at 19, while
    /// the next level is null, written here as -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 5, 5)]
    [InlineData(1, 3, 8, 8)]
    [InlineData(-2, -1, 0, 0)]
    [InlineData(4, 0, 19, -1)]
    public void TheLevelIsFoundStageAfterStage_ClampedForTheCurrentLevel(int stage, int level, int current, int next)
    {
        (_data.StageIndex, _data.LevelIndex) = (stage, level);
        var model = NewModel();
        Assert.Same(_levels[current], model.CurrentLevel);
        Assert.Equal(next < 0 ? null : _levels[next], model.GetNextLevel());
    }

    [Fact]
    public void AResetPendingAtConstructionClearsTheStagesLevelsButKeepsTheStage()
    {
        (_data.StageIndex, _data.LevelIndex, _data.CollectedLevelIndex) = (2, 3, 4);
        // The key has to be set before the model is built, because the constructor applies the
        // reset. It clears the flag as well, so the reset happens once.
        Prefs.SetInt(CollectableMetaDataModel.ResetKey, 1);
        var model = NewModel();
        Assert.Equal((2, 0, 0), (model.AccomplishedStageIndex, model.AchievedLevelIndex, model.CollectedLevelIndex));
        Assert.False(model.FlagReset);
    }
}
