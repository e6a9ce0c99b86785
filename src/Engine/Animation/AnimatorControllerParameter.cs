namespace Tolven.Engine.Animation;

/// <summary>A named value of a controller that transitions test; each animator keeps its own copy.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorParameterType type, int index)
    {
        Name = name;
        Type = type;
        NameHash = Animator.StringToHash(name);
        Index = index;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    public int NameHash { get; }

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }

    internal int Index { get; }

    public override string ToString() => $"{Name} ({Type})";
}
