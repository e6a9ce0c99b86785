using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>
/// The process-wide material cache, chiefly the font materials of the current language. Absent until the
/// first initialisation or addition; a lookup in an absent cache logs and gives none.
/// </summary>
public static class MaterialCacheHelper
{
    public const string NotInitialized = "MaterialCacheScriptable이 없어서 초기화되지 않았어요. Resources폴더에서 우클릭 > Create > VornModule > ResourceCacheSystem > Create MaterialCacheScriptable 으로 스크립터블오브젝트를 만들고 material를 등록해주세요.";

    public static MaterialCacheManager? MaterialCacheManager { get; private set; }

    static MaterialCacheHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => MaterialCacheManager = null;

    /// <summary>A new cache of the tables; none, empty or all-absent keeps the current one, and so does a failure.</summary>
    public static int InitializeManually(MaterialCacheScriptable?[]? scriptables)
    {
        if (scriptables is null || Array.TrueForAll(scriptables, static s => s is null))
        {
            return VornConstants.Success;
        }

        return CacheGuard.Run(() => MaterialCacheManager = new MaterialCacheManager(scriptables));
    }

    public static int AddMaterialCacheScriptable(MaterialCacheScriptable? scriptable) => CacheGuard.Run(() =>
    {
        (MaterialCacheManager ??= new MaterialCacheManager()).AddMaterialCacheScriptable(scriptable);
    });

    public static int RemoveMaterialCacheScriptable(MaterialCacheScriptable? scriptable)
    {
        if (MaterialCacheManager is not { } manager)
        {
            VornLogger.LogWarning("RemoveMaterialCacheScriptable: " + NotInitialized);
            return VornConstants.Fail;
        }

        manager.RemoveMaterialCacheScriptable(scriptable);
        return VornConstants.Success;
    }

    public static Material? Get(string? materialName)
    {
        if (MaterialCacheManager is not { } manager)
        {
            Debugger.Error(NotInitialized);
            return null;
        }

        if (materialName is not null && manager.GetMaterial(materialName) is { } material)
        {
            return material;
        }

        Debugger.Error("<color=red>CANNOT FIND MATERIAL: " + materialName + "</color>");
        return null;
    }

    public static Material? Get(MaterialType materialType) => Get(materialType.MaterialName);
}
