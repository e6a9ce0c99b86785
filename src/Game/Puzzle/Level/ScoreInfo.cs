namespace Tolven.Puzzle;

/// <summary>The score record of one play.</summary>
public sealed class ScoreInfo
{
    public int score;

    public int star;

    public int touchCount;

    public int remainCount;
}
