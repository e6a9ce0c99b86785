namespace Tolven.Puzzle;

/// <summary>Told the size of each tapped group that made an item (five pieces or more).</summary>
public interface INormalBlockListener
{
    void OnMatch(int count);
}
