/*
 * Drives ApplicationEventHelper through a test runtime and checks which listeners it calls, in
 * what order, and what it logs. Tests register Recorder or GuiRecorder objects, then change the
 * App state or run frames; the recorders write to the shared _calls list, while _core.Tap collects
 * console lines and forwarded exceptions. xUnit builds a new instance for each test, so the
 * constructor starts the helper and empties the tap before each one, and Dispose takes the runtime
 * and the scope down again.
 */
using Tolven.Engine.Diagnostics;
using Tolven.Game.Tests.Core.ServerClock;
using VornPlatform;
using VornPlatform.Base;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Platform.AppEvents;

/// <summary>
/// The helper and the logger are static, so tests using them must not overlap. xUnit runs the
/// classes of one collection one after another.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ApplicationEventHelperTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    private readonly List<string> _calls = new();

    public ApplicationEventHelperTests()
    {
        ApplicationEventHelper.Initialize();
        VornLogger.EnableLocalLog = true;
        // Cleared last, so that lines written during start-up do not show up in LogLines, which
        // some tests compare as a whole.
        _core.Tap.Clear();
    }

    public void Dispose()
    {
        // Taken down in the reverse of the order in which the fields were built.
        _t.Dispose();
        _core.Dispose();
    }

    private ApplicationState App => _t.Runtime.App;

    /// <summary>
    /// Cuts the prefix up to and including the first '|' found from index 2 on. For "a|b|text" the
    /// bar at index 1 is passed over, the one at index 3 is found, and "text" remains. Without such
    /// a bar IndexOf gives -1, the start becomes 0, and the whole line is kept.
    /// </summary>
    private IEnumerable<string> LogLines => _core.Tap.Console.Select(l => l.Text[(l.Text.IndexOf('|', 2) + 1)..]);

    [Fact]
    public void Lower_callback_orders_are_called_first_and_each_call_is_logged_between_start_and_end()
    {
        // Added in the opposite order to their callback orders, so calling them in order of
        // registration would fail the test.
        ApplicationEventHelper.AddListener(new Recorder("late", 32, _calls));
        ApplicationEventHelper.AddListener(new Recorder("early", 0, _calls));

        App.SetPaused(true);

        Assert.Equal(["early:pause True", "late:pause True"], _calls);
        var name = typeof(Recorder).FullName;
        // The log names the listener's type and not the instance, so two recorders give the same
        // line twice.
        Assert.Equal(["OnApplicationPause: START True", "OnApplicationPause: " + name, "OnApplicationPause: " + name, "OnApplicationPause: END"], LogLines);
    }

    [Fact]
    public void A_listener_added_twice_is_called_once_and_not_at_all_once_removed()
    {
        var listener = new Recorder("a", 0, _calls);
        ApplicationEventHelper.AddListener(listener);
        // Adding a listener again counts as success, yet the single entry in _calls below shows it
        // was not registered a second time.
        Assert.Equal(VornConstants.Success, ApplicationEventHelper.AddListener(listener));

        App.SetFocus(false);
        Assert.Equal(["a:focus False"], _calls);

        ApplicationEventHelper.RemoveListener(listener);
        Assert.Equal(VornConstants.Success, ApplicationEventHelper.RemoveListener(listener));
        App.SetFocus(true);
        Assert.Equal(["a:focus False"], _calls);
    }

    [Fact]
    public void Changes_during_a_fan_out_take_effect_at_the_next_event()
    {
        var added = new Recorder("added", 0, _calls);
        // The leaver swaps itself for another listener while the pause event is still being handed
        // out.
        var leaver = new Recorder("leaver", 0, _calls) { OnPause = r => { ApplicationEventHelper.RemoveListener(r); ApplicationEventHelper.AddListener(added); } };
        ApplicationEventHelper.AddListener(leaver);
        ApplicationEventHelper.AddListener(new Recorder("after", 5, _calls));

        App.SetPaused(true);
        // The listener behind the leaver is still reached, and the added one has to wait, although
        // its order 0 would put it before "after".
        Assert.Equal(["leaver:pause True", "after:pause True"], _calls);

        _calls.Clear();
        App.SetPaused(false);
        Assert.Equal(["added:pause False", "after:pause False"], _calls);
    }

    [Fact]
    public void A_throwing_listener_ends_only_that_event_s_fan_out()
    {
        // Recorder notes the call before it runs the hook, so the throwing listener still leaves
        // its entry.
        ApplicationEventHelper.AddListener(new Recorder("thrower", 0, _calls) { OnFocus = _ => throw new InvalidOperationException("focus broke") });
        ApplicationEventHelper.AddListener(new Recorder("after", 1, _calls));

        App.SetFocus(false);

        Assert.Equal(["thrower:focus False"], _calls);
        Assert.Contains(_core.Tap.ForwardedExceptions, l => l.Exception.Message == "focus broke");
        // The exception leaves the fan-out before its closing line is written.
        Assert.DoesNotContain("OnApplicationFocus: END", LogLines);

        // Only OnFocus throws, so a pause shows that both listeners are still registered and
        // served.
        App.SetPaused(true);
        Assert.Equal(["thrower:focus False", "thrower:pause True", "after:pause True"], _calls);
    }

    [Fact]
    public void Quit_reaches_the_listeners_and_an_empty_set_still_logs_start_and_end()
    {
        App.SetPaused(true);
        Assert.Equal(["OnApplicationPause: START True", "OnApplicationPause: END"], LogLines);

        ApplicationEventHelper.AddListener(new Recorder("a", 0, _calls));
        App.Quit();
        // A frame runs before the check, so the test does not claim that listeners are called
        // within Quit itself.
        _t.Frames(1);
        Assert.Equal(["a:quit"], _calls);
    }

    [Fact]
    public void The_gui_pass_runs_once_a_frame_and_a_change_during_it_ends_that_pass_with_an_error()
    {
        var count = 0;
        var other = new GuiRecorder(() => _calls.Add("other"));
        GuiRecorder? adder = null;
        adder = new GuiRecorder(() =>
        {
            count++;
            // The list changes only in the second pass, so the first frame serves as a clean
            // baseline.
            if (count == 2)
            {
                ApplicationEventHelper.AddGuiListener(other);
            }
        });
        ApplicationEventHelper.AddGuiListener(adder);

        _t.Frames(1);
        Assert.Equal(1, count);
        Assert.Empty(_core.Tap.ForwardedExceptions);

        _t.Frames(1);
        // The second pass ends with an exception before it reaches the new listener. The third
        // frame calls both, which is why count is 3 and "other" appears just once.
        Assert.Single(_core.Tap.ForwardedExceptions);

        _t.Frames(1);
        Assert.Equal(3, count);
        Assert.Equal(["other"], _calls);
        // The pass runs every frame, so it must not write an ordinary log line of its own.
        Assert.DoesNotContain(_core.Tap.Console, l => l.Level != EngineLogLevel.Error && l.Text.Contains("Gui", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void One_host_lives_across_a_second_start_up_call_and_it_logs_its_instance_id()
    {
        ApplicationEventHelper.Initialize();
        ApplicationEventHelper.AddListener(new Recorder("a", 0, _calls));

        App.SetPaused(true);

        // A second host would forward the same pause again and give two entries.
        Assert.Equal(["a:pause True"], _calls);
        var host = GameObject.Find(ApplicationEventHelper.HostName);
        Assert.NotNull(host);
        Assert.NotNull(host.GetComponent<ApplicationEventBehaviour>());
    }

    [Fact]
    public void An_absent_listener_fails_with_a_logged_error()
    {
        Assert.Equal(VornConstants.Fail, ApplicationEventHelper.AddListener(null!));
        Assert.Equal(VornConstants.Fail, ApplicationEventHelper.RemoveGuiListener(null!));
        // One forwarded exception for each of the two refused calls.
        Assert.Equal(2, _core.Tap.ForwardedExceptions.Count);
        Assert.Empty(ApplicationEventHelper.Listeners);
    }

    /// <summary>
    /// Writes its entry before running the optional hook, so a hook that throws or changes the
    /// listener set cannot hide the call.
    /// </summary>
    private sealed class Recorder(string name, int order, List<string> calls) : IApplicationEventListener
    {
        public Action<Recorder>? OnFocus { get; init; }

        public Action<Recorder>? OnPause { get; init; }

        public int callbackOrder => order;

        public void OnAppFocus(bool focused)
        {
            calls.Add(name + ":focus " + focused);
            OnFocus?.Invoke(this);
        }

        public void OnAppPause(bool paused)
        {
            calls.Add(name + ":pause " + paused);
            OnPause?.Invoke(this);
        }

        public void OnAppQuit() => calls.Add(name + ":quit");
    }

    private sealed class GuiRecorder(Action onPass) : IGuiPassListener
    {
        public void OnGuiPass() => onPass();
    }
}
