/*
 * Runs one set of state machine cases over two base classes, FSMBehaviour as a scene component and
 * FSMBehaviourWithoutComponent as a plain object, to hold both to the same behaviour. Each theory
 * receives a form name, and FormFactory turns it into a matching machine and probes, seen only
 * through IMachine and IProbe. The probes of a case share one log list, so the order of callbacks
 * across states can be compared. Machine and probes must come from the same factory, because the
 * adapters cast to their own form.
 */
using VornModule.Utility;

namespace Tolven.Game.Tests.Util.StateMachines;

/// <summary>
/// Transition names. Missing is never given a target, so it serves as the unknown name.
/// </summary>
public enum Go
{
    A,
    B,
    Missing,
}

/// <summary>
/// State ids. Zero is the enum's default, where an unknown transition ends up, so no probe is
/// registered under it.
/// </summary>
public enum Id
{
    Zero,
    One,
    Two,
    Three,
}

/// <summary>The same cases run over the component machine and the plain-object machine.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class FSMBehaviourFormsTests
{
    /// <summary>
    /// The value is handed to FormFactory, which takes "component" for the scene form and anything
    /// else for the plain one.
    /// </summary>
    public static TheoryData<string> Forms => new() { "plain", "component" };

    /// <summary>What a case needs of a machine, whichever form it is.</summary>
    private interface IMachine
    {
        Id State { get; }

        int Add(IProbe state);

        int Remove(Id id);

        int Step();

        /// <summary>
        /// State and Transition are met by the machine base classes themselves; the other members
        /// need the small adapters below.
        /// </summary>
        int Transition(Go transition);

        void Listen(Action<Go, Id> listener);
    }

    private interface IProbe
    {
        object? Owner { get; }

        /// <summary>
        /// Returns the state itself so calls can be chained, or null when the name already has a
        /// target.
        /// </summary>
        IProbe? AddTransition(Go transition, Id state);

        Id GetStateOfTransition(Go transition);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void TransitionLeavesEntersAndRaisesTheEvent(string form)
    {
        using var scope = new CoreScope();
        using var forms = new FormFactory(form);
        var log = new List<string>();
        var machine = forms.Machine();
        var one = forms.Probe(Id.One, log);
        Assert.Same(one, one.AddTransition(Go.A, Id.Two)!.AddTransition(Go.B, Id.Three));
        machine.Add(one);
        machine.Add(forms.Probe(Id.Two, log));
        machine.Add(forms.Probe(Id.Three, log));
        Assert.Same(machine, one.Owner);
        // The first state added becomes current. It is initialised but not entered, as the next
        // check shows.
        Assert.Equal(Id.One, machine.State);
        Assert.DoesNotContain("enter One", log);

        var raised = new List<(Go, Id)>();
        machine.Listen((t, s) => raised.Add((t, s)));
        // Drops the init entries, so the comparison below sees the transition alone.
        log.Clear();
        Assert.Equal(999999999, machine.Transition(Go.B));
        Assert.Equal(new[] { "leave One", "enter Three" }, log);
        Assert.Equal(Id.Three, machine.State);
        // Listeners get the transition name together with the state that was reached.
        Assert.Equal(new[] { (Go.B, Id.Three) }, raised);
        machine.Step();
        Assert.Equal("update Three", log[^1]);
        Assert.Empty(scope.ForwardedTexts);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void FailuresKeepFirstRegistrationsAndReportThroughTheGuard(string form)
    {
        using var scope = new CoreScope();
        using var forms = new FormFactory(form);
        var log = new List<string>();
        var machine = forms.Machine();
        var one = forms.Probe(Id.One, log);
        // The second target for Go.A is refused with null, and the first one, Two, stays.
        Assert.Null(one.AddTransition(Go.A, Id.Two)!.AddTransition(Go.A, Id.Three));
        Assert.Equal(Id.Two, one.GetStateOfTransition(Go.A));
        Assert.Equal(Id.Zero, one.GetStateOfTransition(Go.Missing));

        // No state has been added yet, so there is nothing to execute. The calls that fail in
        // these cases return this negative value, and a completed transition returns the positive
        // one.
        Assert.Equal(-999999999, machine.Step());
        machine.Add(one);
        var duplicate = forms.Probe(Id.One, log);
        Assert.Equal(-999999999, machine.Add(duplicate));
        // The refused duplicate still knows the machine, so its owner is set even though it is not
        // registered.
        Assert.Same(machine, duplicate.Owner);

        // An unknown name leaves the state and lands on the zero id, which is not registered.
        log.Clear();
        Assert.Equal(-999999999, machine.Transition(Go.Missing));
        // "leave One" shows that the original kept its place as the current state, and no enter
        // follows because Zero has no state.
        Assert.Equal(new[] { "leave One" }, log);
        Assert.Equal(Id.Zero, machine.State);
        // The six are the refused transition, the look-up of Missing, the empty step and the
        // duplicate state, one each, plus two for the failed transition.
        Assert.Equal(6, scope.ForwardedTexts.Count()); // the unknown name warns twice: look-up and transition
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void RemovingTheCurrentStateKeepsItsIdAndExecuteFails(string form)
    {
        using var scope = new CoreScope();
        using var forms = new FormFactory(form);
        var machine = forms.Machine();
        machine.Add(forms.Probe(Id.Two, new List<string>()));
        machine.Remove(Id.Two);
        // Removal does not pick another state: the id stays behind with nothing registered under
        // it, so the next step fails.
        Assert.Equal(Id.Two, machine.State);
        Assert.Equal(-999999999, machine.Step());
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void ATransitionToTheCurrentStateReentersItAndAListenerMayLeaveWhileCalled(string form)
    {
        using var scope = new CoreScope();
        using var forms = new FormFactory(form);
        var log = new List<string>();
        var machine = forms.Machine();
        machine.Add(forms.Probe(Id.One, log).AddTransition(Go.A, Id.One)!);
        var calls = 0;
        Action<Go, Id>? once = null;
        // Declared as null first so that the lambda can refer to itself; the variable is assigned
        // before any transition calls it.
        once = (_, _) =>
        {
            calls++;
            // Removes the listener while the event is being raised, which must not disturb the
            // transition in progress.
            forms.Unlisten(machine, once!);
        };
        machine.Listen(once);

        Assert.Equal(999999999, machine.Transition(Go.A));
        Assert.Equal(999999999, machine.Transition(Go.A));
        // The log is not cleared here, so it starts with the init entry. Going from One to One
        // still runs both leave and enter each time.
        Assert.Equal(new[] { "init One", "leave One", "enter One", "leave One", "enter One" }, log);
        // Two transitions but one call, so the removal took effect for the second.
        Assert.Equal(1, calls);
    }

    /// <summary>Makes machines and states of one form; the component form gets a runtime for its scene objects.</summary>
    private sealed class FormFactory : IDisposable
    {
        private readonly bool _component;
        private readonly TestRuntime? _runtime;

        public FormFactory(string form)
        {
            _component = form == "component";
            // Only scene objects need a runtime; the plain form has to work without one.
            _runtime = _component ? new TestRuntime() : null;
        }

        /// <summary>
        /// A component machine is made by adding it to a GameObject, so the factory must stay
        /// undisposed while the machine is in use.
        /// </summary>
        public IMachine Machine() =>
            _component ? new GameObject("Machine").AddComponent<ComponentMachine>() : new PlainMachine();

        public IProbe Probe(Id id, List<string> log) =>
            _component ? new ComponentProbe(id, log) : new PlainProbe(id, log);

        /// <summary>
        /// The event is not part of IMachine, so the concrete type is needed. Pass the same
        /// delegate that was given to Listen.
        /// </summary>
        public void Unlisten(IMachine machine, Action<Go, Id> listener)
        {
            if (machine is ComponentMachine component)
            {
                component.OnTransition.RemoveListener(listener);
            }
            else
            {
                ((PlainMachine)machine).OnTransition.RemoveListener(listener);
            }
        }

        public void Dispose() => _runtime?.Dispose();
    }

    /// <summary>
    /// Passes itself as the third type argument, which gives its states a typed Machine. The
    /// members map the common names onto the base calls.
    /// </summary>
    private sealed class PlainMachine : FSMBehaviourWithoutComponent<Go, Id, PlainMachine>, IMachine
    {
        /// <summary>
        /// Throws InvalidCastException for a probe of the other form.
        /// </summary>
        public int Add(IProbe state) => AddState((PlainProbe)state);

        public int Remove(Id id) => RemoveState(id);

        public int Step() => Execute();

        public void Listen(Action<Go, Id> listener) => OnTransition.AddListener(listener);
    }

    /// <summary>
    /// The same adapter over the component base; it differs from PlainMachine only in its base
    /// class and probe type.
    /// </summary>
    private sealed class ComponentMachine : FSMBehaviour<Go, Id, ComponentMachine>, IMachine
    {
        public int Add(IProbe state) => AddState((ComponentProbe)state);

        public int Remove(Id id) => RemoveState(id);

        public int Step() => Execute();

        public void Listen(Action<Go, Id> listener) => OnTransition.AddListener(listener);
    }

    /// <summary>
    /// Logs each callback as a verb and its id, such as "enter Two", and otherwise leaves the base
    /// behaviour alone.
    /// </summary>
    private sealed class PlainProbe : FSMStateWithoutComponent<Go, Id, PlainMachine>, IProbe
    {
        private readonly Id _id;
        private readonly List<string> _log;

        public PlainProbe(Id id, List<string> log)
        {
            _id = id;
            _log = log;
        }

        public override Id State => _id;

        public object? Owner => Machine;

        /// <summary>
        /// Implemented explicitly because the base method has another return type. The inner call
        /// reaches that base method, not this one, and a null for a refused transition passes
        /// through the cast.
        /// </summary>
        IProbe? IProbe.AddTransition(Go transition, Id state) => (PlainProbe?)AddTransition(transition, state);

        public override void OnInitialize() => _log.Add($"init {_id}");

        public override void OnEnter() => _log.Add($"enter {_id}");

        public override void OnLeave() => _log.Add($"leave {_id}");

        public override void Update() => _log.Add($"update {_id}");
    }

    /// <summary>
    /// Twin of PlainProbe for the component machine. It is itself an ordinary object, not a
    /// component, so it can be made with new.
    /// </summary>
    private sealed class ComponentProbe : FSMState<Go, Id, ComponentMachine>, IProbe
    {
        private readonly Id _id;
        private readonly List<string> _log;

        public ComponentProbe(Id id, List<string> log)
        {
            _id = id;
            _log = log;
        }

        public override Id State => _id;

        public object? Owner => Machine;

        /// <summary>
        /// Forwards to the base method in the same way as the plain probe, null included.
        /// </summary>
        IProbe? IProbe.AddTransition(Go transition, Id state) => (ComponentProbe?)AddTransition(transition, state);

        public override void OnInitialize() => _log.Add($"init {_id}");

        public override void OnEnter() => _log.Add($"enter {_id}");

        public override void OnLeave() => _log.Add($"leave {_id}");

        public override void Update() => _log.Add($"update {_id}");
    }
}
