/*
 * Checks what a new team costs by running TeamCreationCharge around creations on a loopback
 * service and comparing the jewels left, the create requests sent and whether a pending record
 * remains. Found wraps one creation in the charge and waits for it, while the Delay and Failing
 * switches of the service produce a slow or a lost answer. A pending record is settled by
 * UpdateMyInfoAsync, the membership reload. Wallet and charge are static, so each test sets its
 * own jewel balance before it creates.
 */
using Tolven.Economy;
using Tolven.Game.Tests.TeamDatabase;
using VornPlatform.Ombrel;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>
/// The price of a new team against the loopback team service: paid once per confirmed team, never for a
/// refused one, one creation at a time, and a lost answer settled at the next membership reload.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class TeamCreationChargeTests : IClassFixture<TeamBackendFixture>, IDisposable
{
    private readonly TeamWorld _w;
    private readonly string _p = "c" + Guid.NewGuid().ToString("N")[..6] + "-";

    public TeamCreationChargeTests(TeamBackendFixture backend)
    {
        _w = new TeamWorld(backend.Server);
        TeamCreationCharge.Install();
    }

    public void Dispose() => _w.Dispose();

    private int Jewels => Wallet.GetItemCount(ItemIds.Jewel);

    /// <summary>
    /// The request list can still hold creations from earlier tests on the shared server, so
    /// callers compare a difference and not the total.
    /// </summary>
    private int Creates => _w.Rest.Requests.Count(r => r.Path == "/teams/create");

    /// <summary>
    /// The creation is passed as a delegate, so the charge can answer TooPoor or Busy without the
    /// request ever being sent.
    /// </summary>
    private (TeamCreationOutcome Outcome, DBErrorCode Error) Found(TeamDBController client, string name) =>
        _w.Await(() => TeamCreationCharge.RunAsync(client, name, () => client.CreateMyTeamAsync(name, "", 2, 0, false)));

    /// <summary>
    /// The price is 100: with 99 no request goes out and 99 remain, exactly 100 is enough and
    /// leaves 0, and 250 leaves 150.
    /// </summary>
    [Theory]
    [InlineData(99, TeamCreationOutcome.TooPoor, 99, 0)]
    [InlineData(100, TeamCreationOutcome.Created, 0, 1)]
    [InlineData(250, TeamCreationOutcome.Created, 150, 1)]
    public void ThePriceIsTestedBeforeTheRequestAndPaidOnlyOnConfirmation(int owned, TeamCreationOutcome outcome, int left, int requests)
    {
        var (_, a) = _w.Join(_p + "pay", "Pay");
        Wallet.SetItem(ItemIds.Jewel, owned);
        var before = Creates;

        Assert.Equal(outcome, Found(a, _p + "Payers").Outcome);
        Assert.Equal(left, Jewels);
        Assert.Equal(requests, Creates - before);
        Assert.False(TeamCreationCharge.HasPending);
        Assert.Equal(outcome == TeamCreationOutcome.Created, a.HasTeam());
    }

    [Fact]
    public void ARefusedCreationCostsNothing_AndNeitherDoesTheReloadAfterIt()
    {
        var (_, a) = _w.Join(_p + "ref", "Ref");
        Wallet.SetItem(ItemIds.Jewel, 300);
        Assert.Equal(TeamCreationOutcome.Created, Found(a, _p + "First").Outcome);
        // The first team took 300 down to 200. The service refuses the second because the account
        // already has a team, and the balance must still be 200 after the reload.
        Assert.Equal((TeamCreationOutcome.Refused, DBErrorCode.AlreadyHasJoinedTeam), Found(a, _p + "Second"));
        Assert.Equal(999999999, _w.Await(() => a.UpdateMyInfoAsync()));
        Assert.Equal(200, Jewels);
        Assert.False(TeamCreationCharge.HasPending);
    }

    [Fact]
    public void ASecondCreationWhileOneRuns_IsRefusedWithoutARequest()
    {
        var (_, a) = _w.Join(_p + "two", "Two");
        Wallet.SetItem(ItemIds.Jewel, 300);
        // The delay keeps the first creation in flight long enough for the second attempt to meet
        // it.
        _w.Rest.Delay = TimeSpan.FromMilliseconds(400);
        var before = Creates;
        // Run returns the task without waiting for it, unlike Found, so the test can go on while
        // the creation is still running.
        var first = _w.T.Run(() => TeamCreationCharge.RunAsync(a, _p + "Slow", () => a.CreateMyTeamAsync(_p + "Slow", "", 1, 0, false)));
        Assert.True(TeamCreationCharge.IsRunning);

        Assert.Equal(TeamCreationOutcome.Busy, Found(a, _p + "Eager").Outcome);
        _w.PumpUntil(() => first.IsCompleted);
        Assert.Equal(TeamCreationOutcome.Created, first.Result.Outcome);
        // One request and one payment, 300 - 100 = 200, show that the Busy attempt neither reached
        // the service nor cost anything.
        Assert.Equal(1, Creates - before);
        Assert.Equal(200, Jewels);
    }

    [Theory]
    [InlineData(true, 50)] // the service made the team though its answer was lost: paid at the reload
    [InlineData(false, 150)] // it made none: the record goes, nothing is paid
    public void ALostAnswer_IsSettledOnceAtTheNextMembershipReload(bool madeAnyway, int left)
    {
        var (_, a) = _w.Join(_p + "lost", "Lost");
        Wallet.SetItem(ItemIds.Jewel, 150);
        // Switched on around this one call only: the join before it and the reload after it need a
        // service that answers.
        _w.Rest.Failing = true;
        var (outcome, error) = Found(a, _p + "Lost");
        _w.Rest.Failing = false;
        Assert.Equal(TeamCreationOutcome.Refused, outcome);
        Assert.NotEqual(DBErrorCode.None, error);
        // A lost answer also comes back as Refused. What sets it apart from a refusal by the
        // service is the record that stays pending, with the jewels untouched.
        Assert.True(TeamCreationCharge.HasPending);
        Assert.Equal(150, Jewels);

        if (madeAnyway)
        {
            // What the lost request did on the service, done here without the charge.
            Assert.Equal(DBErrorCode.None, _w.Await(() => a.CreateMyTeamAsync(_p + "Lost", "", 2, 0, false)).error);
        }

        Assert.Equal(999999999, _w.Await(() => a.UpdateMyInfoAsync()));
        Assert.Equal(left, Jewels);
        Assert.False(TeamCreationCharge.HasPending);
        // The second reload must change nothing. With the team made, the first one takes 150 to
        // 50, and a record settled twice would charge another 100.
        Assert.Equal(999999999, _w.Await(() => a.UpdateMyInfoAsync()));
        Assert.Equal(left, Jewels);
    }

    [Fact]
    public void AnotherAccountsRecord_WaitsForThatAccount()
    {
        var (_, a) = _w.Join(_p + "own", "Own");
        var (_, b) = _w.Join(_p + "oth", "Oth");
        Wallet.SetItem(ItemIds.Jewel, 150);
        _w.Rest.Failing = true;
        // The lost answer leaves a record that belongs to the first account.
        Found(a, _p + "Mine");
        _w.Rest.Failing = false;

        Assert.Equal(999999999, _w.Await(() => b.UpdateMyInfoAsync()));
        Assert.True(TeamCreationCharge.HasPending);
        Assert.Equal(150, Jewels);
        // The second account now owns a team with the very name in the record, so a match by name
        // alone would settle it wrongly.
        Assert.Equal(DBErrorCode.None, _w.Await(() => b.CreateMyTeamAsync(_p + "Mine", "", 2, 0, false)).error);
        Assert.True(TeamCreationCharge.HasPending);
    }
}
