using VornPlatform;

namespace VornModule.Utility;

/// <summary>
/// The one body of both machine forms: the states by id, the current id (the first state added) and the
/// steps of executing and transitioning. The machine's guard catches what fails here.
/// </summary>
internal sealed class FSMStateTable<T, S, M, TState>
    where T : struct, IConvertible, IComparable
    where S : struct, IConvertible, IComparable
    where M : class
    where TState : FSMStateBase<T, S, M, TState>
{
    private readonly Dictionary<S, TState> _states = new();

    public S State { get; private set; }

    /// <summary>Initializes the state first, so a duplicate id fails with the state already joined.</summary>
    public int Add(M machine, TState state)
    {
        state.Initialize(machine);
        if (_states.Count == 0)
        {
            State = state.State;
        }

        _states.Add(state.State, state);
        return VornConstants.Success;
    }

    /// <summary>Forgets the state; the current id stays as it is, even when it is the one removed.</summary>
    public int Remove(S state)
    {
        _states.Remove(state);
        return VornConstants.Success;
    }

    public int Execute()
    {
        _states[State].Update();
        return VornConstants.Success;
    }

    public int Transition(T transition, FSMStateChangeEvent<T, S> onTransition)
    {
        var current = _states[State];
        current.OnLeave();
        State = current.GetStateOfTransition(transition);
        _states[State].OnEnter();
        onTransition.Invoke(transition, State);
        return VornConstants.Success;
    }
}
