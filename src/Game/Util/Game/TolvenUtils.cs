using Tolven.Puzzle;

/// <summary>Holds the running puzzle controller.</summary>
public static class TolvenUtils
{
    static TolvenUtils() => VornModule.Utility.SingletonResets.RegisterStatic(static () => Controller = null);

    public static object? Controller { get; set; }

    /// <summary>
    /// The running level controller: the current level context's, else <see cref="Controller"/> when it is
    /// one. Setting it sets both, so levels simulated side by side each reach their own controller.
    /// </summary>
    public static PuzzleCtrl? Puzzle
    {
        get => PuzzleLevelContext.Current.Puzzle ?? Controller as PuzzleCtrl;
        set
        {
            Controller = value;
            PuzzleLevelContext.Current.Puzzle = value;
        }
    }
}
