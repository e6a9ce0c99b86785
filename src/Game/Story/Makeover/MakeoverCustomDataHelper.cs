using System.Text.Json;
using System.Text.Json.Serialization;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Makeover;

/// <summary>A room's social figures: the followers the player reaches by clearing it, and its hash tag.</summary>
public sealed class MakeoverCustomRoomData
{
    /// <summary>The room's template name.</summary>
    public string key = "";

    public int follwers;

    /// <summary>The hash tag, also the localization key of its text in other languages.</summary>
    public string hashTag = "";
}

/// <summary>The social data asset: one entry per room, in authoring order.</summary>
public sealed class MakeoverCustomDataScriptable
{
    public MakeoverCustomRoomData[] roomDatas = [];

    public static MakeoverCustomDataScriptable Parse(string json) =>
        JsonSerializer.Deserialize(json, MakeoverCustomDataJsonContext.Default.MakeoverCustomDataScriptable)
        ?? throw new JsonException("the social data asset is empty");
}

/// <summary>
/// The rooms' social figures by template name, from the asset "MakeoverCustomDataScriptable" of the room content
/// bundles. Filled once by <see cref="Init"/>; a room without an entry gets no follower count-up and keeps the
/// presentation's own hash tag.
/// </summary>
public static class MakeoverCustomDataHelper
{
    /// <summary>The catalogue key of the bundle that holds the asset.</summary>
    public const string AssetKey = "MakeoverCustomDataScriptable";

    public const string AssetPath = AssetKey + ".json";

    private static Dictionary<string, MakeoverCustomRoomData> s_rooms = new(StringComparer.Ordinal);
    private static bool s_loaded;

    static MakeoverCustomDataHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_rooms = new Dictionary<string, MakeoverCustomRoomData>(StringComparer.Ordinal);
        s_loaded = false;
    });

    /// <summary>
    /// Reads the asset from the best copy of its bundle and adds its entries by key, once per process. The asset is
    /// small, so it is read at once: the episode page may ask for a room's figures right after start-up. A second
    /// entry of a key fails the rest (the entries before it stay).
    /// </summary>
    public static Task<int> Init()
    {
        if (s_loaded)
        {
            return Task.FromResult(VornConstants.Success);
        }

        s_loaded = true;
        try
        {
            var text = RoomBundles.Manager.LoadAssetText(AssetKey, AssetPath);
            if (!text.Succeeded)
            {
                throw new InvalidOperationException("the asset " + AssetKey + " does not read: " + text.Message);
            }

            return Task.FromResult(Add(MakeoverCustomDataScriptable.Parse(text.Value!)));
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("MakeoverCustomDataHelper.Init: " + e.Message);
            return Task.FromResult(VornConstants.Fail);
        }
    }

    /// <summary>Adds the asset's entries in order; a key already present fails it, keeping the entries added before.</summary>
    internal static int Add(MakeoverCustomDataScriptable asset)
    {
        foreach (var room in asset.roomDatas)
        {
            if (!s_rooms.TryAdd(room.key, room))
            {
                VornLogger.LogWarning("MakeoverCustomDataHelper.Init: a second entry of the room \"" + room.key + "\"; the entries after it are left out");
                return VornConstants.Fail;
            }
        }

        return VornConstants.Success;
    }

    /// <summary>The entry of a room's template name; none (logged) when the asset has no entry for it.</summary>
    public static MakeoverCustomRoomData? GetCustomRoomData(string? templateName)
    {
        if (templateName is not null && s_rooms.TryGetValue(templateName, out var data))
        {
            return data;
        }

        VornLogger.Log("<color=red> cannot find customroomdata: " + templateName + "</color>");
        return null;
    }
}

/// <summary>The serialiser's picture of the social data asset, made at compile time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(MakeoverCustomDataScriptable))]
internal sealed partial class MakeoverCustomDataJsonContext : JsonSerializerContext;
