using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Platform;

/// <summary>The errors the platform layer forwarded: plain lines and caught exceptions alike.</summary>
internal static class PlatformErrors
{
    public static IReadOnlyList<string> Errors(this CoreScope core) =>
        core.Tap.Forwarded.Where(l => l.Level == LogLevel.Error).Select(l => l.Text)
            .Concat(core.Tap.ForwardedExceptions.Where(l => l.Level == LogLevel.Error).Select(l => l.Exception.Message))
            .ToList();
}
