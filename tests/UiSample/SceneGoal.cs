namespace Tolven.UiSample;

/// <summary>
/// The moment a scene drives the game to over its frames (an event started, a page opened): a scene that names
/// one and has not reached it by its last frame fails its run, so a screenshot of the wrong screen is not taken
/// for the right one.
/// </summary>
internal static class SceneGoal
{
    private static string? s_pending;

    public static void Expect(string moment) => s_pending = moment;

    public static void Reached() => s_pending = null;

    /// <summary>The moment still waited for, if any; the next scene starts with none.</summary>
    public static string? TakeMissed()
    {
        var missed = s_pending;
        s_pending = null;
        return missed;
    }
}
