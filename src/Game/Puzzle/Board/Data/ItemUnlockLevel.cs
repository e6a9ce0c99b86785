namespace Data;

/// <summary>The level index from which each in-level item is available (compared with <see cref="Root.LastLevel"/>).</summary>
public class ItemUnlockLevel
{
    public int drill = 7;

    public int row = 13;

    public int col = 15;

    public int shuffle = 18;
}
