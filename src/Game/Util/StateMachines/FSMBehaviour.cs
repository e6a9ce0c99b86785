using Tolven.Engine;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>
/// A finite-state machine that is an engine component: states registered by id (the first one added is current), advanced by
/// transition names. The base never steps itself; the concrete machine calls <see cref="Execute"/>.
/// </summary>
public partial class FSMBehaviour<T, S, M> : Behaviour
    where T : struct, IConvertible, IComparable
    where S : struct, IConvertible, IComparable
    where M : FSMBehaviour<T, S, M>
{
    private readonly Dictionary<S, FSMState<T, S, M>> _states = new();

    public StateChangeEvent? _onTransition;

    public StateChangeEvent OnTransition => _onTransition ??= new StateChangeEvent();

    public S State { get; private set; }

    [Guarded(GuardedAccess.Protected)]
    private int AddStateCore(FSMState<T, S, M> state)
    {
        state.Initialize((M)this);
        if (_states.Count == 0)
        {
            State = state.State;
        }

        _states.Add(state.State, state);
        return VornConstants.Success;
    }

    /// <summary>Forgets the state; the current id stays as it is, even when it is the one removed.</summary>
    [Guarded(GuardedAccess.Protected)]
    private int RemoveStateCore(S state)
    {
        _states.Remove(state);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Protected)]
    private int ExecuteCore()
    {
        _states[State].Update();
        return VornConstants.Success;
    }

    [Guarded]
    private int TransitionCore(T transition)
    {
        var current = _states[State];
        current.OnLeave();
        State = current.GetStateOfTransition(transition);
        _states[State].OnEnter();
        OnTransition.Invoke(transition, State);
        return VornConstants.Success;
    }

    /// <summary>Raised after each transition with its name and the new state id.</summary>
    public sealed class StateChangeEvent
    {
        private readonly List<Action<T, S>> _listeners = new();

        public void AddListener(Action<T, S> listener) => _listeners.Add(listener);

        public void RemoveListener(Action<T, S> listener) => _listeners.Remove(listener);

        public void Invoke(T transition, S state)
        {
            // A copy, so a listener may unsubscribe while being called.
            foreach (var listener in _listeners.ToArray())
            {
                listener(transition, state);
            }
        }
    }
}
