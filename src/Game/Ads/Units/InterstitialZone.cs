using System.Text.Json.Serialization;

namespace VornPlatform.Ads;

/// <summary>A named place of the game where an interstitial may show on entering or leaving, at most once per interval.</summary>
public sealed class InterstitialZone
{
    /// <summary>On entering (IN) or on leaving (OUT) the place; read from the member name or its number.</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<WHEN>))]
    public enum WHEN
    {
        NONE = 0,
        IN = 1,
        OUT = 2,
    }

    public string? Name { get; set; }

    public WHEN When { get; set; }

    /// <summary>Whole seconds since the last ad closed before an interstitial may show here.</summary>
    public int Interval { get; set; }

    /// <summary>The zone is <paramref name="condition"/> (exact, case-sensitive) in the direction <paramref name="when"/>.</summary>
    public bool IsStatusMatch(string? condition, WHEN when) => string.Equals(Name, condition, StringComparison.Ordinal) && When == when;

    public override string ToString() => "Zone (" + Name + ") When (" + When + ") Interval (" + Interval + ")";
}
