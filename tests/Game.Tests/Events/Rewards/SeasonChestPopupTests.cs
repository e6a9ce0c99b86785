/*
 * Tests the four-item chest used by the season pass and by the Christmas and Valentine events. The
 * kind passed in the parameter decides which chest object is shown and whether the contents are
 * fixed or built from a step table. Valentine chests also read a stage, which the constructor
 * routes to the _stage field, so a test sets that field before opening. The tests then open the
 * popup and compare the chosen items with the wallet, the two kinds of log line and the counts on
 * the cards. The last one checks on its own how loose parameters are turned into a kind.
 */
using Tolven.Economy;
using Tolven.Popups;
using VornModule.Vicunel;
using C = Tolven.Popups.FourRewardChestPopup.C_Type;

namespace Tolven.Game.Tests.Events.Rewards;

/// <summary>The four-reward chest of the season pass and the Christmas and Valentine events: contents, grant, logs and close.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SeasonChestPopupTests : ChestFixture
{
    private static readonly string[] ReadyBoosters = ["booster_colrow", "booster_bomb", "booster_pop"];
    private static readonly string[] IngameBoosters = ["item_drill", "item_row", "item_col", "item_shuffle"];

    /// <summary>
    /// Null stands for no Valentine stage, as in the Christmas rows, whose contents do not depend
    /// on it.
    /// </summary>
    private int? _stage;

    public SeasonChestPopupTests()
    {
        FourRewardChestPopup.ValentineStage = () => _stage;
        FourRewardChestPopup.Register();
    }

    private FourRewardChestPopup OpenChest(C kind, string where = "Valentine") =>
        Open<FourRewardChestPopup>(FourRewardChestPopup.PopupName, new FourRewardChestPopup.Param(where, kind));

    /// <summary>
    /// A missing chest pays for the step before the current stage: stage 4 gives what VALENTINE
    /// gives at 3, and stage 5 what it gives at 4. Stage 1 has no earlier step and still gives the
    /// first one.
    /// </summary>
    [Theory]
    [InlineData(C.CHRISTMAS, null, 100, 1, "xmas_tree")]
    [InlineData(C.CHRISTMAS_MISSING, null, 100, 1, "xmas_tree")]
    [InlineData(C.VALENTINE, 1, 100, 1, "valentine_deco")]
    [InlineData(C.VALENTINE, 3, 200, 2, "valentine_balloon")]
    [InlineData(C.VALENTINE, 4, 300, 2, "valentine_teddybear")]
    [InlineData(C.VALENTINE_MISSING, 4, 200, 2, "valentine_balloon")]
    [InlineData(C.VALENTINE_MISSING, 5, 300, 2, "valentine_teddybear")]
    [InlineData(C.VALENTINE_MISSING, 1, 100, 1, "valentine_deco")]
    public void ASeasonEventChest_FollowsTheStepTable(C kind, int? stage, int jewels, int boosters, string decoration)
    {
        _stage = stage;
        var chest = OpenChest(kind);
        var readies = new HashSet<string>();
        var ingames = new HashSet<string>();
        // Sixty rounds let the random boosters show their full range, while the jewels, counts and
        // decoration must come out the same each time.
        for (var i = 0; i < 60; i++)
        {
            chest.ChooseSeasonEventItems(kind is C.CHRISTMAS or C.CHRISTMAS_MISSING ? FourRewardChestPopup.XMAS_PREFIX : FourRewardChestPopup.VALENTINE_PREFIX,
                kind is C.CHRISTMAS or C.CHRISTMAS_MISSING ? FourRewardChestPopup.XmasPostfixes : FourRewardChestPopup.ValentinePostfixes);
            var items = chest.ChosenItems;
            Assert.Equal(4, items.Count);
            Assert.Equal((ItemIds.Jewel, jewels), (items[0].itemName, items[0].itemCount));
            // The slots have a fixed order: jewels, a ready booster, an in-game booster, then the
            // decoration. The step's booster count applies to both booster slots, and the
            // decoration stays at one.
            Assert.Equal((boosters, boosters, decoration, 1), (items[1].itemCount, items[2].itemCount, items[3].itemName, items[3].itemCount));
            readies.Add(items[1].itemName);
            ingames.Add(items[2].itemName);
        }

        // Each booster of its kind comes up, whatever the tutorial has unlocked.
        Assert.Equal(ReadyBoosters.Order(), readies.Order());
        Assert.Equal(IngameBoosters.Order(), ingames.Order());
    }

    /// <summary>
    /// The items are written as "name,count" so that the same string can be reused as part of the
    /// expected log lines. The last value is the status that opens each economy line, which differs
    /// between the two kinds.
    /// </summary>
    public static TheoryData<C, string[], string> FixedKinds => new()
    {
        { C.SEASON_FIRST, ["item_drill,1", "item_row,1", "item_col,1", "item_shuffle,1"], "Earn_iap" },
        { C.SEASON_END, ["jewel,300", "booster_colrow,1", "booster_bomb,1", "booster_pop,1"], "Earn" },
    };

    [Theory]
    [MemberData(nameof(FixedKinds))]
    public void TheSeasonPassChests_GrantTheirFixedItems_AndLogByKind(C kind, string[] items, string status)
    {
        var chest = OpenChest(kind, "seasonpass");
        // The handler must be the season pass chest, with the Valentine one switched off, since
        // both belong to the same popup.
        Assert.Same(chest.seasonPassChest, chest.chestHandler);
        Assert.False(chest.valentineChest!.GameObject.ActiveSelf);
        Run(() => chest.btnOpen!.Press());

        Assert.True(chest.Granted);
        Assert.Equal(items, chest.ChosenItems.Select(i => i.itemName + "," + i.itemCount));
        Assert.All(chest.ChosenItems, i => Assert.Equal(i.itemCount, Wallet.GetItemCount(i.itemName)));
        // For the end chest the first line reads "Earn,seasonpass,jewel,300", and the matching
        // card shows "x300".
        Assert.Equal(items.Select(i => status + ",seasonpass," + i), EconomyLines);
        Assert.Equal(items.Select(i => i + ",iap_seasonpass,ingame_reward"), Earned);
        Assert.Equal(items.Select(i => "x" + i.Split(',')[1]), Counts(chest.chestHandler!));
    }

    /// <summary>
    /// With granted set, the items were already paid out elsewhere, so opening only displays them.
    /// Granted still reads true and four counts appear, but the wallet stays at zero and nothing is
    /// logged, which keeps the reward from being paid twice.
    /// </summary>
    [Theory]
    [InlineData(C.SEASON_FIRST)]
    [InlineData(C.SEASON_END)]
    public void ASeasonPassChestGrantedWithItsClaim_OnlyShowsItsItems(C kind)
    {
        var chest = Open<FourRewardChestPopup>(FourRewardChestPopup.PopupName, new FourRewardChestPopup.Param("seasonpass", kind) { granted = true });
        Run(() => chest.btnOpen!.Press());

        Assert.True(chest.Granted);
        Assert.Equal(4, Counts(chest.chestHandler!).Count());
        Assert.All(chest.ChosenItems, i => Assert.Equal(0, Wallet.GetItemCount(i.itemName)));
        Assert.Empty(EconomyLines);
    }

    [Fact]
    public void AValentineChest_LogsItsDecoration_ButKeepsItOutOfTheWallet_AndClaimClosesWithTrue()
    {
        // Stage 4 selects the top Valentine step: 300 jewels, two boosters with a count of two,
        // and the teddy bear.
        _stage = 4;
        var chest = OpenChest(C.VALENTINE);
        Assert.Same(chest.valentineChest, chest.chestHandler);
        OpenAndClaim(chest);

        Assert.True(chest.Granted);
        Assert.Equal(300, Wallet.GetItemCount(ItemIds.Jewel));
        // The decoration is not a wallet item, yet it is logged like the others. Hence four
        // economy lines for three items in the wallet.
        Assert.False(Wallet.HasItem("valentine_teddybear"));
        Assert.Equal(4, EconomyLines.Count);
        Assert.All(EconomyLines, l => Assert.StartsWith("Earn_iap,Valentine,", l, StringComparison.Ordinal));
        Assert.Contains("Earn_iap,Valentine,valentine_teddybear,1", EconomyLines);
        Assert.Contains("valentine_teddybear,1,iap_seasonpass,ingame_reward", Earned);
        Assert.Contains(FourRewardChestPopup.PopupName + ":closed(True)", Log);
        Assert.Null(PopupManager.CurrentPopup);
    }

    /// <summary>
    /// A pair may carry the kind as the enum or as its number, so 1 becomes SEASON_END. An
    /// undefined number such as 42 falls back to CHRISTMAS but keeps the given place, while a value
    /// that is no pair leaves the place null too.
    /// </summary>
    public static TheoryData<object?, string?, C> Params => new()
    {
        { new object?[] { "xmas", C.VALENTINE }, "xmas", C.VALENTINE },
        { new object?[] { "xmas", 1 }, "xmas", C.SEASON_END },
        { new object?[] { "xmas", 42 }, "xmas", C.CHRISTMAS },
        { "nonsense", null, C.CHRISTMAS },
        { null, null, C.CHRISTMAS },
    };

    [Theory]
    [MemberData(nameof(Params))]
    public void TheParameter_IsARecordOrAWhereAndKindPair_AndAnythingElseIsAChristmasChest(object? given, string? where, C kind)
    {
        // Works on a bare parameter without opening a popup, so only the conversion is tested.
        var param = new FourRewardChestPopup.Param();
        param.SetParam(given);
        Assert.Equal((where, kind), (param.whereForCommonLog, param.cType));
    }
}
