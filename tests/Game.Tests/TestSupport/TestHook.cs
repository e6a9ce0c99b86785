using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.TestSupport;

/// <summary>A logger host hook whose answer the test sets.</summary>
public sealed class TestHook : IDebuggerInitializer
{
    public bool Blocked { get; set; }

    public bool IsDebuggerBlocked() => Blocked;
}
