/*
 * Forwards a record to whichever template is current, a new AnalyticsHelper at start and after a
 * static reset.
 */
namespace VornModule.CommonLog;

/// <summary>The one send path of the common-log records.</summary>
public static class LogHelper
{
    private static IAnalyticsTemplate s_template = new AnalyticsHelper();

    static LogHelper() => VornModule.Utility.SingletonResets.RegisterStatic(() => s_template = new AnalyticsHelper());

    internal static IAnalyticsTemplate analyticsTemplate
    {
        get => s_template;
        // Null restores the default sender, so Log still has a target.
        set => s_template = value ?? new AnalyticsHelper();
    }

    public static void Log(string name, params string[] values) => s_template.LogEvent(name, values);
}
