using System.Text.Json;

namespace VornPlatform.Ads;

/// <summary>The remote configuration value "promotion": a non-zero field replaces the stored setting, 0 keeps it.</summary>
public sealed class RemotePromotion
{
    private static readonly JsonSerializerOptions s_fields = new() { IncludeFields = true };

    public int interstitialTriggerLevel;

    public int rewardDailyLimit;

    /// <summary>Reads the record; a missing field stays 0. Throws on text that is not such an object.</summary>
    public static RemotePromotion Parse(string json) =>
        JsonSerializer.Deserialize<RemotePromotion>(json, s_fields) ?? throw new JsonException("promotion is null");

    public override string ToString() => JsonSerializer.Serialize(this, s_fields);
}
