using VornModule.Utility;
using VornPlatform;

namespace Tolven.DataAssets;

/// <summary>
/// A tuning asset loaded once from the built-in resources, whose current values the developer tools can
/// write back as a JSON twin into the level project. Nothing reads the twin at run time.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public abstract partial class BidirectionalScriptableBase<T>
    where T : BidirectionalScriptableBase<T>, new()
{
    private const string ProjectResources = "program/Assets/Resources";

    /// <summary>The asset, loaded on first use; threads that ask at once wait for one load.</summary>
    public static T Instance => DataAssetSlot<T>.Get(static () => new T().GetPathUnderResourcesFolder(), static asset => asset.OnInitialize());

    /// <summary>The twin's file: the project root, then "program/Assets/Resources", then the twin's path.</summary>
    public string ExternalPath =>
        Path.Combine(MobileStorage.GetProjectRootPath() ?? string.Empty, ProjectResources, GetPathUnderStandaloneProjectFolder()).Replace('\\', '/');

    /// <summary>Called once, right after the asset was loaded.</summary>
    protected virtual void OnInitialize()
    {
    }

    /// <summary>The asset's path under the resources folder, with the extension ".asset".</summary>
    public abstract string GetPathUnderResourcesFolder();

    /// <summary>The twin's path under the project's resources folder, such as "Serialization/TolvenMatchConstant.json".</summary>
    public abstract string GetPathUnderStandaloneProjectFolder();

    /// <summary>
    /// Overwrites the instance's public fields with those the JSON text at <paramref name="path"/> names,
    /// keeping the others; no type names are read. Every named value is read before any is set, so a bad
    /// file leaves the instance as it was. Null, with a warning, on failure.
    /// </summary>
    [Guarded]
    private static T? LoadAndOverwriteCore(string path, T? instance)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(instance);
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        if (document.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object)
        {
            throw new InvalidDataException("The JSON at " + path + " is not an object of " + typeof(T).Name);
        }

        var values = new List<(System.Reflection.FieldInfo Field, object? Value)>();
        foreach (var field in instance.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            if (!field.IsInitOnly && document.RootElement.TryGetProperty(field.Name, out var element))
            {
                values.Add((field, System.Text.Json.JsonSerializer.Deserialize(element, field.FieldType, FieldJson.Compact)));
            }
        }

        foreach (var (field, value) in values)
        {
            field.SetValue(instance, value);
        }

        return instance;
    }

    /// <summary>
    /// Writes the asset's fields as compact JSON into its twin, making the folder when missing. The text goes
    /// to a temporary file first and then replaces the twin, so a failed write leaves the old twin whole.
    /// </summary>
    [Guarded]
    private int SaveCore()
    {
        if (MobileStorage.GetProjectRootPath() is null)
        {
            throw new InvalidOperationException("No project folder to save " + typeof(T).Name + " into");
        }

        var path = ExternalPath;
        var slash = path.LastIndexOf('/');
        if (slash > 0)
        {
            Directory.CreateDirectory(path[..slash]);
        }

        var json = System.Text.Json.JsonSerializer.Serialize(this, GetType(), FieldJson.Compact);
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, json);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            File.Delete(temp);
        }

        return VornConstants.Success;
    }
}
