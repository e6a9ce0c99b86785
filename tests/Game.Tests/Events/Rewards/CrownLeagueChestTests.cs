using Tolven.Economy;
using Tolven.Popups;
using Tolven.Ranking.Crown;
using Tolven.Ranking.Crown.Weekly;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Events.Rewards;

/// <summary>The weekly league's rewards as the player gets them: granted at once, then shown in the league chest, each line once.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CrownLeagueChestTests : ChestFixture
{
    private static RewardInfo Line(string itemId, int count) => new(RewardInfo.RewardType.COUNT, itemId, count);

    private Task StartGrant(params RewardInfo[] lines)
    {
        var task = Run(() => CrownLeagueGame.GrantRewardsAsync(lines, null));
        Settle();
        return task;
    }

    private SingleRewardChestPopup ShownChest() => Assert.IsType<SingleRewardChestPopup>(PopupManager.CurrentPopup);

    /// <summary>Opens the shown chest, answers its card's count, then claims it.</summary>
    private string[] OpenAndClaimShown()
    {
        var chest = ShownChest();
        Run(() => chest.btnOpen!.Press());
        Settle(200);
        var counts = Counts(chest.chestHandler!);
        Do(() => chest.btnClaim!.Press());
        Settle(150);
        return counts;
    }

    [Fact]
    public void EveryLineIsGrantedBeforeTheChestsShow_EachChestOnlyShowsItsLine_AndTheGrantEndsWithTheLastChest()
    {
        SingleRewardChestPopup.Register();
        var coins = Wallet.GetItemCount(ItemIds.Coin);
        var grant = StartGrant(Line("jewel", 30), Line("coin", 5), Line("", 4), Line("item_drill", 2), Line("item_bomb", 1));

        // All in the wallet before a chest is opened: closing the game on the chest loses nothing.
        var granted = (30, coins + 5, 2);
        Assert.Equal(granted, (Wallet.GetItemCount(ItemIds.Jewel), Wallet.GetItemCount(ItemIds.Coin), Wallet.GetItemCount("item_drill")));
        Assert.Equal(["x30"], OpenAndClaimShown());

        // Every wallet line has its chest, the coins' too; the line without an item and the unknown one have none.
        Assert.False(grant.IsCompleted);
        Assert.Equal(["x5"], OpenAndClaimShown());
        Assert.Equal(["x2"], OpenAndClaimShown());

        Assert.True(grant.IsCompleted);
        Assert.Null(PopupManager.CurrentPopup);
        Assert.Equal(granted, (Wallet.GetItemCount(ItemIds.Jewel), Wallet.GetItemCount(ItemIds.Coin), Wallet.GetItemCount("item_drill")));
        Assert.Equal(["Earn,crown_league,jewel,30", "Earn,crown_league,coin,5", "Earn,crown_league,item_drill,2"], EconomyLines);
        Assert.False(Wallet.HasItem("item_bomb"));
    }

    [Fact]
    public void WithNoChestToShow_EveryLineGoesToTheWalletOnce_AndTheGrantEnds()
    {
        var grant = StartGrant(Line("jewel", 30), Line("item_drill", 2));

        Assert.True(grant.IsCompleted);
        Assert.Equal((30, 2), (Wallet.GetItemCount(ItemIds.Jewel), Wallet.GetItemCount("item_drill")));
        Assert.Equal(["Earn,crown_league,jewel,30", "Earn,crown_league,item_drill,2"], EconomyLines);
    }

    [Theory]
    [InlineData("claimed")]
    [InlineData("closed")] // shown, then closed from elsewhere with no answer
    [InlineData("absent")] // no chest popup to open: the only case noted
    public void EachChest_WhateverItAnswers_LetsTheNextLineGoOn_AndOnlyAChestThatNeverOpenedIsNoted(string chest)
    {
        if (chest != "absent")
        {
            SingleRewardChestPopup.Register();
        }

        VornPlatform.Diagnostics.VornLogger.SetCurrentLogLevel(VornPlatform.Diagnostics.LogLevel.Log);
        var grant = StartGrant(Line("jewel", 30), Line("item_drill", 2));
        for (var i = 0; i < 2 && chest != "absent"; i++)
        {
            if (chest == "claimed")
            {
                OpenAndClaimShown();
            }
            else
            {
                Assert.IsType<SingleRewardChestPopup>(PopupManager.CurrentPopup);
                Do(() => PopupManager.Close(null, true));
                Settle(30);
            }
        }

        Assert.True(grant.IsCompleted);
        Assert.Null(PopupManager.CurrentPopup);
        Assert.Equal((30, 2), (Wallet.GetItemCount(ItemIds.Jewel), Wallet.GetItemCount("item_drill")));
        var noted = Core.Tap.Console.Where(l => l.Text.Contains("did not show; the reward is in the wallet", StringComparison.Ordinal)).Select(l => l.Text[l.Text.IndexOf("chest of ", StringComparison.Ordinal)..]);
        Assert.Equal(chest == "absent" ? ["chest of jewel x30 did not show; the reward is in the wallet", "chest of item_drill x2 did not show; the reward is in the wallet"] : [], noted);
    }

    [Theory]
    [InlineData(false)] // gone before Open
    [InlineData(true)] // gone after Open: the chest, which only shows the line, adds nothing
    public void AChestTakenAwayBeforeItsClaim_StillGrantsItsLineExactlyOnce(bool openFirst)
    {
        SingleRewardChestPopup.Register();
        var grant = StartGrant(Line("jewel", 30));
        var chest = ShownChest();
        if (openFirst)
        {
            Run(() => chest.btnOpen!.Press());
            Settle(5);
        }

        Do(() => PopupManager.CloseAllImmediate());

        Assert.True(grant.IsCompleted);
        Assert.Equal(30, Wallet.GetItemCount(ItemIds.Jewel));
        Assert.Equal(["Earn,crown_league,jewel,30"], EconomyLines);
    }
}
