using Tolven.Puzzle;

/// <summary>Holds the running puzzle controller.</summary>
public static class TolvenUtils
{
    public static object? Controller { get; set; }

    /// <summary>The running level controller, when <see cref="Controller"/> is one.</summary>
    public static PuzzleCtrl? Puzzle
    {
        get => Controller as PuzzleCtrl;
        set => Controller = value;
    }
}
