/*
 * Registers hooks out of phase order, runs the sequence in two stages and reads the order from a
 * shared log.
 */
using Tolven.Engine.Startup;

namespace Tolven.Engine.Tests.Core;

public sealed class StartupSequenceTests
{
    [Fact]
    public void PhasesRunInOrderOnce_AFailingHookDoesNotStopTheRest_LateRegistrationIsRefused()
    {
        var seq = new StartupSequence();
        var log = new List<string>();
        seq.Register(StartupPhase.AfterSceneLoad, "last", () => log.Add("last"));
        seq.Register(StartupPhase.SubsystemRegistration, "loggers", () => log.Add("loggers"));
        // Throws ahead of "contexts" in the same phase, so that hook shows whether the phase goes
        // on.
        seq.Register(StartupPhase.BeforeSceneLoad, "broken", () => throw new InvalidOperationException("nope"));
        seq.Register(StartupPhase.BeforeSceneLoad, "contexts", () => log.Add("contexts"));

        seq.RunThrough(StartupPhase.BeforeSceneLoad);
        // Repeats a finished stage; the log must not grow.
        seq.RunThrough(StartupPhase.BeforeSceneLoad);
        Assert.Equal(["loggers", "contexts"], log);
        // BeforeSplashScreen had no hooks, yet it counts as passed.
        Assert.Throws<InvalidOperationException>(() => seq.Register(StartupPhase.BeforeSplashScreen, "late", () => { }));

        seq.RunThrough(StartupPhase.AfterSceneLoad);
        Assert.Equal(["loggers", "contexts", "last"], log);
        Assert.True(seq.HasRun(StartupPhase.AfterSceneLoad));
    }
}
