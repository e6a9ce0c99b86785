namespace Tolven.Puzzle;

/// <summary>The running level's score.</summary>
public sealed class ScoreInfo
{
    public int score;
}
