/*
 * Checks that GameFlowServices passes its work to HeartSystem and PostSystem and keeps no rules of
 * its own. The inbox writes to an in-memory record, which each test gets anew. Dispose takes the
 * runtime down before the core scope, the reverse of their creation.
 */
using Tolven.Economy;
using Tolven.Game.Tests.Util.Contexts;
using Tolven.Popups;
using VornModule.Utility;
using GameData = Data.GameData;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>The settings popup's services answer from the heart system and the lives inbox themselves.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class GameFlowServicesTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly GameData _record = new() { key = "Data.GameData" };

    public GameFlowServicesTests()
    {
        JsonFileSystem.SetFileSystem(new MemoryFileSystem());
        PostSystem.GameRecord = () => _record;
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    [Theory]
    [InlineData(false, 5, true)]
    [InlineData(false, 4, false)]
    [InlineData(true, 5, false)]
    [InlineData(true, 7, true)]
    public void TheLivesAreFullAtTheHeartSystemsOwnMaximum(bool raisedMaximum, int lives, bool full)
    {
        // The hook must be in place before UpdateMaxHeartCount works out the maximum. Five lives
        // are full normally but not once it is raised; seven are.
        HeartSystem.CanMaximizeHeartCount = () => raisedMaximum;
        HeartSystem.UpdateMaxHeartCount();
        Wallet.SetItem("heart", lives);
        HeartSystem.HeartCount = lives;

        Assert.Equal(full, new GameFlowServices().IsHeartCountFull);
    }

    [Fact]
    public void APostIsKeptInTheLivesInbox_OneUnitEach()
    {
        new GameFlowServices().AddInboxPost("heart", 2, "Editor");

        // A post of two lives is split into two single ones, each with the sender's message.
        Assert.Equal([("heart", 1, "Editor"), ("heart", 1, "Editor")], PostSystem.Posts.Select(p => (p.itemId, p.itemCount, p.message)));
    }
}
