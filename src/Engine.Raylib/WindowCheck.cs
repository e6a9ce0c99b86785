namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// Lets a program begin the window's display check on a worker at its very start; the first
/// <see cref="RaylibBackend"/> made takes the answer. Kept apart from the backend so calling it loads no Raylib.
/// </summary>
public static class WindowCheck
{
    /// <summary>
    /// Begins the check on a worker; a no-op until the answer is taken or forgotten. The software rasterizer's
    /// thread count is settled first, here on the starting thread, since the check loads the driver.
    /// </summary>
    public static void BeginAhead()
    {
        RasterizerThreads.Limit();
        DisplayCheck.BeginAhead();
    }

    /// <summary>Drops a check begun ahead (and its X connection) when the program decides against a window.</summary>
    public static void Forget() => DisplayCheck.Forget();
}
