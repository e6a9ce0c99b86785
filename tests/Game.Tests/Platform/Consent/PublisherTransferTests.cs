/*
 * Checks that PublisherTransfer compares the publisher id recorded in Prefs with the current one
 * and withdraws consent when the player has moved to another publisher. The constructor plants a
 * full set of agreements and then listens for consent changes, so a test can tell an untouched
 * player from a withdrawn one by flags, keys and notifications. CurrentPublisher is replaced by a
 * delegate, and Init then does the work.
 */
using Larkmoor;
using Tolven.Engine.Storage;

namespace Tolven.Game.Tests.Platform;

using Platform = Larkmoor.Platform;
using State = Larkmoor.PublisherTransfer.PublisherTransferState;

[Collection(CoreLogCollection.Name)]
public sealed class PublisherTransferTests : IDisposable
{
    private const string Key = PublisherTransfer.BEFORE_PUBLISHER_KEY;

    private readonly PlatformRuntime _p = new();
    private readonly List<string> _notified = new();

    public PublisherTransferTests()
    {
        // A player who agreed to everything, under both the current and the earlier flags.
        Prefs.SetString("TOS_Agreed", "yes");
        Prefs.SetString("Targeting_Ads_Agreed", "yes");
        Prefs.SetString("targeting_ads_agreed_time", "01/02/2000 03:04:05");
        Prefs.SetInt("GDPR_Agreed", 1);
        Prefs.SetInt("QD_TermsAgree", 1);
        // Attached after the values are planted, and those go straight into Prefs, so _notified
        // holds only what Init causes.
        Platform.OnChangeConsentAgree += (type, agreed) => _notified.Add(type + " " + agreed);
    }

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// A null or blank record counts as not initialised, which withdraws consent for one particular
    /// publisher, matched in any letter case, and for no other shown here. Recorded ids are
    /// compared exactly, so "p" against "P" is a change.
    /// </summary>
    [Theory]
    [InlineData(null, "P", State.NotInitialized, false)]
    [InlineData("   ", "P", State.NotInitialized, false)]
    [InlineData(null, "Marrowby", State.NotInitializedMarrowby, true)]
    [InlineData("", "MARROWBY", State.NotInitializedMarrowby, true)]
    [InlineData("P", "P", State.PublisherMatched, false)]
    [InlineData("P", "Q", State.PublisherNotMatched, true)]
    [InlineData("p", "P", State.PublisherNotMatched, true)]
    public void A_change_of_publisher_withdraws_the_consent_answers(string? recorded, string current, State state, bool withdrawn)
    {
        if (recorded is not null)
        {
            Prefs.SetString(Key, recorded);
        }

        // Saves the planted values first, so that the IsDirty check at the end speaks only for
        // Init.
        Prefs.Save();

        PublisherTransfer.CurrentPublisher = () => current;

        // Has to come before Init, which records the current publisher and so changes the state.
        Assert.Equal(state, PublisherTransfer.GetTransferState(out var reported));
        Assert.Equal(current, reported);

        PublisherTransfer.Init();

        Assert.Equal(state == State.PublisherMatched ? recorded : current, Prefs.GetString(Key));
        Assert.Equal(!withdrawn, Platform.IsTOSAgreed);
        Assert.Equal(!withdrawn, Platform.IsTargetingAdsAgreed);
        Assert.Equal(!withdrawn, Prefs.HasKey("GDPR_Agreed") && Prefs.HasKey("QD_TermsAgree") && Prefs.HasKey("targeting_ads_agreed_time"));
        Assert.Equal(withdrawn ? new[] { "TOS_Agreed False", "Targeting_Ads_Agreed False" } : [], _notified);
        Assert.False(Prefs.IsDirty);
    }

    [Fact]
    public void A_table_without_a_publisher_id_records_an_empty_id_and_withdraws_nothing()
    {
        PublisherTransfer.CurrentPublisher = () => null;

        PublisherTransfer.Init();

        // The default "absent" tells a stored empty id from a missing key.
        Assert.Equal(string.Empty, Prefs.GetString(Key, "absent"));
        Assert.True(Prefs.HasKey(Key));
        Assert.True(Platform.IsTOSAgreed);
        Assert.Empty(_notified);
        Assert.NotEmpty(_p.Core.Tap.ForwardedExceptions);
    }
}
