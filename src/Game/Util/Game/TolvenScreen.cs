using System.Numerics;
using VornPlatform.Diagnostics;

/// <summary>The size of the world area the main camera shows, read from the camera at every call.</summary>
public static class TolvenScreen
{
    /// <summary>Width and height in world units; (0, 0), with a warning, while there is no main camera.</summary>
    public static Vector2 GetScreenSize()
    {
        var camera = CommonCache.MainCamera;
        if (camera is null)
        {
            VornLogger.LogWarning("TolvenScreen.GetScreenSize: there is no main camera; the size is (0, 0)");
            return Vector2.Zero;
        }

        return new Vector2(camera.ViewWidth, camera.ViewHeight);
    }
}

/// <summary>Days of the week numbered as ISO 8601 does: Monday 1 to Sunday 7 (the enum counts Sunday as 0).</summary>
public sealed class TolvenDayOfWeek
{
    public static readonly IReadOnlyDictionary<System.DayOfWeek, int> DayOfWeek = new Dictionary<System.DayOfWeek, int>
    {
        [System.DayOfWeek.Monday] = 1,
        [System.DayOfWeek.Tuesday] = 2,
        [System.DayOfWeek.Wednesday] = 3,
        [System.DayOfWeek.Thursday] = 4,
        [System.DayOfWeek.Friday] = 5,
        [System.DayOfWeek.Saturday] = 6,
        [System.DayOfWeek.Sunday] = 7,
    };
}
