using VornPlatform;

namespace Tolven.Startup;

/// <summary>
/// Loads, once, every multi-language table under "Localization" and hands every cache table found there to
/// the font, material and sprite caches. A language change needs no reload: the table holds every language.
/// </summary>
public class LoadAllLocalizationManager : BaseLocalizationManager
{
    public const string Folder = "Localization";

    public override int Initialize()
    {
        LoadResources();
        return base.Initialize();
    }

    private void LoadResources()
    {
        var resources = LocalizationResources.LoadAll<object>(Folder);
        foreach (var text in resources.OfType<TextAsset>())
        {
            localizationString.LoadStringInfosFromJson(text.Text);
        }

        foreach (var resource in resources)
        {
            LoadObsoleteResource(resource);
            LoadResourceByType(resource);
        }
    }

    /// <summary>The older list assets become the caches' own tables.</summary>
    public int LoadObsoleteResource(object resource)
    {
        switch (resource)
        {
            case FontCacheInfo fonts:
                FontAssetCacheHelper.AddFontAssetCacheScriptable(new FontAssetCacheScriptable { fontAssets = fonts.fonts });
                break;
            case MaterialCacheInfo list:
                MaterialCacheHelper.AddMaterialCacheScriptable(new MaterialCacheScriptable { materials = list.materials });
                break;
            case SpriteCacheInfo list:
                SpriteCacheHelper.AddSpriteCacheScriptable(new SpriteCacheScriptable { atlases = list.atlases, sprites = list.sprites });
                break;
        }

        return VornConstants.Success;
    }

    public int LoadResourceByType(object resource)
    {
        switch (resource)
        {
            case FontAssetCacheScriptable fonts:
                FontAssetCacheHelper.AddFontAssetCacheScriptable(fonts);
                break;
            case MaterialCacheScriptable list:
                MaterialCacheHelper.AddMaterialCacheScriptable(list);
                break;
            case SpriteCacheScriptable list:
                SpriteCacheHelper.AddSpriteCacheScriptable(list);
                break;
        }

        return VornConstants.Success;
    }
}
