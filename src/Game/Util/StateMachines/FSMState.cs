namespace VornModule.Utility;

/// <summary>One state of a component machine (<see cref="FSMBehaviour{T, S, M}"/>).</summary>
public abstract class FSMState<T, S, M> : FSMStateBase<T, S, M, FSMState<T, S, M>>
    where T : struct, IConvertible, IComparable
    where S : struct, IConvertible, IComparable
    where M : FSMBehaviour<T, S, M>
{
}
