namespace Tolven.Puzzle;

/// <summary>Told the size of a tapped group that made an item (five or more).</summary>
public interface INormalBlockListener
{
    void OnMatch(int count);
}
