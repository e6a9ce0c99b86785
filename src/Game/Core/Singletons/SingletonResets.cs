namespace VornModule.Utility;

/// <summary>
/// Remembers how to empty every singleton that was created and every static facade that was used, so tests and
/// the game's restart (<c>GameRestart.ForgetTheGame</c>) start from a fresh process's state with one call.
/// </summary>
internal static class SingletonResets
{
    [Tolven.Engine.ProcessWide("the registry itself: emptied by each ResetAll")]
    private static readonly List<Action> s_resets = new();

    [Tolven.Engine.ProcessWide("the registry itself: each static constructor runs once a process, so its reset stays")]
    private static readonly List<Action> s_statics = new();

    /// <summary>A singleton's reset, run once by the next <see cref="ResetAll"/>; the singleton registers again when it is made again.</summary>
    public static void Register(Action reset)
    {
        lock (s_resets)
        {
            s_resets.Add(reset);
        }
    }

    /// <summary>
    /// A static facade's reset, registered from its static constructor and run by every <see cref="ResetAll"/>:
    /// a facade nobody has touched is still as a fresh process left it, so only the touched ones need a reset.
    /// </summary>
    public static void RegisterStatic(Action reset)
    {
        lock (s_resets)
        {
            s_statics.Add(reset);
        }
    }

    /// <summary>Empties the singletons, then resets the facades in the order they were first used.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        Action[] statics;
        lock (s_resets)
        {
            resets = s_resets.ToArray();
            s_resets.Clear();
            statics = s_statics.ToArray();
        }

        foreach (var reset in resets)
        {
            reset();
        }

        foreach (var reset in statics)
        {
            reset();
        }
    }
}
