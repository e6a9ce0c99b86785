/*
 * Sends requests through the settings component, as the inspector does, and checks how the edit
 * page answers them. The page subscribes to the settings' events when it is entered; list changes
 * wait for an alert, which the fixture records and the test answers, before any file moves. The
 * range check instead runs over several runtime steps.
 */
namespace Tolven.Game.Tests.Tools.Editor;

/// <summary>The inspector's list, goal and check requests answered by the editor page, through the settings' events.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class EditPageRequestsTests : IDisposable
{
    private readonly EditorFixture _f = new();
    private readonly TestRuntime _runtime = new();
    private readonly EditPage _page;

    public EditPageRequestsTests()
    {
        _page = EditorFixture.EnterEditor();
    }

    public void Dispose()
    {
        // The page leaves while the runtime and the fixture it works on still exist.
        _page.OnWillLeave();
        _runtime.Dispose();
        _f.Dispose();
    }

    private EditLevelConditions C => _page.Conditions;

    /// <summary>
    /// The move limit read from the stored file serves as a level's fingerprint, showing which
    /// level sits at a position.
    /// </summary>
    private static int Moves(int position) => LevelJson.Read(MobileStorage.ReadText(position)!).touchLimit;

    [Fact]
    public void DeleteAndSwap_AskFirst_ThenMoveTheFiles_AndShowTheLevelAtThePlace()
    {
        var moves = new[] { Moves(0), Moves(1), Moves(2) };

        C.ChangeLevel(0, 2);
        Assert.Equal(EditPage.ChangeMessage, _f.Alerts.Shown[^1].Message);
        _f.Alerts.Answer(true);
        Assert.Equal([moves[2], moves[1], moves[0]], new[] { Moves(0), Moves(1), Moves(2) });

        C.ChangeLevel(1, 1);
        Assert.Equal(EditPage.ChangeSelfMessage, _f.Alerts.Shown[^1].Message);

        C.DeleteLevel(0);
        _f.Alerts.Answer(false);
        _page.LoadLevelLength();
        Assert.Equal(3, C.levelLength);
        C.DeleteLevel(0);
        Assert.Equal(EditPage.DeleteTitle, _f.Alerts.Shown[^1].Title);
        _f.Alerts.Answer(true);
        // The swap turned levels a, b, c into c, b, a. Deleting position 0 moves the rest down, so
        // b, the former moves[1], comes first and two remain.
        Assert.Equal((2, moves[1]), (C.levelLength, Moves(0)));
    }

    [Fact]
    public void AutoMissionAndStars_FillTheSettingsFromTheBoard()
    {
        C.LoadLevel(3);
        var expected = MissionAutomation.AutoGoals(_page.GetLevel()!)!;

        C.AutoMission();
        C.AutoStarCount();

        Assert.Equal(expected.Select(g => (g.missionType, g.type, g.detailType, g.missionCount)), C.mission.Select(g => (g.missionType, g.type, g.detailType, g.missionCount)));
        Assert.Equal(MissionAutomation.AutoStarCount(expected, C.touch)!, new[] { C.starCount.star1, C.starCount.star2, C.starCount.star3 });
    }

    [Fact]
    public void TheRangeCheck_ShowsEachLevel_AndEndsWithTheSummary()
    {
        C.AllLevelCheckMission(1, 9999);
        // The check advances with the runtime, so it is stepped until the summary shows, at most
        // 60 times so that a stuck check fails instead of hanging.
        for (var i = 0; i < 60 && !_f.Alerts.Titles.Contains(LevelChecks.MissionBugTitle); i++)
        {
            _runtime.Step();
        }

        Assert.True(_f.Alerts.Shown.Count > 0, string.Join("\n", _f.Lines));
        Assert.Equal([(LevelChecks.MissionBugTitle, string.Empty)], _f.Alerts.Shown.Select(a => (a.Title, a.Message)));
    }
}
