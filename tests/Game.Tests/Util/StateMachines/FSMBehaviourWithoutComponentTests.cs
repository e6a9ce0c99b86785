/*
 * Tests FSMBehaviourWithoutComponent directly, as a plain object with no runtime or scene. Machine
 * exposes the base calls to the tests, and Probe writes each callback into a list that a test can
 * share between states to compare their order. The cases cover a normal transition, refused
 * registrations and unknown names, and removal of the current state. Failures show up as a
 * negative return value and as texts forwarded to the CoreScope.
 */
using VornModule.Utility;

namespace Tolven.Game.Tests.Util.StateMachines;

public enum Go
{
    A,
    B,
    Missing,
}

/// <summary>
/// Zero is the default value and has no probe, so landing on it means landing on no registered
/// state.
/// </summary>
public enum Id
{
    Zero,
    One,
    Two,
    Three,
}

[Collection(CoreLogCollection.Name)]
public sealed class FSMBehaviourWithoutComponentTests
{
    /// <summary>
    /// Names itself as the third type argument, so its states see it as their typed Machine.
    /// </summary>
    private sealed class Machine : FSMBehaviourWithoutComponent<Go, Id, Machine>
    {
        public int Add(FSMStateWithoutComponent<Go, Id, Machine> s) => AddState(s);

        public int Remove(Id id) => RemoveState(id);

        public int Step() => Execute();
    }

    private sealed class Probe : FSMStateWithoutComponent<Go, Id, Machine>
    {
        private readonly Id _id;
        private readonly List<string> _log;

        public Probe(Id id, List<string> log)
        {
            _id = id;
            _log = log;
        }

        public override Id State => _id;

        /// <summary>
        /// Shows the machine that the base class holds, so a test can check when it is set.
        /// </summary>
        public Machine? Owner => Machine;

        public override void OnInitialize() => _log.Add($"init {_id}");

        public override void OnEnter() => _log.Add($"enter {_id}");

        public override void OnLeave() => _log.Add($"leave {_id}");

        public override void Update() => _log.Add($"update {_id}");
    }

    [Fact]
    public void TransitionLeavesEntersAndRaisesTheEvent()
    {
        using var scope = new CoreScope();
        var log = new List<string>();
        var machine = new Machine();
        var one = new Probe(Id.One, log);
        // Each successful AddTransition returns the same state, which is what allows the chain.
        Assert.Same(one, one.AddTransition(Go.A, Id.Two)!.AddTransition(Go.B, Id.Three));
        machine.Add(one);
        machine.Add(new Probe(Id.Two, log));
        machine.Add(new Probe(Id.Three, log));
        Assert.Same(machine, one.Owner);
        // Adding the first state makes it current without entering it.
        Assert.Equal(Id.One, machine.State);
        Assert.DoesNotContain("enter One", log);

        var raised = new List<(Go, Id)>();
        machine.OnTransition.AddListener((t, s) => raised.Add((t, s)));
        log.Clear();
        Assert.Equal(999999999, machine.Transition(Go.B));
        Assert.Equal(new[] { "leave One", "enter Three" }, log);
        Assert.Equal(Id.Three, machine.State);
        // One transition raises the event once, with the name used and the state reached.
        Assert.Equal(new[] { (Go.B, Id.Three) }, raised);
        machine.Step();
        Assert.Equal("update Three", log[^1]);
        Assert.Empty(scope.ForwardedTexts);
    }

    [Fact]
    public void FailuresKeepFirstRegistrationsAndReportThroughTheGuard()
    {
        using var scope = new CoreScope();
        var log = new List<string>();
        var machine = new Machine();
        var one = new Probe(Id.One, log);
        // A name keeps its first target; the second attempt gives null and changes nothing.
        Assert.Null(one.AddTransition(Go.A, Id.Two)!.AddTransition(Go.A, Id.Three));
        Assert.Equal(Id.Two, one.GetStateOfTransition(Go.A));
        Assert.Equal(Id.Zero, one.GetStateOfTransition(Go.Missing));

        // Stepping a machine that has no states fails rather than doing nothing.
        Assert.Equal(-999999999, machine.Step());
        machine.Add(one);
        var duplicate = new Probe(Id.One, log);
        Assert.Equal(-999999999, machine.Add(duplicate));
        // The owner is set on the duplicate although its registration was refused.
        Assert.Same(machine, duplicate.Owner);

        // An unknown name leaves the state and lands on the zero id, which is not registered.
        log.Clear();
        Assert.Equal(-999999999, machine.Transition(Go.Missing));
        Assert.Equal(new[] { "leave One" }, log);
        // The failed transition does not go back to One: that state has been left, and the current
        // id is now unregistered.
        Assert.Equal(Id.Zero, machine.State);
        // One each for the refused transition, the look-up, the empty step and the duplicate, then
        // two for Transition: 4 + 2 = 6.
        Assert.Equal(6, scope.ForwardedTexts.Count()); // the unknown name warns twice: look-up and transition
    }

    [Fact]
    public void RemovingTheCurrentStateKeepsItsIdAndExecuteFails()
    {
        using var scope = new CoreScope();
        var machine = new Machine();
        machine.Add(new Probe(Id.Two, new List<string>()));
        machine.Remove(Id.Two);
        // The id outlives the state it named, so the step below finds nothing to run and fails.
        Assert.Equal(Id.Two, machine.State);
        Assert.Equal(-999999999, machine.Step());
    }
}
