namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>A table of cases that needs the node chat server; skipped with the reason when node or npm is missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class ChatTheoryAttribute : TheoryAttribute
{
    public ChatTheoryAttribute()
    {
        if (ChatServerProcess.MissingReason is { } reason)
        {
            Skip = reason;
        }
    }
}
