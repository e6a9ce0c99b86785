/*
 * Checks when an episode's chat is due and how its popup plays and records it. The fixture points
 * the static DialogueContent hooks at an in-memory dictionary holding one script, for the episode
 * with index 1, while EpisodeProgress supplies room progress the tests can change. The tests then
 * ask NeedDM about single rooms, or open the popup and tap through it, and read the shown mark
 * back from Prefs.
 */
using Tolven.Dialogue;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Screens.Popups;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Story.Dialogue;

/// <summary>Rooms 0 to 2 in episode 0, 3 to 5 in episode 1.</summary>
public sealed class EpisodeProgress : StoryProgress
{
    /// <summary>
    /// Rooms put in here count as having a cleared task, which is what stops NeedDM from asking for
    /// the chat again.
    /// </summary>
    public HashSet<int> Touched { get; } = new();

    public override bool IsRoomCleared(int roomIndex) => false;

    public override bool HasClearedTask(int roomIndex) => Touched.Contains(roomIndex);

    /// <summary>
    /// Integer division groups the rooms by three: 3 / 3 and 5 / 3 both give 1, and 6 / 3 gives 2.
    /// </summary>
    public override int EpisodeIndexOf(int roomIndex) => roomIndex / 3;
}

[Collection(CoreLogCollection.Name)]
public sealed class DirectMessagePopupTests : CommonPopupFixture
{
    private readonly Dictionary<string, string> _scripts = new(StringComparer.Ordinal);

    public DirectMessagePopupTests()
    {
        DialogueViews.Register();
        // Both hooks read the dictionary at the time of the call, so scripts added after this line
        // are found too. A key that is not there loads as null.
        DialogueContent.Exists = _scripts.ContainsKey;
        DialogueContent.LoadText = key => Task.FromResult(_scripts.TryGetValue(key, out var text) ? text : null);
        // File numbers start at one while episode indexes start at zero, so DM/2.json is the chat
        // for index 1, the one that Param(1) opens.
        _scripts["DM/2.json"] = """
            [{"direction":"left","characterSpriteName":"EP_character_ally","message":"dm2_01"},
             {"direction":"right","characterSpriteName":"EP_character_wrenna","message":"dm2_02"},
             {"direction":"left","characterSpriteName":"EP_character_ally","message":"dm2_03"}]
            """;
    }

    [Fact]
    public void Messages_AreDueOnlyForTheFirstUntouchedRoomOfAnEpisode_WithAScript()
    {
        var progress = new EpisodeProgress();
        StoryProgress.Current = progress;

        // Only room 3 meets every condition: rooms 4 and 5 belong to the same episode but do not
        // open it, and rooms 0 and 6 open episodes that have no script here.
        Assert.False(DirectMessagePopup.NeedDM(0));
        Assert.True(DirectMessagePopup.NeedDM(3));
        Assert.False(DirectMessagePopup.NeedDM(4));
        Assert.False(DirectMessagePopup.NeedDM(5));
        Assert.False(DirectMessagePopup.NeedDM(6)); // episode 2 has no script

        progress.Touched.Add(3);
        Assert.False(DirectMessagePopup.NeedDM(3));
        // Clearing the touched rooms first leaves the stored mark as the sole reason for the next
        // false.
        progress.Touched.Clear();
        Prefs.SetInt(DirectMessagePopup.GetDMKey(1), 1);
        Assert.False(DirectMessagePopup.NeedDM(3));
        Assert.Equal("DM/3.json", DirectMessagePopup.GetAddressableKey(3));
    }

    [Fact]
    public void EachMessageWaitsForATap_AndTheEpisodeIsMarkedShownOnlyOnceAllWereRead()
    {
        // Opening shows the first of three bubbles by itself. Two taps bring the others, and only
        // the third tap closes the popup and writes the mark, so a chat left halfway stays due.
        var popup = Open<DirectMessagePopup>(DirectMessagePopup.PopupName, new DirectMessagePopup.Param(1));
        Assert.Single(popup.messageListItems);
        Assert.False(Prefs.HasKey(DirectMessagePopup.GetDMKey(1)));

        Do(popup.OnClickNext);
        Assert.Equal(2, popup.messageListItems.Count);
        Do(popup.OnClickNext);
        Assert.Equal(3, popup.messageListItems.Count);
        Assert.Same(popup, PopupManager.CurrentPopup);

        Do(popup.OnClickNext);
        Assert.Null(PopupManager.CurrentPopup);
        Assert.Equal(1, Prefs.GetInt(DirectMessagePopup.GetDMKey(1), 0));
    }

    [Fact]
    public void ASkip_ClosesThePopupAfterTheFirstBubble_AndAMissingScriptLeavesItUnmarked()
    {
        var popup = Open<DirectMessagePopup>(DirectMessagePopup.PopupName, new DirectMessagePopup.Param(1));
        Do(popup.OnClickSkip);
        Assert.Null(PopupManager.CurrentPopup);
        Assert.True(Prefs.HasKey(DirectMessagePopup.GetDMKey(1)));

        // Index 4 has no script, so the popup opens without bubbles and logs that. Leaving the
        // mark unset lets the chat still be shown once a script exists.
        var empty = Open<DirectMessagePopup>(DirectMessagePopup.PopupName, new DirectMessagePopup.Param(4));
        Assert.Empty(empty.messageListItems);
        Assert.False(Prefs.HasKey(DirectMessagePopup.GetDMKey(4)));
        Assert.Contains(Core.ForwardedTexts, t => t.Contains("no messages for episode 4", StringComparison.Ordinal));
    }
}
