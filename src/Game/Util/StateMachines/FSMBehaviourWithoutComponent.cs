using VornPlatform;

namespace VornModule.Utility;

/// <summary>
/// A finite-state machine held by a plain object: states registered by id (the first one added is current), advanced by
/// transition names. The base never steps itself; the concrete machine calls <see cref="Execute"/>.
/// </summary>
public partial class FSMBehaviourWithoutComponent<T, S, M>
    where T : struct, IConvertible, IComparable
    where S : struct, IConvertible, IComparable
    where M : FSMBehaviourWithoutComponent<T, S, M>
{
    private readonly FSMStateTable<T, S, M, FSMStateWithoutComponent<T, S, M>> _states = new();

    public StateChangeEvent? _onTransition;

    public StateChangeEvent OnTransition => _onTransition ??= new StateChangeEvent();

    public S State => _states.State;

    [Guarded(GuardedAccess.Protected)]
    private int AddStateCore(FSMStateWithoutComponent<T, S, M> state) => _states.Add((M)this, state);

    [Guarded(GuardedAccess.Protected)]
    private int RemoveStateCore(S state) => _states.Remove(state);

    [Guarded(GuardedAccess.Protected)]
    private int ExecuteCore() => _states.Execute();

    [Guarded]
    private int TransitionCore(T transition) => _states.Transition(transition, OnTransition);

    public sealed class StateChangeEvent : FSMStateChangeEvent<T, S>
    {
    }
}
