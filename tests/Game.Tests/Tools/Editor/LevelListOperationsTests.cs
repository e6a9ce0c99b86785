/*
 * Checks that LevelListOperations edits the level list by moving numbered files. Each test fills
 * the folder with files whose text names their first position, so L3 in file 0 shows where a level
 * went. Files() then gives the whole folder as one string to compare. The last test builds by hand
 * the states an interrupted swap leaves and has RestoreTemp repair them.
 */
using VornPlatform;

namespace Tolven.Game.Tests.Tools.Editor;

/// <summary>Insert, delete and swap as moves of level files, and a swap cut off at any point losing no level.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LevelListOperationsTests : IDisposable
{
    private readonly EditorFixture _f = new();
    private readonly EditorFolder _d = new();

    public void Dispose()
    {
        _d.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// Inserting at 2 moves L2, L3 and L4 up by one. Position 5 equals the count and is still
    /// allowed: it appends without moving anything.
    /// </summary>
    [Theory]
    [InlineData(0, "0=new 1=L0 2=L1 3=L2 4=L3 5=L4")]
    [InlineData(2, "0=L0 1=L1 2=new 3=L2 4=L3 5=L4")]
    [InlineData(5, "0=L0 1=L1 2=L2 3=L3 4=L4 5=new")]
    public void Insert_MovesTheLevelsFromThePositionUp_AndWritesTheNewOneThere(int at, string files)
    {
        _d.Levels0To(5);

        Assert.Equal(VornConstants.Success, LevelListOperations.Insert(at, "new"));
        Assert.Equal(files, _d.Files());
    }

    [Fact]
    public void Insert_CountsTheFilesItself_SoALevelPastAStaleCountIsNeverWrittenOver()
    {
        // The editor counted 5, then a level 5 appeared (another copy of the folder): it moves up too.
        _d.Levels0To(6);

        // Six files exist, so L5 must move to 6 before L4 takes position 5, or its text would be
        // lost.
        Assert.Equal(VornConstants.Success, LevelListOperations.Insert(0, "new"));
        Assert.Equal("0=new 1=L0 2=L1 3=L2 4=L3 5=L4 6=L5", _d.Files());
    }

    [Fact]
    public void Insert_PastTheCount_ChangesNothing()
    {
        _d.Levels0To(3);
        // With no file 3 the count is 3, so position 4 lies past the end even though a file 4
        // exists.
        _d.Put("4", "orphan");

        Assert.Equal(VornConstants.Fail, LevelListOperations.Insert(4, "new"));
        Assert.Equal(VornConstants.Fail, LevelListOperations.Insert(-1, "new"));

        Assert.Equal("0=L0 1=L1 2=L2 4=orphan", _d.Files());
    }

    [Theory]
    [InlineData(2, 4, "0=L0 1=L1 2=L3 3=L4")]
    [InlineData(4, 4, "0=L0 1=L1 2=L2 3=L3")]
    [InlineData(0, 4, "0=L1 1=L2 2=L3 3=L4")]
    public void Delete_RemovesTheLevel_AndMovesTheOnesAfterItDown(int at, int count, string files)
    {
        _d.Levels0To(5);

        Assert.Equal(VornConstants.Success, LevelListOperations.DeleteLevel(at));
        Assert.Equal(files, _d.Files());
        // The length is counted anew after the delete and has to be one less, also when the last
        // level was removed.
        Assert.Equal(count, LevelListOperations.LoadLevelLength());
    }

    [Fact]
    public void Delete_OfAPositionWithoutAFile_ChangesNothing_AndLeavesLevelsPastAGapAlone()
    {
        _d.Levels0To(5, skip: 3);

        // Deleting the empty position 3 succeeds but does not pull L4 down into it. Deleting 0
        // then moves only L1 and L2, because the run of levels ends at the gap.
        Assert.Equal(VornConstants.Success, LevelListOperations.DeleteLevel(3));
        Assert.Equal(VornConstants.Fail, LevelListOperations.DeleteLevel(-1));
        Assert.Equal(VornConstants.Success, LevelListOperations.DeleteLevel(0));
        Assert.Equal("0=L1 1=L2 4=L4", _d.Files());
    }

    [Fact]
    public void Swap_ExchangesTheTwoFiles_ByWayOfTemp()
    {
        _d.Levels0To(5);

        Assert.Equal(VornConstants.Success, LevelListOperations.ChangeLevel(0, 3));
        Assert.Equal("0=L3 1=L1 2=L2 3=L0 4=L4", _d.Files());
        Assert.False(LevelListOperations.HasLeftoverTemp());
    }

    [Fact]
    public void Swap_WithAMissingLevel_UndoesItsFirstMove()
    {
        _d.Levels0To(3);

        // Level 1 exists and 7 does not, so the swap can only fail halfway and must put level 1
        // back.
        Assert.Equal(VornConstants.Fail, LevelListOperations.ChangeLevel(1, 7));
        Assert.Equal("0=L0 1=L1 2=L2", _d.Files());
    }

    /// <summary>The files a swap of 1 and 3 leaves when cut off after its first or its second move.</summary>
    [Theory]
    [InlineData(1, "0=L0 1=L1 2=L2 3=L3 4=L4")]
    [InlineData(2, "0=L0 1=L3 2=L2 3=L1 4=L4")]
    public void ALeftoverTemp_IsReported_RefusesTheNextSwap_AndGoesBackIntoTheGap(int movesDone, string restored)
    {
        _d.Levels0To(5);
        // A swap of 1 and 3 moves 1 to temp, 3 to 1 and temp to 3. Stopping after the first move
        // leaves the gap at 1, stopping after the second leaves it at 3.
        File.Move(_d.PathOf("1"), _d.PathOf("temp"));
        if (movesDone == 2)
        {
            File.Move(_d.PathOf("3"), _d.PathOf("1"));
        }

        var before = _d.Files();
        Assert.True(LevelListOperations.HasLeftoverTemp());
        // Positions 0 and 4 are both intact, yet the swap is refused: it would need the temp name,
        // which still holds the only copy of L1.
        Assert.Equal(VornConstants.Fail, LevelListOperations.ChangeLevel(0, 4));
        Assert.Equal(before, _d.Files());
        Assert.Contains(_f.Lines, l => l.Contains(LevelListOperations.TempLeftOver, StringComparison.Ordinal));

        // The result is the position that was filled. Filling 1 undoes the swap, filling 3
        // completes it, and -1 below means that no temp was left.
        Assert.Equal(movesDone == 1 ? 1 : 3, LevelListOperations.RestoreTemp());
        Assert.Equal(restored, _d.Files());
        Assert.Equal(-1, LevelListOperations.RestoreTemp());
    }
}
