/*
 * Checks when the protection offer is due, how refusals pause it and what buying it changes. Each
 * test gets a fresh Root as the static data set; the offer reads the cleared levels from it and
 * raises the carrot level in it. The asking counter and the next show time are kept in Prefs. Time
 * comes from the inherited Now, so a test moves the clock by assigning that field.
 */
using Data;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Util.Contexts;
using Tolven.Store;
using VornModule.Core;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform.Store.Framework;

namespace Tolven.Game.Tests.Screens.Popups.Offers;

/// <summary>The protection offer: its level gate and asking counter, the refusal pause, and the purchase.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ProtectsPopupTests : OfferPopupFixture
{
    private readonly Root _root;

    public ProtectsPopupTests()
    {
        ProtectsPopup.Register();
        ProtectsPopup.DeviceNow = () => Now;
        // Storage is switched to memory before the data set gets its key and becomes the static
        // instance, so whatever it saves stays inside the test.
        JsonFileSystem.SetFileSystem(new MemoryFileSystem());
        _root = new Root { levelData = Levels(cleared: 5) };
        _root.gamedata.key = "Data.GameData";
        DataContainer<Root>.SetStaticInstance(_root);
    }

    /// <summary>
    /// Builds 120 levels with stages 1 to 120, the first ones cleared: Levels(5) clears stages 1 to
    /// 5.
    /// </summary>
    private static LevelData[] Levels(int cleared) =>
        [.. Enumerable.Range(0, 120).Select(i => new LevelData { stage = i + 1, record = new LevelData.Record { isClear = i < cleared } })];

    [Fact]
    public void BelowLevel100_TheFirstThreeAskingsAnswerNo_AndEveryLaterOneYes()
    {
        // Reading IsShowPopup is not free of effects: below the level gate each read adds one to
        // the stored counter. Five reads leave 5, and the answer turns to yes at the fourth.
        Assert.Equal(new[] { false, false, false, true, true }, Enumerable.Range(0, 5).Select(_ => ProtectsPopup.IsShowPopup));
        Assert.Equal(5, Prefs.GetInt(ProtectsPopup.ShowedKey, 0));
    }

    [Fact]
    public void FromLevel100_ItIsDueWheneverThePauseIsOver_AndTheCounterIsLeftAlone()
    {
        _root.levelData = Levels(cleared: 100);
        Assert.True(ProtectsPopup.IsShowPopup);
        // The key is still missing after a positive answer, so this path neither reads its answer
        // from the counter nor writes to it.
        Assert.False(Prefs.HasKey(ProtectsPopup.ShowedKey));
        ProtectsPopup.NextShowTime = Now.AddDays(1);
        Assert.False(ProtectsPopup.IsShowPopup);
    }

    public static TheoryData<string, bool> PauseTimes => new()
    {
        // the clock after three refusals at 10:00 on 31 December → due (level 100 or more)
        { "2026-12-31 10:00", false },
        { "2026-12-31 23:59:59", false },
        { "2027-01-01 00:00", true },
        { "2027-01-01 09:00", true },
    };

    [Theory]
    [MemberData(nameof(PauseTimes))]
    public void ThreeRefusals_InAnyMix_PauseItUntilTheNextLocalDay(string clock, bool due)
    {
        _root.levelData = Levels(cleared: 100);
        var popup = Open<ProtectsPopup>(ProtectsPopup.PopupName);
        Do(popup.OnClickClose);
        popup = Open<ProtectsPopup>(ProtectsPopup.PopupName);
        PressBack();
        // The close button and the back key feed the same counter, so one of each makes two.
        Assert.Equal(2, ProtectsPopup.CancelCount);
        popup = Open<ProtectsPopup>(ProtectsPopup.PopupName);
        Do(popup.OnClickClose);

        // The third refusal at 10:00 on 31 December stores the coming midnight, not 24 hours
        // later, and sets the counter back to 0. The offer is due from exactly 00:00 on.
        Assert.Equal("2027/01/01 00:00:00", Prefs.GetString(ProtectsPopup.NEXT_SHOW_TIME_KEY));
        Assert.Equal(0, ProtectsPopup.CancelCount);
        Now = DateTime.Parse(clock, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(due, ProtectsPopup.IsShowPopup);
    }

    [Fact]
    public void AnUnreadableShowTime_LeavesTheGateOpen()
    {
        _root.levelData = Levels(cleared: 100);
        Prefs.SetString(ProtectsPopup.NEXT_SHOW_TIME_KEY, "01.01.2027");
        // Text that is not in the stored time form reads as DateTime.MinValue, which lies before
        // any clock time, so the pause counts as over.
        Assert.Equal(DateTime.MinValue, ProtectsPopup.NextShowTime);
        Assert.True(ProtectsPopup.IsShowPopup);
    }

    [Fact]
    public void Buying_RaisesTheProtection_SpendsTheGrantedItem_AndClearsTheRefusals()
    {
        var popup = Open<ProtectsPopup>(ProtectsPopup.PopupName);
        Assert.False(string.IsNullOrEmpty(popup.priceText!.Value));
        // Two refusals, one short of the pause, leave a count that the purchase has to clear;
        // without them the later zero would prove nothing.
        Do(popup.OnClickClose);
        popup = Open<ProtectsPopup>(ProtectsPopup.PopupName);
        PressBack();
        popup = Open<ProtectsPopup>(ProtectsPopup.PopupName);

        Buy(popup.OnClickProtects);
        Assert.Equal(ProtectsPopup.TopCarrotLevel, _root.gamedata.record.carrotLevel);
        // The catalogue grants one unit of this item. It is used up at once to raise the carrot
        // level, so none may stay in the wallet.
        Assert.Equal(0, Wallet.GetItemCount(ProtectsPopup.INVENTORY_KEY));
        Assert.Equal(0, ProtectsPopup.CancelCount);
        // Thank is not used here because it expects a fly-in to follow; after this offer's thanks
        // no popup remains open.
        Do(() => Assert.IsType<Tolven.Popups.StoreCompletePopup>(PopupManager.CurrentPopup).okButton!.Press());
        Settle(60);
        Assert.Empty(OpenNames);
    }

    [Theory]
    [InlineData(PurchaseAnswer.Cancel)]
    [InlineData(PurchaseAnswer.Decline)]
    public void AFailedPurchase_ChangesNothing(PurchaseAnswer answer)
    {
        var popup = Open<ProtectsPopup>(ProtectsPopup.PopupName);
        Buy(popup.OnClickProtects, answer);
        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.Equal(0, _root.gamedata.record.carrotLevel);
        // Cancelling in the store is not a refusal of the offer, so it does not bring the pause
        // any nearer.
        Assert.Equal(0, ProtectsPopup.CancelCount);
    }
}
