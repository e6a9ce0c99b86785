/*
 * Checks that AgeSignalReceiver, on a supervised answer, sends one "AgeSignals" event whose target
 * depends on Controllers.IsSupervised. The constructor points the analytics sink at a list, so the
 * event is caught there and read back.
 */
using AgeSignals;
using AnalyticsBase;

namespace Tolven.Game.Tests.Util.Quit;

[Collection(CoreLogCollection.Name)]
public sealed class AgeSignalReceiverTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly List<(string Name, IReadOnlyDictionary<string, string> Pairs)> _events = new();

    public AgeSignalReceiverTests() => AnalyticsHelper.Sink = (n, p) => _events.Add((n, p));

    public void Dispose()
    {
        _core.Dispose();
    }

    [Theory]
    [InlineData(true, "BothTarget")]
    [InlineData(false, "StoreTarget")]
    public void SupervisedAnswerSendsTheAudience(bool supervised, string target)
    {
        Controllers.IsSupervised = supervised;

        new AgeSignalReceiver().OnSupervised(13, 15, AgeSignals.Android.UserStatus.SUPERVISED, AgeSignals.iOS.AgeRangeDeclaration.Unknown);

        var e = Assert.Single(_events);
        Assert.Equal("AgeSignals", e.Name);
        // Exactly one pair may have this key; the event may carry other pairs as well.
        Assert.Equal(target, Assert.Single(e.Pairs, p => p.Key == "OnSupervised").Value);
    }
}
