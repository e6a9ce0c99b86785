/*
 * Checks the static events of Platform, its guarded callback helper and its message broadcast to
 * game objects. Failures in subscribers and callbacks come back as a Fail code and a logged error,
 * not as an exception, so the tests look at both the return value and the runtime's error list.
 * Subscriptions live in static events, and a PlatformRuntime is created and disposed around each
 * test. Handlers note their calls in a shared list, whose order is part of what is checked.
 */
using VornPlatform;

namespace Tolven.Game.Tests.Platform;

using Platform = Larkmoor.Platform;

[Collection(CoreLogCollection.Name)]
public sealed class PlatformEventsTests : IDisposable
{
    private readonly PlatformRuntime _p = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _p.Dispose();

    [Fact]
    public void The_return_event_stops_at_a_subscriber_that_throws()
    {
        // Raising the event without subscribers counts as success.
        Assert.Equal(VornConstants.Success, Platform.InvokeOnEnterFromApplicationPause());

        Platform.OnEnterFromApplicationPause += () => throw new InvalidOperationException("ad manager broke");
        Platform.OnEnterFromApplicationPause += () => _calls.Add("second");

        // The first subscriber throws, which ends the round: the second is not called and the list
        // stays empty.
        Assert.Equal(VornConstants.Fail, Platform.InvokeOnEnterFromApplicationPause());
        Assert.Empty(_calls);
        Assert.Contains(_p.Errors, t => t.Contains("ad manager broke"));
    }

    [Fact]
    public void Removing_drops_the_last_equal_subscription()
    {
        Action a = () => _calls.Add("a");
        Platform.OnShowPushPermission += a;
        Platform.OnShowPushPermission += () => _calls.Add("b");
        Platform.OnShowPushPermission += a;
        // The list is a, b, a at this point. Removal takes the last match, leaving a, b; taking
        // the first would give b, a.
        Platform.OnShowPushPermission -= a;

        Assert.Equal(VornConstants.Success, Platform.ShowPushPermission());
        Assert.Equal(new[] { "a", "b" }, _calls);
    }

    [Fact]
    public void Subscriptions_from_many_threads_are_all_kept()
    {
        var count = 0;
        // An unguarded read and write of the subscriber list could lose additions made at the same
        // time, and the count would fall short of 4000.
        Parallel.For(0, 4000, _ => Platform.InitBAAS += () => Interlocked.Increment(ref count));

        // InitAsync raises InitBAAS, which runs the collected subscribers.
        _p.Await(() => Platform.InitAsync());

        Assert.Equal(4000, count);
    }

    [Fact]
    public void SafeCallback_calls_a_present_callback_and_contains_its_failure()
    {
        Assert.Equal(VornConstants.Success, Platform.SafeCallback(null));
        Assert.Equal(VornConstants.Success, Platform.SafeCallback(() => _calls.Add("called")));
        Assert.Equal(VornConstants.Fail, Platform.SafeCallback(() => throw new InvalidOperationException("callback broke")));

        Assert.Equal(new[] { "called" }, _calls);
        Assert.Contains(_p.Errors, t => t.Contains("callback broke"));
    }

    [Fact]
    public void A_broadcast_reaches_every_active_object_with_a_handler_and_no_other()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        // Sets up the cases: an active child, an inactive child, an object outside the scene's
        // normal lifetime, and one whose component has no handler.
        child.Transform.SetParent(root.Transform);
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        var kept = new GameObject("kept");
        GameObject.DontDestroyOnLoad(kept);
        new GameObject("plain").AddComponent<Plain>();

        var withArgument = child.AddComponent<VersionWatcher>();
        var hiddenWatcher = hidden.AddComponent<VersionWatcher>();
        var keptWatcher = kept.AddComponent<PlainWatcher>();
        var versions = new[] { "1.0.0", "1.1.0" };

        Assert.Equal(VornConstants.Success, Platform.BroadcastMessage("OnAppVersionChanged", versions));

        Assert.Same(versions, withArgument.Received);
        Assert.Null(hiddenWatcher.Received);
        // This handler takes no parameter and is still called, although the broadcast carries an
        // argument.
        Assert.Equal(1, keptWatcher.Count);
        // Finding no handler at all is still a success.
        Assert.Equal(VornConstants.Success, Platform.BroadcastMessage("NobodyHandlesThis", null));
    }

    private sealed class VersionWatcher : Behaviour
    {
        public string[]? Received { get; private set; }

        /// <summary>
        /// Private on purpose of the check: the broadcast finds the handler by name, whatever its
        /// visibility.
        /// </summary>
        private void OnAppVersionChanged(string[] versions) => Received = versions;
    }

    private sealed class PlainWatcher : Behaviour
    {
        public int Count { get; private set; }

        public void OnAppVersionChanged() => Count++;
    }

    private sealed class Plain : Behaviour
    {
    }
}
