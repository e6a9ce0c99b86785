/*
 * Resolves texts from one string table and assets from dictionaries keyed by asset name, all for
 * currentLanguage. Initialize fills the table. Font, material and sprite requests go through
 * GetOrAddResource, which first turns the key into an asset name with GetString, so the table
 * decides which asset a key means. ChangeLanguage empties these shared stores and loads the new
 * table before it hands over to the base class.
 */
using Tolven.Engine.Sprites;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>
/// Keeps one language at a time: the single-language tables of "Localization/{language}" and that folder's
/// fonts, materials and sprites, each loaded when first asked for and dropped at a language change. The
/// facade's default before the game installs its own manager; uninitialised, every text is its key.
/// </summary>
public class LoadSingleLocalizationManager : BaseLocalizationManager
{
    private readonly SingleLocalizationStringTable stringTable = new();
    private readonly Dictionary<string, FontAsset> fontAssets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    /// <summary>
    /// Set by a subclass before Initialize to skip the table load; base.Initialize still runs.
    /// </summary>
    protected bool ignoreLoadAllResources;
    /// <summary>
    /// When set, a language change keeps the loaded stores and only calls the base.
    /// </summary>
    protected bool ignoreChangeLanguage;

    public override int Initialize()
    {
        if (!ignoreLoadAllResources)
        {
            LoadAllResources<TextAsset>(Folder(currentLanguage));
        }

        return base.Initialize();
    }

    /// <summary>
    /// Sorts a resource into its store by type. Assets are keyed by their Name, the same value
    /// GetOrAddResource looks up, and a later asset of the same Name replaces the earlier one.
    /// </summary>
    protected override int ContainResource(object? resource)
    {
        switch (resource)
        {
            case null:
                VornLogger.LogWarning("LoadSingleLocalizationManager.ContainResource : Resource is null");
                return VornConstants.Fail;
            case TextAsset text:
                return stringTable.LoadStringInfosFromJson(text.Text);
            case FontAsset font:
                fontAssets[font.Name] = font;
                return VornConstants.Success;
            case Material material:
                materials[material.Name] = material;
                return VornConstants.Success;
            case Sprite sprite:
                sprites[sprite.Name] = sprite;
                return VornConstants.Success;
            default:
                VornLogger.LogWarning($"LoadSingleLocalizationManager.ContainResource : Unknown resource type : {resource.GetType().Name}");
                return VornConstants.Fail;
        }
    }

    public override List<ILocalizationListener> Clear()
    {
        ClearAllResources();
        return base.Clear();
    }

    // Looked up every second by counters on screen: plain guards, no closures.
    public override string? GetString(string key)
    {
        try
        {
            return stringTable.GetString(key);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
            // A failed lookup shows the key; the overload below gives the caller's default
            // instead.
            return key;
        }
    }

    public override string? GetString(string key, string? defaultValue)
    {
        try
        {
            return stringTable.GetString(key, defaultValue);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
            return defaultValue;
        }
    }

    public override bool TryGetString(string key, out string? message)
    {
        try
        {
            return stringTable.TryGetString(key, out message);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
            // The exception may come before the table has assigned message, so it is set here.
            message = string.Empty;
            return false;
        }
    }

    public override bool HasKey(string key) => stringTable.HasKey(key);

    public override FontAsset? GetOrAddFont(string key) => GetOrAddResource(key, fontAssets, base.GetOrAddFont);

    public override Material? GetOrAddMaterial(string key) => GetOrAddResource(key, materials, base.GetOrAddMaterial);

    public override Sprite? GetOrAddSprite(string key) => GetOrAddResource(key, sprites, base.GetOrAddSprite);

    /// <summary>
    /// Tries the held assets, then the language folder, then baseFunc. If "title" has the text
    /// "Bold" in Swedish, it looks for "Bold", then loads "Localization/Swedish/Bold", and last
    /// asks the base with "title", the key and not the name.
    /// </summary>
    protected virtual T? GetOrAddResource<T>(string key, Dictionary<string, T> resources, Func<string, T?>? baseFunc)
        where T : class
    {
        var name = GetString(key);
        // A blank name cannot form a resource path, so the search ends here without asking
        // baseFunc.
        if (string.IsNullOrWhiteSpace(name))
        {
            Debugger.Error("LoadSingleLocalizationManager.GetOrAddResource : localizedResourceName is null or empty (key : " + key + ")");
            return null;
        }

        if (resources.TryGetValue(name, out var held))
        {
            return held;
        }

        return LoadResource<T>(Folder(currentLanguage) + "/" + name) ?? baseFunc?.Invoke(key);
    }

    public override int ChangeLanguage(Language language)
    {
        if (language == currentLanguage)
        {
            return VornConstants.Success;
        }

        if (!ignoreChangeLanguage)
        {
            // Clearing comes first, or the old language's entries would stay beside the new ones.
            // The folder is built from the parameter because currentLanguage still holds the old
            // language here, and the base runs last, with the new texts in place.
            ClearAllResources();
            LoadAllResources<TextAsset>(Folder(language));
        }

        return base.ChangeLanguage(language);
    }

    protected virtual int ClearAllResources()
    {
        stringTable.ClearStringInfos();
        fontAssets.Clear();
        materials.Clear();
        sprites.Clear();
        return VornConstants.Success;
    }

    /// <summary>
    /// Uses the Language value's own name, so Language.Swedish needs a folder called
    /// "Localization/Swedish".
    /// </summary>
    private static string Folder(Language language) => "Localization/" + language;
}
