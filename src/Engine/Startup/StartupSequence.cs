using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Startup;

/// <summary>
/// Hooks registered by the composition root for each start-up phase. The program entry runs the phases in
/// order; each runs once, its hooks in registration order. A failing hook is logged and the rest still run,
/// so one broken module cannot keep the game from starting.
/// </summary>
public sealed class StartupSequence
{
    private readonly Dictionary<StartupPhase, List<(string Name, Action Hook)>> _hooks = new();
    private StartupPhase? _lastRun;

    public void Register(StartupPhase phase, string name, Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        if (_lastRun is { } done && phase <= done)
        {
            throw new InvalidOperationException($"Phase {phase} has already run; '{name}' came too late.");
        }

        if (!_hooks.TryGetValue(phase, out var list))
        {
            _hooks[phase] = list = new List<(string, Action)>();
        }

        list.Add((name, hook));
    }

    /// <summary>Runs every phase up to and including <paramref name="upTo"/> that has not run yet.</summary>
    public void RunThrough(StartupPhase upTo)
    {
        var next = _lastRun is { } last ? last + 1 : StartupPhase.SubsystemRegistration;
        for (var phase = next; phase <= upTo; phase++)
        {
            _lastRun = phase;
            if (!_hooks.TryGetValue(phase, out var list))
            {
                continue;
            }

            foreach (var (name, hook) in list)
            {
                try
                {
                    hook();
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e, $"Start-up hook '{name}' ({phase})");
                }
            }
        }
    }

    public bool HasRun(StartupPhase phase) => _lastRun is { } last && phase <= last;
}
