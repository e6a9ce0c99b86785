/*
 * Checks which log channel each guard layer uses for a caught exception and for a slow call. The
 * theory takes a layer's failing and slow calls from LayerCalls, runs them in turn, and lets
 * Destination search the core scope's tap for the one channel that received the text. The channel
 * names in the table must match the strings Destination adds, since the two are compared as plain
 * text.
 */
using Tolven.Engine.Diagnostics;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.MethodGuard;

[Collection(CoreLogCollection.Name)]
public sealed class SinkTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    public static TheoryData<GuardLayer, string, string> Sinks => new()
    {
        // layer, where a caught exception goes, where the slow-call warning goes
        { GuardLayer.Game, "logger warning", "logger warning" },
        { GuardLayer.Service, "logger warning", "logger warning" },
        { GuardLayer.Module, "debugger warning", "debugger warning" },
        { GuardLayer.PlatformService, "logger exception", "logger warning" },
        { GuardLayer.Analytics, "logger exception", "logger warning" },
        { GuardLayer.PlatformCore, "logger exception", "logger warning" },
        { GuardLayer.CrashReport, "engine warning", "engine warning" },
    };

    [Theory]
    [MemberData(nameof(Sinks))]
    public void Each_layer_sends_its_failures_and_slow_calls_to_its_own_sink(GuardLayer layer, string caught, string slow)
    {
        var (fail, slowCall) = LayerCalls.For(layer);
        var error = new InvalidOperationException("broken " + layer);

        Assert.Equal(VornConstants.Fail, fail(error));
        // The text is built after the call, so it includes any stack trace the exception gained by
        // being thrown.
        Assert.Equal(caught, Destination(error.ToString()));

        // Emptied so that the second search sees only what the slow call logs.
        _core.Tap.Clear();
        slowCall(_core.Clock);
        Assert.Equal(slow, Destination("[Profiler]"));
    }

    [Fact]
    public void The_exception_itself_reaches_the_platform_layers_listeners()
    {
        var error = new InvalidOperationException("kept");

        LayerCalls.For(GuardLayer.PlatformCore).Fail(error);

        var line = Assert.Single(_core.Tap.ForwardedExceptions);
        Assert.Equal(LogLevel.Error, line.Level);
        // Compared by reference: a listener must get the thrown object, not a copy or its text.
        Assert.Same(error, line.Exception);
    }

    /// <summary>The one channel a text reached; fails when it reached none or several.</summary>
    private string Destination(string text)
    {
        var tap = _core.Tap;
        var hits = new List<string>();
        // Forwarded lines carry other text before the level tag, hence Contains; the tag must
        // stand directly before the searched text.
        if (tap.Forwarded.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("[WARNING]_" + text)))
        {
            hits.Add("logger warning");
        }

        if (tap.ForwardedExceptions.Any(l => l.Exception.ToString().Contains(text) || l.Text.Contains(text)))
        {
            hits.Add("logger exception");
        }

        // Debugger and console lines are expected to begin with the text itself, without a level
        // tag.
        if (tap.DebuggerLines.Any(l => l.Level == LogLevel.Warning && l.Text.StartsWith(text, StringComparison.Ordinal)))
        {
            hits.Add("debugger warning");
        }

        if (tap.Console.Any(l => l.Level == EngineLogLevel.Warning && l.Text.StartsWith(text, StringComparison.Ordinal)))
        {
            hits.Add("engine warning");
        }

        return Assert.Single(hits);
    }
}
