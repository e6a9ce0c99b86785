using Tolven.Engine.Storage;

namespace VornModule.CommonLog;

/// <summary>The current stage name every common-log record carries; during a level it ends with "&amp;" and the level session.</summary>
public static class TillmoreStage
{
    public const string TILL_MORE_STAGE_NAME_KEY = "TILL_MORE_STAGE_NAME_KEY";

    private static string? s_session;

    static TillmoreStage() => VornModule.Utility.SingletonResets.RegisterStatic(() => s_session = null);

    public static string? Session
    {
        get => s_session;
        set => s_session = value;
    }

    public static string StageName
    {
        get
        {
            var name = Prefs.GetString(TILL_MORE_STAGE_NAME_KEY, string.Empty);
            return string.IsNullOrEmpty(s_session) ? name : name + "&" + s_session;
        }
    }

    public static void SetStageName(string? name)
    {
        Prefs.SetString(TILL_MORE_STAGE_NAME_KEY, name ?? string.Empty);
        Prefs.Save();
    }
}
