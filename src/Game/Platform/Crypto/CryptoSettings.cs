namespace VornModule.Security;

/// <summary>
/// The shared payload key of the encrypted services, supplied by the build's configuration before the cipher
/// is first used. It is a secret: never logged, never written to the preferences store.
/// </summary>
public sealed class CryptoSettings
{
    /// <summary>The value used when the build supplies none (Base64 of 16 bytes).</summary>
    public const string DefaultPayloadKeyBase64 = "VG9sdmVuUGF5bG9hZEtleQ==";

    /// <summary>The 16-byte key, as Base64; it serves as the AES key and as the initialisation vector.</summary>
    public string PayloadKeyBase64 { get; set; } = DefaultPayloadKeyBase64;

    /// <summary>Never the key itself.</summary>
    public override string ToString() => nameof(CryptoSettings);
}
