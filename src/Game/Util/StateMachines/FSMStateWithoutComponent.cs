namespace VornModule.Utility;

/// <summary>One state of a plain-object machine (<see cref="FSMBehaviourWithoutComponent{T, S, M}"/>).</summary>
public abstract class FSMStateWithoutComponent<T, S, M> : FSMStateBase<T, S, M, FSMStateWithoutComponent<T, S, M>>
    where T : struct, IConvertible, IComparable
    where S : struct, IConvertible, IComparable
    where M : FSMBehaviourWithoutComponent<T, S, M>
{
}
