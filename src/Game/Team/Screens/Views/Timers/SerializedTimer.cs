namespace VornPlatform.Ombrel.Views;

/// <summary>The stored form of a timer: {"startTimeString":…,"destTimeString":…}, members in that order.</summary>
public sealed class SerializedTimer
{
    public string? startTimeString { get; set; }

    public string? destTimeString { get; set; }
}
