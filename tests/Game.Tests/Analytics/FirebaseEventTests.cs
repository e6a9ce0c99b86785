/*
 * Checks when spend events may be sent, what they carry, and the texts that transaction records
 * use. The constructor points the static AnalyticsHelper.Sink at a list, so each test sees the
 * events it caused itself. The gate tests set the agreed terms first and the finished service
 * check second, asking for the result before and after that last step.
 */
using System.Text.RegularExpressions;
using VornModule.CommonLog;
using VornPlatform;
using AnalyticsHelper = AnalyticsBase.AnalyticsHelper;

namespace Tolven.Game.Tests.Analytics;

[Collection(CoreLogCollection.Name)]
public sealed class FirebaseEventTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly List<(string Name, IReadOnlyDictionary<string, string> Pairs)> _events = new();

    public FirebaseEventTests() => AnalyticsHelper.Sink = (n, p) => _events.Add((n, p));

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void EventSpend_SendsOnlyOnceTheServiceCheckIsDoneAndTheTermsAreAgreed()
    {
        // With the terms agreed but the check unfinished, the call must return Fail and send
        // nothing, so only the flag set next can explain the later success.
        Larkmoor.Platform.IsTOSAgreed = true;
        Assert.Equal(VornConstants.Fail, FirebaseEvent.EventSpend("booster_bomb", 1, "12"));
        Assert.Empty(_events);

        FirebaseInitializer.FinishedCheckFirebase = true;
        Assert.Equal(VornConstants.Success, FirebaseEvent.EventSpend("booster_bomb", 1, "12"));

        var e = Assert.Single(_events);
        Assert.Equal("spend_virtual_currency", e.Name);
        // The arguments arrive in order as currency name, value and item name, with the number 1
        // turned into text.
        Assert.Equal(
            new Dictionary<string, string> { ["virtual_currency_name"] = "booster_bomb", ["value"] = "1", ["item_name"] = "12" },
            e.Pairs);
    }

    [Fact]
    public void TheDirectorWaitsForTheSameGate_BeforeItLogsTheStartWallet()
    {
        // The same instance answers false and then true, so the gate must be read at each call and
        // not kept from construction.
        var services = new Tolven.Pages.DirectorServices();
        Larkmoor.Platform.IsTOSAgreed = true;
        Assert.False(services.IsCurrencyEventsEnabled);

        FirebaseInitializer.FinishedCheckFirebase = true;
        Assert.True(services.IsCurrencyEventsEnabled);
    }

    [Fact]
    public void Transactions_HaveFreshLowerCaseGuidIds_AndTheVocabularyKeepsItsTexts()
    {
        var a = new TillmoreTransactionLogger().transactionId;
        var b = new TillmoreTransactionLogger().transactionId;

        // The pattern accepts lower-case hexadecimal only, in groups of 8-4-4-4-12, and the second
        // logger shows the id is not shared between instances.
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), a);
        Assert.NotEqual(a, b);
        Assert.Equal(("Earn", "Use", "Earn_ad", "ready", "fail", "continue_5", "jewel"),
            (STATUS.EARN.ToString(), STATUS.USE.ToString(), STATUS.EARN_AD.ToString(), WHERE.READY, WHERE.FAIL, WHERE.CONTINUE_5, ITEMNAME.JEWEL.ToString()));
    }
}
