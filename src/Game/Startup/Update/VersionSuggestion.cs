using System.Globalization;
using VornModule.Core;

namespace VornModule.StoreUpdateBase;

/// <summary>One suggestion of the update-suggestion service: a target version, an urgency and a message.</summary>
/// <remarks>The field names are the keys of the service's JSON objects.</remarks>
public sealed class VersionSuggestion
{
    public string? version { get; set; }

    public int versionCode { get; set; }

    /// <summary>The urgency as the service sent it, unclamped.</summary>
    public int priority { get; set; }

    public string? message { get; set; }

    /// <summary>The suggested version; a suggestion without version text carries only its code.</summary>
    /// <exception cref="InvalidCastException">The version text holds no major.minor.patch.</exception>
    public VornVersion TargetVersion => new(version, versionCode);

    /// <summary>The urgency within the named range: anything above the most urgent counts as the most urgent.</summary>
    public UpdatePriority UpdatePriority => (UpdatePriority)Math.Clamp(priority, (int)UpdatePriority.NearlyNoNeed, (int)UpdatePriority.MustImmediately);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2}, {3})", version, versionCode, PriorityName(priority), message);

    /// <summary>The name of a priority, or its number when it has none.</summary>
    public static string PriorityName(int value) =>
        Enum.IsDefined((UpdatePriority)value) ? ((UpdatePriority)value).ToString() : value.ToString(CultureInfo.InvariantCulture);
}
