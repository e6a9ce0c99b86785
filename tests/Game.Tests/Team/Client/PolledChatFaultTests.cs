/*
 * Runs named faults against a chat server fixture limited to long polling. Each row goes to the
 * inherited BreakAndComeBack, which holds the steps, so a new fault needs a row here and a server
 * that knows its name.
 */
using Xunit.Abstractions;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>The faults that HTTP long polling can carry, over a server that offers nothing else.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class PolledChatFaultTests : ChatFaultTestBase<PollingFaultChatServerFixture>, IClassFixture<TeamBackendFixture>, IClassFixture<PollingFaultChatServerFixture>
{
    public PolledChatFaultTests(TeamBackendFixture backend, PollingFaultChatServerFixture chatServer, ITestOutputHelper output)
        : base(backend, chatServer, output)
    {
    }

    /// <summary>
    /// The second value is null where a row names no log text.
    /// </summary>
    [ChatTheory]
    [InlineData("huge:8", "refused an answer over 4 MiB")]
    [InlineData("silent", "no word from the chat server")]
    [InlineData("cut-packet", null)]
    [InlineData("attachment-bomb", "attachments (at most 16 taken)")]
    [InlineData("drop-before-connect:2", null)]
    public void AfterTheFaultTheClientReconnectsAndChatsAgain(string fault, string? logged) => BreakAndComeBack(fault, logged);
}
