/*
 * Checks the egg, claim and time-window rules directly on the data and time models, without a
 * server clock. Tests write stored values through Prefs, build a model over them with NewModel and
 * read back what the model makes of them. The models read the same static store that the tests
 * write, so a value set after construction still takes effect, while eggs stacked before
 * construction are confirmed by it. Offline lets a manager run over such data without starting the
 * season.
 */
using SeasonEvent;
using SeasonEvent.Easter;
using SeasonEvent.Interface;
using Tolven.Engine.Storage;
using Tolven.Season;
using VornPlatform;

namespace Tolven.Game.Tests.Events.Season.Easter;

/// <summary>The egg and claim rules over the stored values, with no clock involved.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class EasterDataModelTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Reads the console lines captured by the core scope, which is how the reset test sees what
    /// was logged.
    /// </summary>
    private IEnumerable<string> Lines() => _core.Tap.Console.Select(l => l.Text);

    private static EasterDataModel NewModel() =>
        new(EasterEventInitializer.MAX_EGG_COUNT, NewHandler(), EasterEventInitializer.BuildRewardTable());

    /// <summary>
    /// The keys are passed by position and are all strings, so two swapped keys would compile and
    /// mix up the stored values.
    /// </summary>
    private static EasterSyncedDataHandler NewHandler() => new(
        EasterEventInitializer.EASTER_OPEN_KEY, EasterEventInitializer.EASTER_EXPERIENCE_POINT, EasterEventInitializer.EASTER_LEFT_EGG_COUNT,
        EasterEventInitializer.EASTER_COLLECTED_EGG_COUNT, EasterEventInitializer.EASTER_CLAIMED_REWARD_FLAG,
        EasterEventInitializer.EASTER_TUTORIAL_KEY, EasterEventInitializer.EASTER_CHEST_CLAIMED_KEY);

    [Fact]
    public void TheShippedTableCostsExactlyTheEggCap_AndAFreshPlayerHasNothing()
    {
        // Prices that add up to the cap mean a player who earns every egg can claim every reward
        // with none left over.
        Assert.Equal(EasterEventInitializer.MAX_EGG_COUNT, EasterEventInitializer.BuildRewardTable().Sum(r => r.price));
        var model = NewModel();
        Assert.Equal((0, 0, 0), (model.LeftEgg, model.StackedEgg, model.ExperiencePoint));
        Assert.False(model.IsComplete || model.IsOpen || model.HasTutorialShown || model.HasRewardFlag(REWARD_ITEM.Coin));
    }

    /// <summary>
    /// The gain is held to 5 per level, then to what is left of the event's 235. From 233, 7
    /// becomes 5 and then 235 - 233 = 2. At 235 the call fails, while zero or negative input
    /// succeeds and earns nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 7, VornConstants.Success, 5)]
    [InlineData(0, 1, VornConstants.Success, 1)]
    [InlineData(233, 7, VornConstants.Success, 2)]
    [InlineData(235, 7, VornConstants.Fail, 0)]
    [InlineData(0, 0, VornConstants.Success, 0)]
    [InlineData(0, -3, VornConstants.Success, 0)]
    public void ALevelEarnsAtMostFiveEggs_AndTheEventAtMostItsCap(int experience, int exp, int status, int gain)
    {
        // Only the earned total is preset. It limits further gains separately from the eggs the
        // player holds.
        Prefs.SetInt(EasterEventInitializer.EASTER_EXPERIENCE_POINT, experience);
        var model = NewModel();
        Assert.Equal(status, model.Collect(exp));
        Assert.Equal(gain, model.StackedEgg);
        Assert.Equal(experience + gain, model.ExperiencePoint);
    }

    [Fact]
    public void EggsStayStackedUntilConfirmed_ConfirmingIsCapped_AndAllClaimedEarnsNoMore()
    {
        Prefs.SetInt(EasterEventInitializer.EASTER_LEFT_EGG_COUNT, 230);
        Prefs.SetInt(EasterEventInitializer.EASTER_COLLECTED_EGG_COUNT, 10);
        var model = NewModel(); // construction confirms what is stacked
        // 230 + 10 would be 240, so the confirmed eggs stop at the cap of 235 and the stack is
        // emptied.
        Assert.Equal((235, 0), (model.LeftEgg, model.StackedEgg));

        // Written under the living model, these values are seen by the checks below without
        // building it again, and the stack of 10 stays unconfirmed.
        Prefs.SetInt(EasterEventInitializer.EASTER_LEFT_EGG_COUNT, 39);
        Prefs.SetInt(EasterEventInitializer.EASTER_COLLECTED_EGG_COUNT, 10);
        Assert.False(model.CanAffordEggOf((int)REWARD_ITEM.Jewel));
        Assert.True(model.HasAnyRewardItemAfford());
        Assert.False(model.CanAffordEggOf(3)); // no row of that kind

        Prefs.SetInt(EasterEventInitializer.EASTER_CLAIMED_REWARD_FLAG, (int)REWARD_ITEM.ALL);
        // 100 is well below the cap, so the failure that follows comes from the claimed rewards
        // and not from the event total.
        Prefs.SetInt(EasterEventInitializer.EASTER_EXPERIENCE_POINT, 100);
        Assert.Equal(VornConstants.Fail, model.Collect(1));
        Assert.Equal(10, model.StackedEgg);
    }

    [Fact]
    public void TheChestOpensOnlyAfterEveryClaim_AndAResetLogsTheKeptClaimsAsTenBits()
    {
        // Set before the resets, since the test reads the claims from their log output.
        VornPlatform.Diagnostics.VornLogger.SetCurrentLogLevel(VornPlatform.Diagnostics.LogLevel.Log);
        var model = NewModel();
        // Nine of the ten flags are set, so opening the chest must do nothing.
        Prefs.SetInt(EasterEventInitializer.EASTER_CLAIMED_REWARD_FLAG, (int)(REWARD_ITEM.ALL & ~REWARD_ITEM.Paint));
        model.OpenEndChest();
        Assert.False(model.IsChestClaimed);

        // The model's Claim goes through although no eggs were given, so it does not itself demand
        // the price.
        model.Claim(REWARD_ITEM.Paint);
        model.OpenEndChest();
        Assert.True(model.IsComplete);

        // The argument names the flags to clear, not those to keep. Leaving Coin and Paint out of
        // it keeps two ones among the ten digits, and the chest claim is cleared too.
        model.ResetClaimData(REWARD_ITEM.ALL & ~(REWARD_ITEM.Coin | REWARD_ITEM.Paint));
        Assert.Contains(Lines(), t => t.Contains("ClaimedRewardData : 1000000010", StringComparison.Ordinal));
        Assert.False(model.IsChestClaimed);
        model.ResetClaimData(REWARD_ITEM.ALL);
        Assert.Contains(Lines(), t => t.Contains("ClaimedRewardData : 0000000000", StringComparison.Ordinal));
    }

    [Fact]
    public void DevReset1RewardUnclaimsTheHighestClaimedOnly()
    {
        // The manager is built directly over stored values, so the season facade is not involved.
        var manager = new EasterManager(new Offline(NewHandler()));
        Prefs.SetInt(EasterEventInitializer.EASTER_CLAIMED_REWARD_FLAG, (int)(REWARD_ITEM.Coin | REWARD_ITEM.Jewel));
        manager.Reset1Reward();
        Assert.True(manager.HasAlreadyRewardedItemOf(REWARD_ITEM.Coin));
        Assert.False(manager.HasAlreadyRewardedItemOf(REWARD_ITEM.Jewel));
    }

    /// <summary>The Easter window and table over given stored values, with no timer or facade.</summary>
    private sealed class Offline(ISeasonEventSyncedData data) : ISeasonEventInitializer
    {
        /// <summary>
        /// Supplies the real window, non-synced data and shop key prefix; the synced data alone
        /// comes from the test.
        /// </summary>
        private readonly EasterEventInitializer _probe = new(default, out _);

        public bool IsInitialized => true;

        public DateTime StartTime => _probe.StartTime;

        public DateTime EndTime => _probe.EndTime;

        public ISeasonEventManager? Manager => null;

        /// <summary>
        /// Despite its name this returns the whole synced data set, of which the experience points
        /// are one value.
        /// </summary>
        public ISeasonEventSyncedData? ExperiencePoint => data;

        public ISeasonEventNonSyncedData? NonSyncedData => _probe.NonSyncedData;

        public string ShopItemBuyFlagKeyPrefix => _probe.ShopItemBuyFlagKeyPrefix;
    }

    /// <summary>
    /// This lookup counts the end instant as inside: 24 April 00:00:00 is still Easter and one
    /// second later is not. The time model tested below excludes that same instant.
    /// </summary>
    [Theory]
    [InlineData("2022-04-01T00:00:00", SeasonFunc.SeasonEaster)]
    [InlineData("2022-04-24T00:00:00", SeasonFunc.SeasonEaster)]
    [InlineData("2022-03-31T23:59:59", SeasonFunc.SeasonNone)]
    [InlineData("2022-04-24T00:00:01", SeasonFunc.SeasonNone)]
    [InlineData("2022-02-20T00:00:00", SeasonFunc.SeasonValentine)]
    [InlineData("2022-03-01T00:00:00", SeasonFunc.SeasonNone)]
    public void TheProbeAnswersTheWindowHoldingTheTime_BothEndsInside(string time, int season)
    {
        Assert.Equal(season, SeasonFunc.IsSeasonEventTimeBeforeInitialization(DateTime.Parse(time, System.Globalization.CultureInfo.InvariantCulture)));
        // Asking about a time must not start the season.
        Assert.False(SeasonFunc.IsInitialized);
    }

    [Theory]
    [InlineData("2022-04-01T00:00:00", true)]
    [InlineData("2022-04-23T23:59:59", true)]
    [InlineData("2022-04-24T00:00:00", false)]
    [InlineData("2022-03-31T23:59:59", false)]
    [InlineData("2030-01-01T00:00:00", false)]
    public void TheEventClockTakesACustomTimeUnchanged_AndTheWindowClosesAtZeroRemaining(string time, bool running)
    {
        var model = new TimeModel(EasterEventInitializer.DefaultStartTime, EasterEventInitializer.DefaultEndTime);
        // The parsed text carries no zone. Marking it as UTC keeps its digits, where a conversion
        // would shift them.
        var t = DateTime.SpecifyKind(DateTime.Parse(time, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        Assert.Equal(running, model.IsRunning(t));
        // The difference is not clamped, so a time after the end, such as the 2030 row, gives a
        // negative remainder.
        Assert.Equal(EasterEventInitializer.DefaultEndTime - t, model.GetTimeRemaining(t));
        Assert.Equal(t - EasterEventInitializer.DefaultStartTime, model.GetTimeElapsed(t));
    }
}
