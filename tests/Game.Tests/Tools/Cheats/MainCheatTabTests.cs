/*
 * Drives the cheat page's click handlers against the real wallet, currency bars and server clock,
 * and checks the state they leave. The constructor builds the overlays, shows the main scene
 * overlay, then adds the page and one extra bar. Clicks go through Run; a wallet or level cheat
 * leaves its task in the page's Runs list, which Finish reads once the runtime has settled, while
 * the clock cheats are checked right after the click.
 */
using Tolven.Economy;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Popups;
using Tolven.Tools;
using VornModule.TimeUtility;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Tools.Cheats;

/// <summary>The "Main Cheat" tab over the real currency bars: wallet cheats, the clock and the level text.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MainCheatTabTests : CommonPopupFixture
{
    private readonly MainPageCheatView _tab;

    // A bar of a popup underneath that stays shown through the cheat.
    private readonly CoinStatus _ownBar;

    public MainCheatTabTests()
    {
        // The overlays must exist before one can be shown, so building and showing each get their
        // own step before the page is added.
        Run(() => GameOverlays.Build());
        T.Step();
        Run(() => OverlayManager.Show(MainSceneOverlay.OverlayName, null));
        T.Step();
        _tab = Run(() => new Tolven.Engine.GameObject("Tab").AddComponent<MainPageCheatView>());
        _ownBar = Run(() => new Tolven.Engine.GameObject("OwnBar", typeof(Tolven.Engine.UI.RectTransform)).AddComponent<CoinStatus>());
    }

    private int Finish(Action start)
    {
        Run(start);
        Settle(300);
        // Single fails if the click started no run or several, so a test may leave just one task
        // in the list. Settling comes first because Result would block on a task that is still
        // waiting for steps.
        return Assert.Single(_tab.Runs).Result;
    }

    [Theory]
    [InlineData("coin", true, 30, 10030)]
    [InlineData("jewel", true, 30, 130)]
    [InlineData("jewel", false, 30, 0)]     // spent down to nothing, never below
    [InlineData("coin", false, 25000, 15000)]
    public void AWalletCheat_ChangesTheCount_ClosesTheBars_AndGivesTheirTouchesBack(string item, bool gain, int before, int after)
    {
        // Traced: 30 + 10000 = 10030 and 25000 - 10000 = 15000, but 30 - 100 would be -70 and is
        // held at 0.
        Wallet.Gain(item, before, "test");
        Action cheat = (item, gain) switch
        {
            ("coin", true) => _tab.OnClickGet10000Coin,
            ("coin", false) => _tab.OnClickLose10000Coin,
            ("jewel", true) => _tab.OnClickGet100Jewel,
            _ => _tab.OnClickLose100Jewel,
        };
        var result = Finish(cheat);

        Assert.Equal(VornPlatform.VornConstants.Success, result);
        Assert.Equal(after, Wallet.GetItemCount(item));
        Assert.Null(PlayPopupOverlay.Instance);
        var main = MainSceneOverlay.Instance!;
        Assert.False(main.coinStatus!.WillBlockStoreButton);
        Assert.False(main.jewelStatus!.WillBlockStoreButton);
        Assert.False(_ownBar.WillBlockStoreButton);
    }

    [Fact]
    public void TheClockShifts_AddUp_AndServerTimeSetsThemBack()
    {
        Run(() => _tab.OnClickAdd1Day());
        Run(() => _tab.OnClickAdd1Day());
        Assert.Equal(2 * 86400d, ServerTime.Instance.JumpSec);
        Run(() => _tab.OnClickMinus5Minute());
        Assert.Equal((2 * 86400d) - 300, ServerTime.Instance.JumpSec);
        Run(() => _tab.OnClickSetTimeAsServerTime());
        Assert.Equal(0d, ServerTime.Instance.JumpSec);
    }

    [Fact]
    public void ALevelTextThatIsNoNumber_DoesNothing()
    {
        Data.Root root = new() { levelData = [new Data.LevelData { key = "tab_level0" }, new Data.LevelData { key = "tab_level1" }] };
        VornModule.Core.DataContainer<Data.Root>.SetStaticInstance(root);
        Assert.Equal(VornPlatform.VornConstants.Success, Finish(() => _tab.Runs.Add(RunLevelText("abc"))));
        Assert.Equal(0, Wallet.GetItemCount(ItemIds.Coin));
    }

    private Task<int> RunLevelText(string text)
    {
        _tab.moveLevelInput = null;
        var field = new Tolven.Engine.GameObject("Field", typeof(Tolven.Engine.UI.RectTransform)).AddComponent<Tolven.Engine.UI.InputField>();
        field.Text = text;
        _tab.moveLevelInput = field;
        _tab.OnClickLevelCheat();
        var run = _tab.Runs[^1];
        // Taken out again because the caller adds the returned task itself; left in, it would be
        // listed twice and Finish would fail on Single.
        _tab.Runs.RemoveAt(_tab.Runs.Count - 1);
        return run;
    }
}
