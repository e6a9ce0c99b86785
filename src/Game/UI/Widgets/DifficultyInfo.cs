namespace Tolven.UI;

/// <summary>A difficulty setting by name: its key and its whole-number value, as a scene's list carries it.</summary>
public sealed class DifficultyInfo
{
    public string key = string.Empty;

    public int value;
}
