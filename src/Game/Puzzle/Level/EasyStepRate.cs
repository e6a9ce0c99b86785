namespace Tolven.Puzzle;

/// <summary>The factor on the largest colour weights by easy step (failures in a row); the last entry serves every higher step.</summary>
public static class EasyStepRate
{
    public static readonly float[] rate = [1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 2f];
}
