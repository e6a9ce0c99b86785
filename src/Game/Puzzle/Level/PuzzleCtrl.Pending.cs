namespace Tolven.Puzzle;

/// <summary>
/// What the turn calls that this game does not have: the cheat pad of the developer builds. It stays a
/// stand-in until a cheat pad exists.
/// </summary>
public partial class PuzzleCtrl
{
    /// <summary>
    /// Stand-in of the cheat pad's open test. There is no cheat pad, so it always answers closed: in a build
    /// with cheats on, taps count as they do in any other build.
    /// </summary>
    protected virtual bool IsCheatPadActive() => false;
}
