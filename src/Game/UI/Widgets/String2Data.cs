namespace Tolven.UI;

/// <summary>A named number, as the analytics vocabulary passes it.</summary>
public sealed record String2Data(string name, float value);
