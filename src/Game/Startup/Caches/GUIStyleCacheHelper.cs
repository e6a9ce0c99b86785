/*
 * Holds one GUIStyleCacheManager, null until InitializeManually builds it from tables. Get reads
 * through it and logs an error when the manager or the name is missing. ResetState drops it, so
 * lookups fail until the next initialisation.
 */
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>The process-wide cache of the developer tools' GUI styles; filled once, never added to later.</summary>
public static class GUIStyleCacheHelper
{
    public const string NotInitialized = "GUIStyleCacheScriptable이 없어서 초기화되지 않았어요. Resources폴더에서 우클릭 > Create > VornModule > ResourceCacheSystem > Create GUIStyleCacheScriptable 으로 스크립터블오브젝트를 만들고 guiStyle를 등록해주세요.";

    public static GUIStyleCacheManager? GUIStyleCacheManager { get; private set; }

    static GUIStyleCacheHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => GUIStyleCacheManager = null;

    public static int InitializeManually(GUIStyleCacheScriptable?[]? scriptables)
    {
        // [null], as a failed Load gives, counts as success and changes nothing; [null, table]
        // passes on and fails in the constructor.
        if (scriptables is null || Array.TrueForAll(scriptables, static s => s is null))
        {
            return VornConstants.Success;
        }

        // The property is assigned only after the constructor returns, so a throw leaves the
        // previous manager in place.
        return CacheGuard.Run(() => GUIStyleCacheManager = new GUIStyleCacheManager(scriptables));
    }

    public static GUIStyle? Get(string? guiStyleName)
    {
        if (GUIStyleCacheManager is not { } manager)
        {
            Debugger.Error(NotInitialized);
            return null;
        }

        if (guiStyleName is not null && manager.GetGUIStyle(guiStyleName) is { } style)
        {
            return style;
        }

        Debugger.Error("<color=red>CANNOT FIND GUISTYLE: " + guiStyleName + "</color>");
        return null;
    }
}
