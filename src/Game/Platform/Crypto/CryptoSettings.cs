using VornModule.ConfigurationSystem;

namespace VornModule.Security;

/// <summary>
/// The shared payload key of the encrypted services. It is not built into the code: the build's module
/// configuration ("vornmodule.configuration", key <see cref="ConfigurationKey"/>) supplies it, and the shipped
/// file leaves it empty, so the cipher refuses to run until a deployment sets one. A secret: never logged,
/// never written to the preferences store.
/// </summary>
public sealed class CryptoSettings
{
    /// <summary>The module setting holding the key, as Base64 of 16 bytes.</summary>
    public const string ConfigurationKey = "Crypto.PayloadKey";

    /// <summary>The 16-byte key, as Base64; it serves as the AES key and as the initialisation vector. Empty: none configured.</summary>
    public string PayloadKeyBase64 { get; set; } = string.Empty;

    /// <summary>The key the module configuration names (empty when it names none).</summary>
    public static CryptoSettings FromConfiguration() => new() { PayloadKeyBase64 = Configuration.Get(ConfigurationKey, string.Empty) ?? string.Empty };

    /// <summary>Never the key itself.</summary>
    public override string ToString() => nameof(CryptoSettings);
}
