namespace VornPlatform.Diagnostics;

/// <summary>Where and how the critical-log sender sends.</summary>
public sealed class SwiftrecLightSettings
{
    /// <summary>The real collector's address is configured per build; this one never resolves.</summary>
    public const string DefaultBaseAddress = "https://swiftrec.invalid/";

    public string BaseAddress { get; set; } = DefaultBaseAddress;

    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>How many groups of identical records are kept before old ones are let go.</summary>
    public int MaxAggregators { get; set; } = 256;

    public ISwiftrecEnvironment Environment { get; set; } = new DesktopSwiftrecEnvironment();
}
