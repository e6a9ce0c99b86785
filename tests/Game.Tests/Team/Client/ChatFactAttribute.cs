namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>A test that needs the node chat server; skipped with the reason when node or npm is missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class ChatFactAttribute : FactAttribute
{
    public ChatFactAttribute()
    {
        if (ChatServerProcess.MissingReason is { } reason)
        {
            Skip = reason;
        }
    }
}
