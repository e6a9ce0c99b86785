namespace VornModule.Utility;

/// <summary>
/// Remembers how to empty every singleton that was created, so tests can start from a fresh process's state
/// with one call. The game itself never resets a singleton.
/// </summary>
internal static class SingletonResets
{
    private static readonly List<Action> s_resets = new();

    public static void Register(Action reset)
    {
        lock (s_resets)
        {
            s_resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (s_resets)
        {
            resets = s_resets.ToArray();
            s_resets.Clear();
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}
