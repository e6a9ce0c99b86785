/*
 * Checks how Module.InitAsync works through the registered module contexts: their order, the
 * progress reports, the time budget per frame and the stop after a failure. Contexts are added to
 * a static registry first and InitAsync is run afterwards, driven by a PlatformRuntime with a
 * controllable clock and frame counter. Context and Recorder write into the same list, so its
 * order shows how initialisation and progress reports interleave.
 */
using Larkmoor;
using VornPlatform;

namespace Tolven.Game.Tests.Platform;

[Collection(CoreLogCollection.Name)]
public sealed class ModuleTests : IDisposable
{
    private readonly PlatformRuntime _p = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _p.Dispose();

    [Fact]
    public void Contexts_initialise_in_registration_order_and_report_after_each()
    {
        var contexts = Enumerable.Range(0, 5).Select(i => new Context(this, "c" + i)).ToArray();
        foreach (var c in contexts)
        {
            Module.AddModuleContext(c);
        }

        var result = _p.Await(() => Module.InitAsync(new Recorder(this)));

        Assert.Equal(VornConstants.Success, result);
        // Progress is the finished share, reported after a context returns: the first of five
        // gives 0.2 and the last gives 1.
        Assert.Equal(new[] { "c0", "p0.2", "c1", "p0.4", "c2", "p0.6", "c3", "p0.8", "c4", "p1" }, _calls);
        Assert.Contains(_p.Lines, l => l.EndsWith("RunActions: Module.InitAsync: Called 3: " + typeof(Context).FullName));
    }

    [Fact]
    public void An_empty_registry_reports_one_once_and_completes()
    {
        Assert.Equal(VornConstants.Success, _p.Await(() => Module.InitAsync(new Recorder(this))));
        // With nothing to divide by, progress goes straight to 1 and is reported once.
        Assert.Equal(new[] { "p1" }, _calls);

        Assert.Equal(VornConstants.Success, _p.Await(() => Module.InitAsync()));
    }

    [Fact]
    public void Initialisation_past_the_frame_budget_moves_the_next_context_to_the_next_frame()
    {
        var frames = new List<long>();
        for (var i = 0; i < 3; i++)
        {
            Module.AddModuleContext(new Context(this, "slow" + i, () =>
            {
                frames.Add(_p.Frame);
                // Moves the runtime's clock instead of sleeping. After one context 60 ms have
                // passed and the next still runs; after two it is 120 ms and the third has to
                // wait.
                _p.Milliseconds += 60;
            }));
        }

        var task = _p.Start(() => Module.InitAsync());
        // Two contexts have already run when Start returns, before any frame is advanced.
        Assert.Equal(2, frames.Count);
        _p.Frames(1);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[] { frames[0], frames[0], frames[0] + 1 }, frames);
        Assert.Contains(_p.Lines, l => l.EndsWith("RunActions: Module.InitAsync: 2: overtime: 00:00:00.1200000"));
    }

    [Fact]
    public void A_context_registered_twice_is_initialised_at_both_positions()
    {
        var a = new Context(this, "a");
        Module.AddModuleContext(a);
        Module.AddModuleContext(new Context(this, "b"));
        Module.AddModuleContext(a);

        _p.Await(() => Module.InitAsync());

        // The registry keeps duplicates, so a context's Initialize must tolerate a second call if
        // it is added twice.
        Assert.Equal(new[] { "a", "b", "a" }, _calls);
    }

    [Fact]
    public void A_failure_escaping_a_context_stops_the_later_ones_and_the_await_still_completes()
    {
        Module.AddModuleContext(new Context(this, "ok"));
        Module.AddModuleContext(new Context(this, "bad", () => throw new InvalidOperationException("context broke")));
        Module.AddModuleContext(new Context(this, "never"));

        var result = _p.Await(() => Module.InitAsync(new Recorder(this)));

        Assert.Equal(VornConstants.Fail, result);
        // One of three gives 0.33. The failing context has noted its name but gets no progress
        // report, and the third is not started.
        Assert.Equal(new[] { "ok", "p0.33", "bad" }, _calls);
        Assert.Contains(_p.Errors, t => t.Contains("context broke"));
    }

    private sealed class Context(ModuleTests owner, string name, Action? work = null) : IModuleContext
    {
        public void Initialize()
        {
            // The name is noted before the work runs, so a context that throws still appears in
            // the list.
            owner._calls.Add(name);
            work?.Invoke();
        }
    }

    private sealed class Recorder(ModuleTests owner) : IProgress<float>
    {
        public void Report(float value)
        {
            // Rounding hides float noise such as a third, and the invariant culture keeps the
            // decimal point on machines that use a comma.
            owner._calls.Add("p" + Math.Round(value, 2).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
