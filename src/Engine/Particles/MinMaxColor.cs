using Tolven.Engine.Rendering;

namespace Tolven.Engine.Particles;

/// <summary>A constant colour, or one picked at random between two each time it is sampled.</summary>
public readonly record struct MinMaxColor(Color A, Color B)
{
    public MinMaxColor(Color constant)
        : this(constant, constant)
    {
    }

    public bool IsConstant => A == B;

    public static implicit operator MinMaxColor(Color constant) => new(constant);

    public static MinMaxColor Between(Color a, Color b) => new(a, b);

    public Color Sample(Random random) => IsConstant ? A : Color.Lerp(A, B, random.NextSingle());
}
