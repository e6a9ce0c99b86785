using System.Text.Json;
using Tolven.Engine.Content;
using VornModule.Core;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>Reads a JSON text resource into a <typeparamref name="T"/>, handing out a default when that fails.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class JsonTextAssetLoader<T>
{
    public const string ConversionFailedText = "Json 전환에 실패했습니다. ";

    // Public fields as well as properties, as the authored assets are plain serialisable objects.
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    private readonly string path;
    private readonly T defaultInstance;

    public JsonTextAssetLoader(string path, T defaultInstance)
    {
        this.path = path;
        this.defaultInstance = defaultInstance;
    }

    public string Path => path;

    public T DefaultInstance => defaultInstance;

    /// <summary>True with the read value; false with the default when the resource is missing or is not JSON of <typeparamref name="T"/>.</summary>
    [Guarded]
    private bool TryLoadCore(ref T? instance)
    {
        instance = defaultInstance;
        try
        {
            if (!Resources.TryLoadText(path, out var text))
            {
                return false;
            }

            T? read = default;
            var parsed = false;
            try
            {
                read = JsonSerializer.Deserialize<T>(text, Options);
                parsed = true;
            }
            catch (JsonException)
            {
            }

            // A JSON null is no value either: the caller keeps the default rather than a null.
            if (!parsed || read is null)
            {
                ColoredDebug.Log(ConversionFailedText + text, DebugColor.Red);
                return false;
            }

            instance = read;
            return true;
        }
        catch (Exception)
        {
            // The guard logs it; the caller gets nothing rather than a half-made value.
            instance = default;
            throw;
        }
    }

    /// <summary>Saving belongs to the authoring tools; here it only says so.</summary>
    [Guarded]
    private int SaveCore(T instance)
    {
        ColoredDebug.Log("JsonTextAssetLoader.Save works only in the editor.", DebugColor.Red);
        return VornConstants.Success;
    }
}
