namespace Larkmoor;

/// <summary>
/// The request key shared with the operator-message server, supplied by the build's configuration before the
/// request cipher is first used. A secret: never logged.
/// </summary>
public sealed class EncryptorSettings
{
    /// <summary>The value used when the build supplies none: 16 ASCII letters and digits.</summary>
    public const string DefaultRequestKey = "TolvenLegacyKey0";

    /// <summary>16 ASCII characters; their bytes are the AES-128 key and, again, the initialisation vector.</summary>
    public string RequestKey { get; set; } = DefaultRequestKey;

    /// <summary>Never the key itself.</summary>
    public override string ToString() => nameof(EncryptorSettings);
}
