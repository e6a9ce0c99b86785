/*
 * Tests the episode package on the main page, from the stored marks to the view and the popup that
 * a tap opens. Clear sets the levels and Prefs holds the package marks; PackageInfo works out the
 * current package from both. The page tests clear levels before they enter the page, then change
 * data behind the view to see which events make it draw again. The page, the taps and the settling
 * frames come from RoadFixture.
 */
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Screens.Pages;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Rewards;
using Tolven.Startup;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Events.Rewards;

/// <summary>The episode package on the real main page: which package is current, what it shows, and what a tap opens.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class PackageInfoTests : RoadFixture
{
    /// <summary>
    /// Seventy levels cover the largest number cleared in the table below, while package 3 still
    /// needs level 80 and stays locked.
    /// </summary>
    public PackageInfoTests()
        : base(levels: 70)
    {
        VornPlatform.Store.TillmoreInstance.Over(Economy.WalletTests.Catalogue()).InitializeStore(Economy.WalletTests.Catalogue());
        PostSystem.GameRecord = static () => new Data.GameData { key = "Data.GameData" };
        // A fixed seed makes the chest's random choices the same on each run.
        ChestPopupServices.Random = new VornModule.Utility.SeededRandomSource(5);
        RewardChestPopup.Register();
    }

    /// <summary>
    /// Package p ends at level (p + 1) x 20, so package 1 opens at 40 and package 3 at 80. The
    /// highest mark counts, not the first gap: with only package 1 marked the current one is 2, and
    /// package 0 is passed over.
    /// </summary>
    public static TheoryData<int, int[], int, int, bool> Packages => new()
    {
        // levels cleared, packages marked -> current package, level that opens it, locked
        { 19, [], 0, 20, true },
        { 20, [], 0, 20, false },
        { 45, [], 0, 20, false },
        { 25, [0], 1, 40, true },
        { 45, [0], 1, 40, false },
        { 45, [0, 1], 2, 60, true },
        { 45, [1], 2, 60, true },
        { 70, [0, 1, 2], 3, 80, true },
        { 70, [0, 1], 2, 60, false },
    };

    [Theory]
    [MemberData(nameof(Packages))]
    public void ThePackage_FollowsTheHighestMarkedOne_AndOpensAtItsLastLevel(int cleared, int[] marked, int package, int last, bool locked)
    {
        Clear([.. Enumerable.Range(0, cleared)]);
        foreach (var p in marked)
        {
            Prefs.SetInt("package.reward.star." + p, 1);
        }

        var current = PackageInfo.Current();
        // The tuple holds the cleared levels, the package and its last level. Reaching the last
        // level is enough: 20 of 20 is open, 19 of 20 is locked.
        Assert.Equal((cleared, package, last), current);
        Assert.Equal(locked, current.Level < current.Last);
    }

    /// <summary>
    /// Includes inactive objects, so the view is found even when the page has it hidden.
    /// </summary>
    private PackageInfo View() => Page.GameObject.GetComponentInChildren<PackageInfo>(includeInactive: true)!;

    /// <summary>
    /// Locked means both that the open text is off and that the level label's parent is on; a view
    /// showing both or neither does not pass as locked.
    /// </summary>
    private bool Locked(PackageInfo view) => view.openText!.ActiveSelf is false && view.levelText!.Transform.Parent!.GameObject.ActiveSelf;

    [Fact]
    public void ALockedPackage_NamesTheLevelToClear_AndATapShowsItsNotice()
    {
        Clear([.. Enumerable.Range(0, 19)]);
        Enter(MainPageParameters.TYPE.NONE);
        var view = View();
        Assert.True(Locked(view));
        Assert.Equal("Level 20", view.levelText!.Value);
        Assert.False(view.anim!.Enabled);

        // The tap on a locked package explains the goal and must not mark the package.
        Press(view.GameObject);
        var notice = Assert.IsType<NoticePopup>(PopupManager.CurrentPopup);
        Assert.Equal(NoticePopup.PackageTitle, notice.title!.Value);
        Assert.Contains("Level 20", notice.desc!.Value, StringComparison.Ordinal);
        Assert.False(PackageInfo.IsRewarded(0));
    }

    [Fact]
    public void AReachedPackage_OpensTheEpisodeChestOnce_WhichMarksThePackageAsItGrants()
    {
        Clear([.. Enumerable.Range(0, 20)]);
        Enter(MainPageParameters.TYPE.NONE);
        var view = View();
        Assert.False(Locked(view));
        Assert.True(view.anim!.Enabled);

        Press(view.GameObject);
        // The second tap comes while the chest is already up and must not stack another one.
        Press(view.GameObject);
        var chest = Assert.IsType<RewardChestPopup>(PopupManager.CurrentPopup);
        Assert.Equal((RewardChestType.EPISODE_REWARD, 0), (chest.param!.RewardType, chest.param.RewardIndex));
        Assert.Equal(1, PopupManager.GetPopupStackCount());

        // Marked and stored within the Open tap: a player who quits during the chest's animation gets no second one.
        Run(() => chest.btnOpen!.Press());
        Assert.True(chest.Granted);
        Assert.True(PackageInfo.IsRewarded(0));
        // Prefs that are not dirty have been saved, so the mark is already on disk and not just in
        // memory.
        Assert.False(Prefs.IsDirty);

        Settle(160);
        Press(chest.btnClaim!.GameObject);
        Settle(120);
        Assert.Equal(0, PopupManager.GetPopupStackCount());
        // Package 0 is now marked, so the view moves on to package 1, which needs 40 levels while
        // 20 are cleared.
        Assert.True(Locked(view));
        Assert.Equal("Level 40", view.levelText!.Value);
    }

    [Fact]
    public void ANewLanguage_DrawsThePackageAgain_WithoutWaitingForAWalletChange()
    {
        Clear([.. Enumerable.Range(0, 19)]);
        Enter(MainPageParameters.TYPE.NONE);
        var view = View();
        Assert.Equal("Level 20", view.levelText!.Value);

        // Package 0 marked behind the view's back: only a redraw shows the next package's level.
        Prefs.SetInt("package.reward.star.0", 1);
        Run(() => LocalizationHelper.ChangeLanguage(Language.Russian));
        Settle(3);
        // The expected text is built from the translated pattern, so the test does not depend on
        // the Russian wording.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationHelper.GetStringOrKey("Level {0}"), 40), view.levelText.Value);
    }

    [Fact]
    public void AWalletChange_DrawsThePackageAgain()
    {
        Clear([.. Enumerable.Range(0, 19)]);
        Enter(MainPageParameters.TYPE.NONE);
        var view = View();
        Assert.True(Locked(view));

        // Index 19 is the twentieth level, the one that opens package 0. Clearing it this way does
        // not redraw the view; the coins gained next do.
        Clear(19);
        Run(() => Wallet.Gain(ItemIds.Coin, 10, "test"));
        Settle(3);
        Assert.False(Locked(view));
        Assert.True(view.anim!.Enabled);
    }
}
