using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace VornPlatform.KestrinWeekly;

/// <summary>
/// Reads one leaderboard entry. The entry's "metaData" is split: "deviceId" is dropped, "teamInfo" (an
/// object, or a text holding one) becomes the entry's team, every other value is kept as text. An entry
/// without a score, rank or time reads them as zero; a null value in its metadata is left out. Writes
/// nothing: no request carries an entry.
/// </summary>
public sealed class KwLeaderboardDataConverter : JsonConverter<KestrinWeeklyLeaderboardData>
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert == typeof(KestrinWeeklyLeaderboardData);

    public override KestrinWeeklyLeaderboardData? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (JsonNode.Parse(ref reader) is not JsonObject entry)
        {
            throw new JsonException("A leaderboard entry must be an object.");
        }

        var data = new KestrinWeeklyLeaderboardData
        {
            name = entry["name"] is JsonValue name ? name.GetValue<string>() : null,
            score = IntOf(entry, "score"),
            rank = IntOf(entry, "rank"),
            scoreUpdatedAt = entry["scoreUpdatedAt"] is JsonValue at ? at.GetValue<DateTime>() : default,
            commonInt = MapOf<int>(entry["commonInt"], options),
            commonFloat = MapOf<float>(entry["commonFloat"], options),
            commonString = MapOf<string>(entry["commonString"], options),
        };

        if (entry["metaData"] is JsonObject meta)
        {
            foreach (var (key, value) in meta)
            {
                switch (key)
                {
                    case "deviceId":
                        break;
                    case "teamInfo":
                        if (value is not null)
                        {
                            data.teamInfo = TeamOf(value);
                        }

                        break;
                    default:
                        if (value is not null)
                        {
                            data.metaData[key] = TextOf(value);
                        }

                        break;
                }
            }
        }

        return data;
    }

    public override void Write(Utf8JsonWriter writer, KestrinWeeklyLeaderboardData value, JsonSerializerOptions options)
    {
    }

    private static int IntOf(JsonObject entry, string key) => entry[key] is JsonValue value ? value.GetValue<int>() : 0;

    private static Dictionary<string, T> MapOf<T>(JsonNode? node, JsonSerializerOptions options) =>
        node is JsonObject map
            ? new Dictionary<string, T>(map.Deserialize<Dictionary<string, T>>(options) ?? new(), StringComparer.Ordinal)
            : new Dictionary<string, T>(StringComparer.Ordinal);

    /// <summary>A team from its object or from a text holding one; a text that holds none gives the empty team.</summary>
    private static KestrinWeeklyTeamInfo TeamOf(JsonNode value)
    {
        var node = value;
        if (value is JsonValue text && text.TryGetValue<string>(out var json))
        {
            try
            {
                node = JsonNode.Parse(json) ?? value;
            }
            catch (JsonException)
            {
                return new KestrinWeeklyTeamInfo();
            }
        }

        if (node is not JsonObject team)
        {
            return new KestrinWeeklyTeamInfo();
        }

        var meta = team["metaData"] is JsonObject m ? PlainMap(m) : new Dictionary<string, object?>(StringComparer.Ordinal);
        return new KestrinWeeklyTeamInfo
        {
            teamId = team["teamId"] is JsonValue id ? TextOf(id) : string.Empty,
            teamName = team["teamName"] is JsonValue teamName ? TextOf(teamName) : string.Empty,
            metaData = meta,
            teamBadge = meta.TryGetValue("badgeIndex", out var badge) ? Convert.ToInt32(badge, CultureInfo.InvariantCulture) : 0,
        };
    }

    private static Dictionary<string, object?> PlainMap(JsonObject map)
    {
        var plain = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in map)
        {
            plain[key] = PlainOf(value);
        }

        return plain;
    }

    private static object? PlainOf(JsonNode? node) => node switch
    {
        null => null,
        JsonObject map => PlainMap(map),
        JsonArray list => list.Select(PlainOf).ToList(),
        JsonValue value when value.TryGetValue<string>(out var s) => s,
        JsonValue value when value.TryGetValue<bool>(out var b) => b,
        JsonValue value when value.TryGetValue<long>(out var l) => l,
        JsonValue value => value.GetValue<double>(),
        _ => node.ToJsonString(),
    };

    /// <summary>A text as it is, a number in its decimal form, a boolean as "True"/"False", anything else as its JSON.</summary>
    private static string TextOf(JsonNode value) => value switch
    {
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.True => bool.TrueString,
        JsonValue v when v.GetValueKind() == JsonValueKind.False => bool.FalseString,
        _ => value.ToJsonString(),
    };
}
