namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>The same server offering only HTTP long polling.</summary>
public sealed class PollingFaultChatServerFixture : FaultChatServerFixture
{
    public PollingFaultChatServerFixture()
        : base("polling")
    {
    }
}
