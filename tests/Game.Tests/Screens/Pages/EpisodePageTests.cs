/*
 * Exercises the episode page on top of the real main page: grouping rooms into episodes, locks,
 * the card pager, the sequence after a room clear, download waits and the popups a clear offers.
 * Most page tests first shape MakeoverHelper.Rooms and its records, then open the page with
 * OpenEpisodes for a plain visit or with EnterAfterClear for the animated one. Calls into the page
 * go through Run, and time passes only through the fixture's frame helpers, so a test can stop in
 * the middle of a sequence and look. A record changed after the page has opened shows only once
 * the page or card is told to refresh.
 */
using Tolven.Dialogue;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Story.Dialogue;
using Tolven.Makeover;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.UI;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>The real episode page over the real main page headless, on a small room table.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class EpisodePageTests : RoadFixture
{
    /// <summary>
    /// The table holds six rooms in three episodes: rooms 0 and 1, rooms 2 to 4, and room 5.
    /// Episode indices start at 0 while the shown names start at "Episode 1". Many index checks
    /// below depend on this layout, so changing it means changing them.
    /// </summary>
    public EpisodePageTests()
    {
        PoolTemplates.Register(EpisodePage.PageName, EpisodePageView.Build);
        MakeoverHelper.Rooms = Table(0, 0, 1, 1, 1, 2);
    }

    /// <summary>Rooms 0, 1, 2 … with the episode indices given.</summary>
    private static EpisodeRoom[] Table(params int[] episodes) =>
        episodes.Select((e, i) => new EpisodeRoom(i, e, new RoomData())).ToArray();

    /// <summary>
    /// Passes through the main page first, because the room on screen there decides which episode
    /// and card the page selects. The type check fails at once if the page change did not happen.
    /// </summary>
    private EpisodePage OpenEpisodes()
    {
        Enter(MainPageParameters.TYPE.NONE);
        Change(EpisodePage.PageName, EpisodePage.Param.NONE);
        return Assert.IsType<EpisodePage>(Current);
    }

    /// <summary>The room on screen is <paramref name="room"/>, cleared with the rooms before it; then the episode page after its clear.</summary>
    private EpisodePage EnterAfterClear(int room)
    {
        // The loop includes the room itself, so room 1 means that rooms 0 and 1 are both cleared
        // and the first episode is finished.
        for (var i = 0; i <= room; i++)
        {
            MakeoverHelper.Rooms[i].Data.RecordData.isCleared = true;
        }

        // The template name ties the room to the custom data added next, whose 1200 is the number
        // the follower count climbs to.
        MakeoverHelper.Rooms[room].Data.TemplateName = "living_room";
        MakeoverCustomDataHelper.Add(new MakeoverCustomDataScriptable { roomDatas = [new() { key = "living_room", follwers = 1200, hashTag = "#MyTolvenHome" }] });
        Enter(MainPageParameters.TYPE.NONE, room);
        // Drops the sounds of entering the main page, so the log that callers check begins with
        // the change to the episode page.
        Log.Clear();
        Run(() => PageUtility.Change(EpisodePage.PageName, EpisodePage.Param.CLEAR));
        // Waits only until the page has a sequence, not until it ends, so callers meet it while it
        // is still running.
        Assert.True(T.Runtime.RunUntil(() => Current is EpisodePage { Sequence: not null }, 1200));
        T.Frames(2);
        return (EpisodePage)Current!;
    }

    private static string[] Names(EpisodePage page) => page.EpisodeItems.Select(r => r.Data!.Name).ToArray();

    [Fact]
    public void Entry_GroupsTheRoomsIntoEpisodes_AndEndsTheListWithTheLockedNextEpisode()
    {
        var page = OpenEpisodes();

        Assert.Equal(["Episode 1", "Episode 2", "Episode 3"], Names(page));
        // The table's episode indices 0, 0, 1, 1, 1, 2 group into two, three and one rooms.
        Assert.Equal([2, 3, 1], page.episodeDatas.Select(e => e.Rooms.Count));
        // The row after the last announces the episodes to come; it is no fourth episode.
        var placeholder = page.newEpisode!;
        Assert.Equal(EpisodeListItem.NewEpisodeName, placeholder.nameText!.Value);
        Assert.Equal(3, page.EpisodeItems.Count);
        // Inactive texts are searched too, so a fourth episode that was built but hidden would
        // also be found.
        Assert.DoesNotContain("Episode 4", page.episodeContent!.GetComponentsInChildren<Tolven.Engine.UI.Text>(includeInactive: true).Select(t => t.Value));
        Assert.False(placeholder.Data!.IsOpened);
        Assert.Same(placeholder.Transform, page.episodeContent!.GetChild(page.episodeContent.ChildCount - 1));
    }

    [Fact]
    public void EachRow_ShowsItsEpisodesCharacterOnItsTint_AndAnEpisodeWithoutOneKeepsThePlainDisc()
    {
        var page = OpenEpisodes();
        // A table loaded here, apart from the page, supplies the expected sprites and colours, so
        // the rows are not compared with their own state.
        var table = CharacterThumbsInfoScriptable.Shipped();
        table.Init();

        foreach (var row in page.EpisodeItems)
        {
            var info = table.characterCache[row.Data!.Name];
            Assert.Equal(info.spriteName, row.characterImage!.Sprite!.Name);
            Assert.True(row.characterImage.Enabled);
            Assert.Equal(info.backgroundColor, row.characterBg!.Color);
        }

        // The row of the episodes still to come ("Coming Soon") has no one of its own.
        Assert.False(page.newEpisode!.characterImage!.Enabled);
        Assert.Equal(EpisodeListItem.NoCharacterColour, page.newEpisode.characterBg!.Color);

        // This row is built outside the page's list, under a name the thumbnail table is expected
        // not to contain, to reach the case of an episode without a character.
        var unknown = EpisodeListItem.Create(page.episodeContent, "Unknown")!;
        Run(() => unknown.SetData(new EpisodeData(9, "Episode 10"), 9, false));
        Assert.False(unknown.characterImage!.Enabled);
        Assert.Equal(EpisodeListItem.NoCharacterColour, unknown.characterBg!.Color);
    }

    [Fact]
    public void TheThumbnailTable_LooksUpByKeyAndBySpriteName_TheFirstEntryOfEachWinning()
    {
        var table = new CharacterThumbsInfoScriptable
        {
            characterDrawInfos =
            [
                new() { key = "Episode 1", spriteName = "face_a" },
                new() { key = "Episode 1", spriteName = "face_b" },
                new() { key = "Episode 2", spriteName = "face_a" },
            ],
        };

        // Both lookups stay empty until Init has run, so a caller that forgets it finds no entry.
        Assert.Empty(table.characterCache);
        Assert.Equal(VornPlatform.VornConstants.Success, table.Init());
        Assert.Equal("face_a", table.characterCache["Episode 1"].spriteName);
        Assert.Equal("Episode 1", table.characterCacheByName["face_a"].key);
        // The second "Episode 1" entry loses the lookup by key but is still reachable by its
        // sprite name. In the same way "face_a" stays with Episode 1, although Episode 2 uses it
        // too.
        Assert.Equal("Episode 1", table.characterCacheByName["face_b"].key);
        Assert.Equal(2, table.characterCache.Count);
    }

    /// <summary>
    /// One cleared room of two is not enough to open the next episode. The last row shows that only
    /// the episode directly before counts: rooms 2 to 4 open the third episode while the second is
    /// still closed.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { true, false, false })]
    [InlineData(new[] { 0 }, new[] { true, false, false })]
    [InlineData(new[] { 0, 1 }, new[] { true, true, false })]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, new[] { true, true, true })]
    [InlineData(new[] { 2, 3, 4 }, new[] { true, false, true })]
    public void Episodes_AnEpisodeOpensOnceEveryRoomOfTheOneBeforeIsCleared(int[] clearedRooms, bool[] opened)
    {
        foreach (var room in clearedRooms)
        {
            MakeoverHelper.Rooms[room].Data.RecordData.isCleared = true;
        }

        var page = OpenEpisodes();

        Assert.Equal(opened, page.episodeDatas.Select(e => e.IsOpened));
    }

    [Theory]
    [InlineData(false, 0, "71")]
    [InlineData(true, 150, "150")]
    public void Followers_ShowTheStoredCount_Or71(bool stored, int count, string shown)
    {
        if (stored)
        {
            EpisodePage.FollowerCount = count;
        }

        var page = OpenEpisodes();

        Assert.Equal(shown, page.followerCountText!.Value);
        // Showing the default of 71 must not store it; the key exists only when a count was really
        // written.
        Assert.Equal(stored, Prefs.HasKey(EpisodePage.FOLLOWER_COUNT_KEY));
    }

    [Fact]
    public void SelectingAnOpenedEpisode_ShowsItsRooms_AndEnteringACardReturnsToTheMainPageOnThatRoom()
    {
        // Clearing rooms 0 and 1 opens the second episode. Clearing room 3 unlocks room 4, whose
        // card is entered at the end, since a card opens once the room before it is cleared.
        MakeoverHelper.Rooms[0].Data.RecordData.isCleared = true;
        MakeoverHelper.Rooms[1].Data.RecordData.isCleared = true;
        MakeoverHelper.Rooms[3].Data.RecordData.isCleared = true;
        var page = OpenEpisodes();

        // The room on screen (room 0) is in the first episode: its card is the selected one.
        Assert.Equal([0, 1], page.RoomItems.Select(c => c.Room!.Index));
        Assert.True(page.RoomItems[0].IsOn);
        Assert.True(page.EpisodeItems[0].IsOn);

        // A locked episode's row takes no selection; an opened one shows its rooms, the first selected.
        Run(() => page.OnClickEpisode(2));
        // The third episode is locked because its predecessor is unfinished, so the click leaves
        // the first episode's cards in place.
        Assert.Equal([0, 1], page.RoomItems.Select(c => c.Room!.Index));
        Run(() => page.OnClickEpisode(1));
        Assert.Equal([2, 3, 4], page.RoomItems.Select(c => c.Room!.Index));
        Assert.Equal([false, true, false], page.EpisodeItems.Select(r => r.IsOn));
        Assert.True(page.RoomItems[0].IsOn);
        Assert.Equal(3, page.roomPage!.PageCount);

        // The third card of the second episode is room 4, so the main page must open on room index
        // 4 and not on the card's position, 2.
        Press(page.RoomItems[2].enterBtn);
        T.Frames(600);

        var main = Assert.IsType<MainPage>(Current);
        Assert.Equal(4, main.RoomIndexCallByMainPage);
        Assert.Equal(MainPageParameters.TYPE.NONE, main.EnteredType);
    }

    [Fact]
    public void CloseButton_And_BackKey_ReturnToTheMainPageOnTheRoomItShowed()
    {
        var page = OpenEpisodes();
        Log.Clear();

        // Leaving by the button plays the click sound and the back key below does not; the log is
        // cleared before each so that the two can be told apart.
        Press(page.closeBtn);
        T.Frames(600);

        Assert.Equal(MakeoverHelper.CurrentRoomIndex, Page.RoomIndexCallByMainPage);
        Assert.Contains("sound:button_click", Log);

        Change(EpisodePage.PageName, EpisodePage.Param.NONE);
        Log.Clear();
        PressBack(600);
        Assert.IsType<MainPage>(Current);
        Assert.DoesNotContain("sound:button_click", Log);
    }

    [Fact]
    public void TheArrowsBesideThePager_ShowWhileACardLiesTheirWay_AndMoveToIt()
    {
        MakeoverHelper.Rooms[0].Data.RecordData.isCleared = true;
        // Entering on room 1 makes the pager start on the second of the episode's two cards, with
        // nothing to its right.
        Enter(MainPageParameters.TYPE.NONE, 1);
        Change(EpisodePage.PageName, EpisodePage.Param.NONE);
        var page = Assert.IsType<EpisodePage>(Current);
        var (previous, next) = (page.previousRoomButton!, page.nextRoomButton!);

        // The second room of the first episode is on screen: the finished first one lies to the left.
        Assert.Equal(1, page.roomPage!.CurrentIndex);
        Assert.Equal((true, false), (previous.GameObject.ActiveSelf, next.GameObject.ActiveSelf));

        Press(previous.GameObject);
        // Gives the pager time to finish its move before the selection and the swapped arrows are
        // checked.
        T.Frames(120);
        Assert.Equal(0, page.roomPage.CurrentIndex);
        Assert.True(page.RoomItems[0].IsOn);
        Assert.Equal((false, true), (previous.GameObject.ActiveSelf, next.GameObject.ActiveSelf));
    }

    [Fact]
    public void PagerMove_SelectsTheCardOfTheNewPage_WithItsSound()
    {
        // Puts three rooms into a single episode, so that the pager has a page 2 to move to.
        MakeoverHelper.Rooms = Table(0, 0, 0);
        var page = OpenEpisodes();
        Log.Clear();

        Run(() => page.OnMoveToPage(2));

        // No room is cleared, so the third card is locked; a locked card can still be selected,
        // though not entered.
        Assert.Equal([false, false, true], page.RoomItems.Select(c => c.IsOn));
        // The whole log is compared: one move gives one page sound and no button click.
        Assert.Equal(["sound:" + EpisodePage.PageMoveSound], Log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ProfileIcon_ShowsTheSeasonPassDecoration_OnlyWhenThePlayerMayUseIt(bool canUse)
    {
        // Set before the page opens, because the check is made on the state the page shows right
        // after entry.
        ProfileIconHandler.CanUseProfileDeco = () => canUse;

        var page = OpenEpisodes();

        Assert.Equal(canUse, page.profileIconHandler!.goDecoImage!.ActiveSelf);
    }

    [Fact]
    public void MessageIcon_PlaysOnOpenOff_EndsHiddenAndClear_AndStartsAfreshEachRun()
    {
        var page = OpenEpisodes();
        var dm = page.dmIconHandler!;
        var fired = new List<int>();
        dm.Triggered += fired.Add;

        // The second run starts from what the first left behind, a hidden and transparent icon,
        // which shows that Play resets everything itself.
        for (var run = 0; run < 2; run++)
        {
            fired.Clear();
            // The start values are checked before another frame passes, so Play has to set them
            // before its first wait.
            var task = Run(() => dm.Play());

            // Each run starts from an opaque icon at scale 1 in the origin, over a clear curtain.
            Assert.Equal(Tolven.Engine.Rendering.Color.White, dm.dmIconImage!.Color);
            Assert.Equal(System.Numerics.Vector3.One, dm.dmIconRoot!.LocalScale);
            Assert.Equal(System.Numerics.Vector3.Zero, dm.dmIconRoot.LocalPosition);
            Assert.True(dm.curtain!.GameObject.ActiveSelf);

            T.Frames(180);
            Assert.True(task.IsCompletedSuccessfully);
            Assert.Equal(VornPlatform.VornConstants.Success, task.Result);
            // The three triggers must come once each and in this order; the list is emptied before
            // each run so that the second cannot pass on the first one's entries.
            Assert.Equal([DMIconHandler.On, DMIconHandler.Open, DMIconHandler.Off], fired);
            Assert.False(dm.dmIconRoot.GameObject.ActiveSelf);
            Assert.False(dm.curtain.GameObject.ActiveSelf);
            Assert.Equal(0, dm.dmIconImage.Color.A);
            Assert.Equal(0, dm.curtain.Color.A);
        }
    }

    /// <summary>
    /// Covers a clear with another room left in the same episode, so the row stays selected and
    /// only the pager moves on.
    /// </summary>
    [Fact]
    public void AfterAClearInsideAnEpisode_HeartsAndFollowersCountUp_ThenTheNextCardGlidesInAndUnlocks_WithTouchesOffMeanwhile()
    {
        var page = EnterAfterClear(0);
        Assert.False(page.IsTouchOn);
        // Room 0 is already recorded as cleared, which would open this card on a plain visit. The
        // sequence shows it locked first, so that the unlocking can be seen.
        Assert.True(page.RoomItems[1].IsLocked);
        Assert.False(page.RoomItems[1].enterBtn!.ActiveSelf);
        Assert.True(page.RoomItems[0].heartParticle!.ActiveSelf);

        T.Frames(30);
        // After 32 frames the stored count is still the initial one, because the hearts come
        // before the followers.
        Assert.Equal(EpisodePage.INITIAL_FOLLOWER_COUNT, EpisodePage.FollowerCount);
        Assert.True(T.Runtime.RunUntil(() => page.Sequence!.IsCompleted, 600));
        Assert.Equal(1200, EpisodePage.FollowerCount);
        Assert.Equal("1200", page.followerCountText!.Value);
        Assert.Equal(1, page.roomPage!.CurrentIndex);
        Assert.False(page.RoomItems[1].IsLocked);
        Assert.True(page.RoomItems[1].enterBtn!.ActiveSelf);
        Assert.True(page.IsTouchOn);
        // The entry parameter goes back to NONE at the end, so the page no longer stands as
        // entered after a clear.
        Assert.Equal(EpisodePage.Param.NONE, page.param);
        Assert.Equal(0, ScreenMultiLock.LockCount);
        // Assert.Subset asks only that the four sounds occur; their order and any further log
        // lines are left open.
        Assert.Subset(new HashSet<string> { "sound:heart_count", "sound:follow_count", "sound:button_click2", "sound:unlock_episode" }, Log.ToHashSet());
    }

    [Fact]
    public void AfterTheLastRoomOfAnEpisode_TheNextEpisodeIsSelected_AndItsCardsSlideInUnderTheCountedLock()
    {
        // Clearing room 1 finishes the first episode, so the sequence has to move on to another
        // row and replace the cards.
        var page = EnterAfterClear(1);
        var sawLock = false;
        // The lock is held only for part of the sequence, so the polling condition also notes
        // whether it was ever seen; a check after the end would find the count back at zero.
        Assert.True(T.Runtime.RunUntil(() =>
        {
            sawLock |= ScreenMultiLock.LockCount > 0;
            return page.Sequence!.IsCompleted;
        }, 900));
        Assert.True(sawLock);
        Assert.Equal(0, ScreenMultiLock.LockCount);
        Assert.True(page.EpisodeItems[1].IsOn);
        Assert.Equal([2, 3, 4], page.RoomItems.Select(static c => c.Room!.Index));
        Assert.False(page.RoomItems[0].IsLocked);
        // Only room 2 opens, since its predecessor, room 1, is cleared. Rooms 3 and 4 wait for the
        // rooms before them.
        Assert.Equal([false, true, true], page.RoomItems.Select(static c => c.IsLocked));
        Assert.True(page.IsTouchOn);

        // Back from here goes to the room the clear opened.
        Press(page.closeBtn);
        T.Frames(600);
        Assert.Equal(2, Page.RoomIndexCallByMainPage);
    }

    [Fact]
    public void LeavingMidSequence_EndsIt_AndGivesBackTheTouchesTheLockAndThePlainEntry()
    {
        var page = EnterAfterClear(1);
        // Leaves while the screen lock is held, the moment at which a sequence that merely stopped
        // would keep the screen blocked.
        Assert.True(T.Runtime.RunUntil(() => ScreenMultiLock.LockCount > 0, 600));
        Run(() => page.ChangeMainPage(2));
        // The sequence must complete on its own after the page change, giving back the touches and
        // the entry parameter as it ends.
        Assert.True(T.Runtime.RunUntil(() => page.Sequence!.IsCompleted, 600));
        Assert.True(page.IsTouchOn);
        Assert.Equal(EpisodePage.Param.NONE, page.param);
        T.Frames(600);
        Assert.Equal(0, ScreenMultiLock.LockCount);
        Assert.IsType<MainPage>(Current);
    }

    [Fact]
    public void Cards_ComeFromThePool_AreResetOnReuse_OpenOnlyAfterTheRoomBefore_AndThePoolGoesWithThePage()
    {
        MakeoverHelper.Rooms[0].Data.RecordData.isCleared = true;
        var page = OpenEpisodes();
        Assert.True(Pools.Contains(RoomListItem.PoolName));
        Assert.All(page.RoomItems, static c => Assert.NotNull(c.GameObject.GetComponent<VornModule.ObjectPooling.PoolObject>()));
        Assert.Equal([false, false], page.RoomItems.Select(static c => c.IsLocked));
        Assert.Equal(["Finished", "In progress"], page.RoomItems.Select(static c => c.stateText!.Value));

        var reused = page.RoomItems[1];
        // Switched on by hand as a leftover of earlier use. Showing the episode again must return
        // the same card object with the particle off.
        reused.heartParticle!.SetActive(true);
        Run(() => page.OnClickEpisode(0));
        Assert.Contains(reused, page.RoomItems);
        Assert.All(page.RoomItems, static c => Assert.False(c.heartParticle!.ActiveSelf));

        // Changes the record while the page is open, so ShowRooms has to work the lock out again
        // instead of keeping the card's earlier state.
        MakeoverHelper.Rooms[0].Data.RecordData.isCleared = false;
        Run(() => page.ShowRooms(0));
        Assert.Equal([false, true], page.RoomItems.Select(static c => c.IsLocked));
        Assert.Equal("Locked", page.RoomItems[1].stateText!.Value);
        Log.Clear();
        // Calls EnterRoom directly, past the hidden button, to show that the method itself refuses
        // a locked card and the page stays.
        Run(() => page.EnterRoom(page.RoomItems[1]));
        T.Frames(30);
        Assert.Same(page, Current);

        Press(page.closeBtn);
        T.Frames(600);
        // The card pool belongs to the page's visit and must be gone once the page has been left.
        Assert.False(Pools.Contains(RoomListItem.PoolName));
    }

    [Fact]
    public void LockedRowsAndTheSelectedLockedCard_SayWhyTheyAreLocked()
    {
        var page = OpenEpisodes();
        // A press on a locked row only explains itself in the toast; the cards of the first
        // episode remain.
        Press(page.EpisodeItems[1].GameObject);
        Assert.Equal(EpisodeListItem.LockedText, Toast.messageText!.Value);
        Assert.Equal([0, 1], page.RoomItems.Select(static c => c.Room!.Index));

        Press(page.newEpisode!.GameObject);
        Assert.Equal(EpisodeListItem.NewEpisodeText, Toast.messageText.Value);

        // Selects the locked card by hand, as a pager move would, because the message is expected
        // from the selected card.
        page.RoomItems[1].IsOn = true;
        page.RoomItems[0].IsOn = false;
        // The same locked text was shown earlier in this test, so the toast is emptied to prove
        // that the next message comes from this click.
        Toast.messageText.Value = string.Empty;
        Run(() => page.RoomItems[1].OnClickRoom());
        Assert.Equal(EpisodeListItem.LockedText, Toast.messageText.Value);
    }

    [Fact]
    public void TheProfileIcon_SaysItsScreenIsStillToCome_OnEveryVisit()
    {
        // The second visit shows that the icon still answers after the page has been closed and
        // opened again.
        for (var visit = 0; visit < 2; visit++)
        {
            var page = OpenEpisodes();
            Toast.messageText!.Value = string.Empty;
            Press(page.profileIconHandler!.GameObject);
            Assert.Equal(Tolven.Popups.ComingSoonPopup.TitleText, Toast.messageText.Value);
            Assert.True(Toast.messagePanel!.GameObject.ActiveSelf);
            Press(page.closeBtn);
            T.Frames(120);
        }
    }

    [Fact]
    public void ATutorialOnTheMainPage_ClosesWhenThePageChangesToTheEpisodePage_AndStaysDue()
    {
        DialogueViews.Register();
        var box = ScriptKit.Line("CustomTutorial", true, false, "", "0,-300", "tutorial_task_01", "false");
        var scripts = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Dialogue/0/tutorial_0.json"] = System.Text.Json.JsonSerializer.Serialize(new[] { box }),
        };
        // Both lookups are answered from the dictionary, so the only script is the one built
        // above, and any other key loads as null.
        DialogueContent.Exists = scripts.ContainsKey;
        DialogueContent.LoadText = key => Task.FromResult(scripts.TryGetValue(key, out var text) ? text : null);
        Enter(MainPageParameters.TYPE.NONE);
        // The task is kept and not awaited, because the tutorial has to be still open when the
        // page changes.
        var play = Run(() => DialogueHelper.Instance.ShowTutorial(0, 0));
        T.Frames(10);
        var tutorial = Assert.IsType<TutorialObject>(DialogueHelper.DialogueObject);
        Assert.True(tutorial.GameObject.ActiveInHierarchy);

        Change(EpisodePage.PageName, EpisodePage.Param.NONE);
        Assert.IsType<EpisodePage>(Current);
        Assert.True(T.Runtime.RunUntil(() => play.IsCompleted, 120));
        // A result of false together with the missing preference key below means the tutorial does
        // not count as seen, so it can be shown again.
        Assert.False(play.Result);
        Assert.Null(DialogueHelper.DialogueObject);
        // Either outcome is accepted, a destroyed tutorial or a living one that is inactive; it
        // just must not remain on screen.
        Assert.False(tutorial.IsAlive() && tutorial.GameObject.ActiveInHierarchy);
        Assert.False(Prefs.HasKey("0_tutorial_0"));
        Assert.Equal(0, ScreenMultiLock.LockCount);
    }

    /// <summary>
    /// The columns are room index, reward already given, and community available. The chest comes
    /// first, the bundle joins from room index 1 on, and the community comes last. A reward already
    /// given empties the list whatever the other columns say.
    /// </summary>
    public static TheoryData<int, bool, bool, MakeoverRoomView.ClearOffer[]> ClearOfferCases => new()
    {
        { 0, false, false, [MakeoverRoomView.ClearOffer.RewardChest] },
        { 0, false, true, [MakeoverRoomView.ClearOffer.RewardChest, MakeoverRoomView.ClearOffer.Community] },
        { 1, false, false, [MakeoverRoomView.ClearOffer.RewardChest, MakeoverRoomView.ClearOffer.EpisodeBundle] },
        { 3, false, true, [MakeoverRoomView.ClearOffer.RewardChest, MakeoverRoomView.ClearOffer.EpisodeBundle, MakeoverRoomView.ClearOffer.Community] },
        { 3, true, true, [] },
    };

    [Theory]
    [MemberData(nameof(ClearOfferCases))]
    public void ARoomClear_OffersTheChest_TheBundleFromTheSecondRoom_AndTheCommunity_NothingAfterARestore(int room, bool given, bool community, MakeoverRoomView.ClearOffer[] offers) =>
        Assert.Equal(offers, MakeoverRoomView.RoomClearOffers(room, given, community));

    [Fact]
    public void AfterARestore_TheClearedRoomOffersNothing_AndTheNextRoomClearOffersTheChestThenTheBundle()
    {
        Tolven.Store.EpisodeBundlePopup.Register();
        RewardChestPopup.Register();
        Enter(MainPageParameters.TYPE.NONE);
        // An index equal to the room just cleared, with the reward marked as given, is the state
        // after a restore, so the call must finish without opening a popup.
        RewardChestPopup.EpisodeIndexOnStageClear = 1;
        RewardChestPopup.WasEpisodeRewardGiven = true;
        var quiet = Run(() => MakeoverRoomView.ShowRoomClearPopups(1));
        T.Frames(5);
        Assert.True(quiet.IsCompleted);
        Assert.Equal(0, PopupManager.GetPopupStackCount());

        // Only the index is changed here and the given flag is not touched by the test, yet room 2
        // must count as a new clear and offer the chest.
        RewardChestPopup.EpisodeIndexOnStageClear = 2;
        var offer = Run(() => MakeoverRoomView.ShowRoomClearPopups(2));
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is not null, 300));
        Assert.Equal(RewardChestPopup.PopupName, PopupManager.CurrentPopup!.GetName());
        Run(() => PopupManager.Close());
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup?.GetName() == Tolven.Store.EpisodeBundlePopup.PopupName, 300));
        // Showing the bundle must also have started its period, which leaves the expiry time no
        // longer at its default.
        Assert.NotEqual(default, Tolven.Store.EpisodeBundleManager.expireTime);
        // Every offer waits for the one before it to close.
        for (var i = 0; i < 3 && !offer.IsCompleted; i++)
        {
            // Closes up to three more popups one at a time, since each offer holds back the next.
            // The wait ends when the offers are done or a popup other than the bundle is up; its
            // result is not checked, because the assertion after the loop decides.
            Run(() => PopupManager.Close());
            T.Runtime.RunUntil(() => offer.IsCompleted || PopupManager.CurrentPopup is { } p && p.GetName() != Tolven.Store.EpisodeBundlePopup.PopupName, 300);
        }

        Assert.True(T.Runtime.RunUntil(() => offer.IsCompleted, 300));
    }

    [Fact]
    public void ADownloadWait_ShowsTheBytesAndPercent_SwapsToTheOfflineNote_AndEndsWhenStored_OrWithFalseWhenCancelled()
    {
        var page = OpenEpisodes();
        // Starts uncached with 0 of 50,000,000 bytes. The test later changes this same object, and
        // the running wait has to notice.
        var info = new MakeoverDownloader.DownloadInfo(false, new MakeoverDownloader.DownloadStatus(50_000_000, 0, false), MakeoverDownloader.OperationStatus.None);
        var wait = Run(() => page.WaitForDownload(info, 1, CancellationToken.None));
        T.Frames(2);
        Assert.True(page.isDownloading);
        Run(() => page.OnChangeNetworkConnection(true));
        info.downloadStatus = info.downloadStatus with { DownloadedBytes = 12_345_678 };
        T.Frames(2);
        Assert.True(page.downloadStatusView!.ActiveSelf);
        Assert.False(page.noConnectionView!.ActiveSelf);
        // 12,345,678 bytes are shown as 12.35M, and 12,345,678 / 50,000,000 = 0.2469 is rounded to
        // 25% in the text, while the bar keeps the unrounded fraction.
        Assert.Equal("Downloading... ( 12.35/ 50.00M) 25%", page.downloadText!.Value);
        Assert.Equal(0.2469f, page.downloadProgress!.Value, 3);

        // Losing the connection only swaps the two views; the wait goes on and ends further down
        // when the content is stored.
        Run(() => page.OnChangeNetworkConnection(false));
        Assert.False(page.downloadStatusView.ActiveSelf);
        Assert.True(page.noConnectionView.ActiveSelf);

        info.isCached = true;
        Assert.True(T.Runtime.RunUntil(() => wait.IsCompleted, 60));
        Assert.True(wait.Result);
        Assert.False(page.isDownloading);
        Assert.False(page.noConnectionView.ActiveSelf);

        using var cancel = new CancellationTokenSource();
        var pending = new MakeoverDownloader.DownloadInfo(false, new MakeoverDownloader.DownloadStatus(10, 0, false), MakeoverDownloader.OperationStatus.None);
        var cancelled = Run(() => page.WaitForDownload(pending, 1, cancel.Token));
        T.Frames(2);
        cancel.Cancel();
        Assert.True(T.Runtime.RunUntil(() => cancelled.IsCompleted, 60));
        // False is kept for cancellation, so a caller can tell an abandoned wait from one after
        // which the cards should show.
        Assert.False(cancelled.Result);
        Assert.False(page.downloadStatusView.ActiveSelf || page.noConnectionView.ActiveSelf);

        // A failed download is not waited for further: the cards show.
        var failing = new MakeoverDownloader.DownloadInfo(false, new MakeoverDownloader.DownloadStatus(10, 0, false), MakeoverDownloader.OperationStatus.None);
        var failed = Run(() => page.WaitForDownload(failing, 1, CancellationToken.None));
        T.Frames(2);
        failing.operationStatus = MakeoverDownloader.OperationStatus.Failed;
        Assert.True(T.Runtime.RunUntil(() => failed.IsCompleted, 60));
        // True here does not mean the content is stored, only that the wait is over and the page
        // may go on.
        Assert.True(failed.Result);
    }

    /// <summary>
    /// The scale falls evenly from 1.1 at the centre to 0.9 at distance 10, which is 0.02 per unit,
    /// so 5 gives 1.0. Beyond 10 it stays at 0.9, and the sign of the distance makes no difference.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.1f)]
    [InlineData(5f, 1.0f)]
    [InlineData(-5f, 1.0f)]
    [InlineData(10f, 0.9f)]
    [InlineData(25f, 0.9f)]
    public void ACard_ScalesByItsDistanceFromThePagersCentre(float worldDistance, float scale) =>
        Assert.Equal(scale, EpisodePage.RoomItemScale(worldDistance), 4);

    [Fact]
    public void Cards_ShowTheirTaskProgress_TheCentredCardIsTheLargest_AndLockedOrFinishedCardsHideIt()
    {
        MakeoverHelper.Rooms[0].Data.Tasks = [new TaskData(), new TaskData(), new TaskData()];
        MakeoverHelper.Rooms[0].Data.Tasks[0].Record.isCleared = true;
        var page = OpenEpisodes();
        // The cards are scaled while frames run, so a few must pass before their sizes can be
        // compared.
        T.Frames(5);
        var open = page.RoomItems[0];
        Assert.Equal("1/3", open.progressText!.Value);
        Assert.Equal(1f / 3f, open.progressSlider!.Value, 3);
        Assert.True(open.progressSlider.GameObject.ActiveSelf);
        Assert.False(page.RoomItems[1].progressSlider!.GameObject.ActiveSelf);
        Assert.True(open.Transform.LocalScale.X > page.RoomItems[1].Transform.LocalScale.X);

        // A finished room's card says so and shows no progress.
        MakeoverHelper.Rooms[0].Data.RecordData.isCleared = true;
        // Only one task record is cleared, yet a finished room counts as 3 of 3: the room's own
        // record takes precedence over its tasks.
        Assert.Equal((3, 3), RoomListItem.TaskProgress(MakeoverHelper.Rooms[0].Data));
        // The record was changed after the card had been filled, so the card has to be refreshed
        // by hand before it hides its progress.
        Run(open.UpdateState);
        Assert.False(open.progressSlider.GameObject.ActiveSelf);
        Assert.False(open.progressText.GameObject.ActiveSelf);
    }
}
