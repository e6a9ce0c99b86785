namespace Tolven.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that stays set until a transition uses it (or it is reset).</summary>
    Trigger,
}
