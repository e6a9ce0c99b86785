namespace Tolven.Game.Tests.Core.Utility;

/// <summary>A generator whose bounded integer draws always give one chosen roll.</summary>
public sealed class FixedRollRandom(int roll) : Random
{
    public List<(int Min, int Max)> Asked { get; } = new();

    public override int Next(int minValue, int maxValue)
    {
        Asked.Add((minValue, maxValue));
        return roll;
    }
}
