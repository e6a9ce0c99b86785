/*
 * Opens the weekly events' chest popup headless and checks which items it draws, what pressing
 * Open grants and logs, and what Claim closes with. Each test goes through OpenChest, which passes
 * an event type and a chest index to the popup. ChestFixture supplies the wallet, the seeded draw,
 * the fixed server time and the captured log lines. The popup reads its tutorial record and
 * calendar through static hooks, so these are set before a chest is opened.
 */
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Lobby;
using Tolven.Popups;
using Tolven.Rewards;
using K = Tolven.Popups.EventChestType;

namespace Tolven.Game.Tests.Events.Rewards;

/// <summary>The weekly events' chest: what each one holds, its grant at Open, the received count and the logs.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class EventChestPopupTests : ChestFixture
{
    private static readonly string[] ReadyBoosters = ["booster_colrow", "booster_bomb", "booster_pop"];

    /// <summary>
    /// Runs after the ChestFixture constructor, so the wallet and the seeded draw are already in
    /// place. The four unlocked in-level items widen the booster draw; one test below replaces this
    /// record to narrow it again.
    /// </summary>
    public EventChestPopupTests()
    {
        CollectionManager.Zone = TimeZoneInfo.Utc;
        CollectionManager.UtcNow = static () => new DateTime(2027, 1, 2, 10, 0, 0, DateTimeKind.Utc);
        ChestPopupServices.TutorialRecord = static () => new Data.Tutorial.Record
        {
            isUnlockHammer = true, isUnlockFirerocketCol = true, isUnlockFirerocketRow = true, isUnlockShuffle = true,
        };
        EventChestPopup.Register();
    }

    private EventChestPopup OpenChest(K type, int index) =>
        Open<EventChestPopup>(EventChestPopup.PopupName, new EventChestPopup.Param(type, index));

    /// <summary>
    /// The view column is the position in chest.chests: both COLLECT_BLOCK rows share view 0, while
    /// PLUMCOT index n uses view n + 1, so index 2 shows view 3.
    /// </summary>
    [Theory]
    [InlineData(K.COLLECT_BLOCK, 0, 0, 30, "30m", 1)]
    [InlineData(K.COLLECT_BLOCK, 2, 0, 30, "30m", 1)]
    [InlineData(K.PLUMCOT, 0, 1, 30, "30m", 0)]
    [InlineData(K.PLUMCOT, 1, 2, 30, "30m", 1)]
    [InlineData(K.PLUMCOT, 2, 3, 60, "1h", 2)]
    public void EachChest_HoldsItsLives_AndItsDifferentBoosters(K type, int index, int view, int minutes, string label, int boosters)
    {
        var chest = OpenChest(type, index);
        Assert.Same(chest.chests[view], chest.chestHandler);
        Assert.All(chest.chests.Where((_, i) => i != view), c => Assert.False(c!.GameObject.ActiveSelf));
        // Each ChooseItems call draws afresh, so forty rounds give a repeated booster many chances
        // to show up. Entry 0 is the lives, hence the count minus one.
        for (var i = 0; i < 40; i++)
        {
            chest.ChooseItems();
            Assert.Equal((RewardGrant.InfinityHeart, minutes), (chest.ChosenItems[0].itemName, chest.ChosenItems[0].itemCount));
            Assert.Equal(boosters, chest.ChosenItems.Count - 1);
            Assert.Equal(chest.ChosenItems.Count, chest.ChosenItems.Select(c => c.itemName).Distinct().Count());
        }

        Run(() => chest.btnOpen!.Press());
        Assert.Equal(label, chest.chestHandler!.itemCounts[0].Value);
        Assert.True(chest.chestHandler.infinityHeart!.ActiveSelf);
    }

    [Fact]
    public void Open_GrantsLivesAndBoosters_LoggedAsEarned_AndLeavesTheOwnInfiniteLivesItem()
    {
        // The wallet item has the same name as the lives reward. Holding 45 of it beforehand shows
        // that the grant goes to HeartSystem and leaves the stored item alone.
        Wallet.SetItem(RewardGrant.InfinityHeart, 45);
        var chest = OpenChest(K.PLUMCOT, 2);
        Run(() => chest.btnOpen!.Press());

        Assert.True(chest.Granted);
        Assert.Equal(45, Wallet.GetItemCount(RewardGrant.InfinityHeart));
        Assert.True(HeartSystem.IsInfinityHeart());
        // The fixture's server time stands still, so the full 60 minutes are left.
        Assert.Equal("01:00:00", HeartSystem.GetHeartTime());
        var boosters = chest.ChosenItems.Skip(1).Select(i => i.itemName).ToArray();
        Assert.All(boosters, b => Assert.Equal(1, Wallet.GetItemCount(b)));
        // The lives are logged with count 1, not their 60 minutes, and they have no analytics earn
        // event: Earned holds the boosters alone.
        Assert.Equal(["Earn,event_homeparty,infinity_heart,1", .. boosters.Select(b => "Earn,event_homeparty," + b + ",1")], EconomyLines);
        Assert.Equal(boosters.Select(b => b + ",1,pancakes_reward,ingame_reward"), Earned);
        // The count rises by one per opened chest and isn't taken from the index, which would give
        // 3 here.
        Assert.Equal(1, PlumcotEventManager.ReceivedCount);
    }

    [Theory]
    [InlineData(K.PLUMCOT, 0)] // lives alone: no wallet save, the store is flushed all the same
    [InlineData(K.PLUMCOT, 1)]
    public void TheReceivedCount_IsSavedWithTheGrant(K type, int index)
    {
        PlumcotEventManager.ReceivedCount = index;
        // Saving first clears the dirty flag, so anything unsaved at the end comes from Open.
        Prefs.Save();
        var chest = OpenChest(type, index);
        Run(() => chest.btnOpen!.Press());

        // Nothing left unsaved: the count is on disk with the lives.
        Assert.False(Prefs.IsDirty);
        Assert.Equal(index + 1, PlumcotEventManager.ReceivedCount);
        Assert.True(HeartSystem.IsInfinityHeart());
    }

    [Fact]
    public void WithTheInLevelBoostersLocked_TheBoostersComeFromTheReadyOnes()
    {
        // A new record leaves the four unlock flags false. It must be in place before the chest
        // opens and draws.
        ChestPopupServices.TutorialRecord = static () => new Data.Tutorial.Record();
        var chest = OpenChest(K.PLUMCOT, 2);
        for (var i = 0; i < 40; i++)
        {
            chest.ChooseItems();
            Assert.All(chest.ChosenItems.Skip(1), item => Assert.Contains(item.itemName, ReadyBoosters));
        }
    }

    [Fact]
    public void Claim_ClosesWithTrue_OnceTheCardsHaveFlown()
    {
        var chest = OpenChest(K.COLLECT_BLOCK, 0);
        OpenAndClaim(chest);
        Assert.Contains(EventChestPopup.PopupName + ":closed(True)", Log);
        Assert.Equal(1, CollectEventManager.ReceiveCount);
    }

    [Theory]
    [InlineData(null, K.NONE, 0)]
    [InlineData("text", K.NONE, 0)]
    public void AParameterOfAnotherKind_LeavesNoneAndZero(object? given, K type, int index)
    {
        var param = new EventChestPopup.Param();
        param.SetParam(given);
        Assert.Equal((type, index), (param.EventType, param.EventIndex));
        // The same instance then accepts a type and index pair, so a rejected value doesn't block
        // a later one.
        param.SetParam(new object[] { K.PLUMCOT, 1 });
        Assert.Equal((K.PLUMCOT, 1), (param.EventType, param.EventIndex));
    }
}
