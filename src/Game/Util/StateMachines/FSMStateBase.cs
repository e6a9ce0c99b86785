using VornPlatform;

namespace VornModule.Utility;

/// <summary>
/// The one body of both state bases: a state's id, its transitions by name, and enter, leave and per-step
/// hooks. <typeparamref name="TSelf"/> is the form's own state base, so chained calls keep its type.
/// </summary>
public abstract partial class FSMStateBase<T, S, M, TSelf>
    where T : struct, IConvertible, IComparable
    where S : struct, IConvertible, IComparable
    where M : class
    where TSelf : FSMStateBase<T, S, M, TSelf>
{
    protected readonly Dictionary<T, S> transitions = new();

    private protected FSMStateBase()
    {
    }

    /// <summary>The machine that owns this state; set by <see cref="Initialize"/>.</summary>
    protected M? Machine { get; private set; }

    public abstract S State { get; }

    public virtual void OnInitialize()
    {
    }

    public virtual void OnEnter()
    {
    }

    public virtual void OnLeave()
    {
    }

    public abstract void Update();

    [Guarded]
    private int InitializeCore(M machine)
    {
        Machine = machine;
        OnInitialize();
        return VornConstants.Success;
    }

    /// <summary>Adds the pair and returns this state for chaining; a name already present fails.</summary>
    [Guarded]
    private TSelf? AddTransitionCore(T transition, S state)
    {
        transitions.Add(transition, state);
        return (TSelf)this;
    }

    [Guarded]
    private int RemoveTransitionCore(T transition)
    {
        transitions.Remove(transition);
        return VornConstants.Success;
    }

    /// <summary>The target of the name; an unknown name fails with the zero id.</summary>
    [Guarded]
    private S GetStateOfTransitionCore(T transition) => transitions[transition];
}
