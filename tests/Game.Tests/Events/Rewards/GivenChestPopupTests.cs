/*
 * Opens the two chests whose contents the caller names and checks what reaches the wallet, the
 * economy log and the popup's closing result. The constructor registers both popups, which has to
 * happen before a test opens one. Each test builds a param, opens the popup through the base
 * fixture, and then either presses only the open button, to look at the grant by itself, or runs
 * OpenAndClaim, to see the popup closed as well. Log and EconomyLines are read after the presses,
 * so their content is the outcome of the whole run.
 */
using Tolven.Economy;
using Tolven.Popups;

namespace Tolven.Game.Tests.Events.Rewards;

/// <summary>The chests of given items: the Easter chest's three items and the crown league's single item.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class GivenChestPopupTests : ChestFixture
{
    public GivenChestPopupTests()
    {
        FixedRewardChestPopup.Register();
        SingleRewardChestPopup.Register();
    }

    private FixedRewardChestPopup OpenFixed(FixedRewardChestPopup.Param param) =>
        Open<FixedRewardChestPopup>(FixedRewardChestPopup.PopupName, param);

    /// <summary>
    /// Needs three pairs, since items[2] is read without a check; a fourth would be ignored. The
    /// constructor takes only the names and the where, so the amounts are set afterwards.
    /// </summary>
    private static FixedRewardChestPopup.Param Fixed(string where, params (string Name, int Amount)[] items) =>
        new(items[0].Name, items[1].Name, items[2].Name, where)
        {
            firstItemAmount = items[0].Amount,
            secondItemAmount = items[1].Amount,
            thirdItemAmount = items[2].Amount,
        };

    [Fact]
    public void TheEasterChest_RunsItsOpenersAction_ThenGrantsItsItemsUnderItsWhere_WithNoAnalytics()
    {
        var param = Fixed("season_easter", ("jewel", 300), ("item_col", 2), ("item_row", 2));
        // Records the jewel count at the moment the action runs: "opener:0" shows that it ran
        // before the 300 jewels were granted.
        param.OnClickOpen = () => Log.Add("opener:" + Wallet.GetItemCount(ItemIds.Jewel));
        var chest = OpenFixed(param);
        OpenAndClaim(chest);

        Assert.Contains("opener:0", Log);
        Assert.True(chest.Granted);
        Assert.Equal((300, 2, 2), (Wallet.GetItemCount(ItemIds.Jewel), Wallet.GetItemCount("item_col"), Wallet.GetItemCount("item_row")));
        Assert.Equal(["Earn,season_easter,jewel,300", "Earn,season_easter,item_col,2", "Earn,season_easter,item_row,2"], EconomyLines);
        Assert.Empty(Earned);
        Assert.Equal(["x300", "x2", "x2"], Counts(chest.chestHandler!));
        Assert.Contains(FixedRewardChestPopup.PopupName + ":closed(True)", Log);
    }

    [Fact]
    public void Lives_GoToTheInboxUnlogged_AndInfiniteLivesStartAtOpen_LoggedInHalfHours()
    {
        // The where is given in mixed case on purpose: the economy log below has it in lower case,
        // the inbox message in upper case with a space for the underscore.
        var chest = OpenFixed(Fixed("Season_Easter", ("heart", 2), ("infinity_heart", 60), ("booster_bomb", 1)));
        var hearts = Wallet.GetItemCount(ItemIds.Heart);
        // Only the open button is pressed, so everything checked below has already happened before
        // the claim.
        Run(() => chest.btnOpen!.Press());

        Assert.True(chest.Granted);
        Assert.True(HeartSystem.IsInfinityHeart());
        // Two lives make two inbox posts, one for each, while the heart count in the wallet stays
        // as it was.
        Assert.Equal(["SEASON EASTER Reward", "SEASON EASTER Reward"], PostSystem.Posts.Select(p => p.message));
        Assert.Equal(hearts, Wallet.GetItemCount(ItemIds.Heart));
        // Sixty minutes are logged as 60 / 30 = 2 half hours, though the chest shows "60min"; the
        // two lives leave no line.
        Assert.Equal(["Earn,season_easter,infinity_heart,2", "Earn,season_easter,booster_bomb,1"], EconomyLines);
        Assert.Equal(["x2", "60min", "x1"], Counts(chest.chestHandler!));
    }

    [Fact]
    public void ARefusedItem_GrantsNothing_SkipsTheOpenersAction_AndStillLetsThePlayerOut()
    {
        // One zero amount refuses the whole chest: the 300 jewels listed before it are not granted
        // either.
        var param = Fixed("season_easter", ("jewel", 300), ("item_col", 0), ("item_row", 2));
        param.OnClickOpen = () => Log.Add("opener");
        var chest = OpenFixed(param);
        OpenAndClaim(chest);

        Assert.False(chest.Granted);
        Assert.DoesNotContain("opener", Log);
        Assert.Equal(0, Wallet.GetItemCount(ItemIds.Jewel));
        Assert.Empty(EconomyLines);
        Assert.Contains(FixedRewardChestPopup.PopupName + ":closed(False)", Log);
    }

    [Fact]
    public void ThreeNamesAlone_AreOneOfEach_UnderTheDefaultWhere()
    {
        // A bare array of names stands in for the param, so the amounts fall back to 1 and the
        // where to "rewardchest".
        var chest = Open<FixedRewardChestPopup>(FixedRewardChestPopup.PopupName, new object?[] { "booster_pop", "item_drill", "jewel" });
        Run(() => chest.btnOpen!.Press());
        Assert.Equal(["Earn,rewardchest,booster_pop,1", "Earn,rewardchest,item_drill,1", "Earn,rewardchest,jewel,1"], EconomyLines);
    }

    /// <summary>
    /// "iap_ad_bundle" holds both marks and comes out as Earn_iap, "Reward_AD" shows that case
    /// counts, and a null where is a plain Earn.
    /// </summary>
    [Theory]
    [InlineData("season_easter", "Earn")]
    [InlineData("reward_ad", "Earn_ad")]
    [InlineData("iap_ad_bundle", "Earn_iap")]
    [InlineData("Reward_AD", "Earn")]
    [InlineData(null, "Earn")]
    public void TheLogStatus_FollowsTheWhere_IapBeforeAd(string? where, string status) =>
        Assert.Equal(status, FixedRewardChestPopup.StatusOf(where).ToString());

    /// <summary>
    /// A leading "item_" is dropped when the rest names a wallet item: "item_item_drill" gives
    /// "item_drill", while "item_drill" stays whole. A name that resolves is still refused when its
    /// count is 0.
    /// </summary>
    [Theory]
    [InlineData("item_jewel", 50, "jewel", true)]
    [InlineData("item_drill", 2, "item_drill", true)]
    [InlineData("item_item_drill", 2, "item_drill", true)]
    [InlineData("item_booster_bomb", 2, "booster_bomb", true)]
    [InlineData("item_coin", 3, "coin", true)]
    [InlineData("item_item_col", 1, "item_col", true)]
    [InlineData("booster_pop", 4, "booster_pop", true)]
    [InlineData("item_gold_bar", 3, "none", false)]
    [InlineData("item_jewel", 0, "jewel", false)]
    public void TheLeagueChest_GrantsTheWalletItemOfAnyKindItsNameGives_AndRefusesOneThatGivesNone(string name, int count, string walletItem, bool granted)
    {
        var chest = Open<SingleRewardChestPopup>(SingleRewardChestPopup.PopupName, new SingleRewardChestPopup.Param(name, "crown_league") { ItemAmount = count });
        var before = Wallet.GetItemCount(walletItem);
        OpenAndClaim(chest);

        Assert.Equal(granted, chest.Granted);
        Assert.Equal(before + (granted ? count : 0), Wallet.GetItemCount(walletItem));
        // A refused name must not leave an entry called "none" behind in the wallet.
        Assert.False(Wallet.HasItem("none"));
        Assert.Equal(granted ? ["Earn,crown_league," + walletItem + "," + count] : [], EconomyLines);
        // The single item sits at index 1 of the chosen items, and it is there even when the grant
        // was refused.
        Assert.Equal(SingleRewardChestPopup.WalletItemOf(name), chest.ChosenItems[1].itemName);
        Assert.Contains(SingleRewardChestPopup.PopupName + ":closed(" + granted + ")", Log);
    }
}
