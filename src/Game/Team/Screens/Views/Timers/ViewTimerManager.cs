using VornModule.Utility;
using ModuleTimers = VornModule.TimeUtility.TimerManager;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The views' own timer manager over <see cref="TimerDatasource"/>, made on first use. The game's manager keeps
/// its own source: the views never initialise it again, so the game's timers stay where the game keeps them.
/// </summary>
public static class ViewTimerManager
{
    private static ModuleTimers? s_instance;

    static ViewTimerManager() => SingletonResets.RegisterStatic(static () => s_instance = null);

    public static ModuleTimers Instance
    {
        get
        {
            if (s_instance is null)
            {
                s_instance = new ModuleTimers();
                s_instance.Initialize(new TimerDatasource());
            }

            return s_instance;
        }
    }
}
