namespace Tolven.Engine.Particles;

/// <summary>A constant, or a value picked at random between two bounds each time it is sampled.</summary>
public readonly record struct MinMaxFloat(float Min, float Max)
{
    public MinMaxFloat(float constant)
        : this(constant, constant)
    {
    }

    public bool IsConstant => Min == Max;

    public static implicit operator MinMaxFloat(float constant) => new(constant);

    public static MinMaxFloat Between(float min, float max) => new(min, max);

    /// <summary>A constant draws nothing from the random source, so adding one keeps other sequences the same.</summary>
    public float Sample(Random random) => IsConstant ? Min : Min + ((Max - Min) * random.NextSingle());
}
