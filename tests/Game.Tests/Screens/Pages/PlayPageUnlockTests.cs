/*
 * Checks PlayPage.UnlockNext on three levels over an in-memory file system. The first unlocked
 * index shows the change in the data, and the store's keys show whether it was saved.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Data;
using Tolven.Game.Tests.Util.Contexts;
using Tolven.Pages;
using VornModule.Core;
using VornModule.Utility;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>A clear unlocks the level after it in the saved progress, and only a level of the list.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class PlayPageUnlockTests : IDisposable
{
    private readonly CoreScope _core = new();

    private readonly MemoryFileSystem _store = new();

    public PlayPageUnlockTests() => JsonFileSystem.SetFileSystem(_store);

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// Stage 2 is the last index, so nothing follows it. Adding one to -1 gives 0, and adding one
    /// to int.MaxValue overflows, yet neither may open a level.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, -1)]
    [InlineData(-1, -1)]
    [InlineData(int.MaxValue, -1)]
    [InlineData(int.MinValue, -1)]
    public void AClear_UnlocksOnlyTheNextLevelOfTheList(int stage, int unlocked)
    {
        var root = new Root { levelData = [Level(0), Level(1), Level(2)] };
        DataContainer<Root>.SetStaticInstance(root);

        PlayPage.UnlockNext(root, stage);

        Assert.Equal(unlocked, Array.FindIndex(root.levelData, l => !l.record.locked));
        // For -1 the clamp turns this into a check that level 0's key was not saved.
        Assert.Equal(unlocked >= 0, _store.Store.ContainsKey(LevelBounds.MainLevelKey(Math.Max(unlocked, 0))));
    }

    private static LevelData Level(int stage)
    {
        var level = PlayableLevel.Make(stage);
        level.key = LevelBounds.MainLevelKey(stage);
        return level;
    }
}
