using VornModule.ConfigurationSystem;

namespace Larkmoor;

/// <summary>
/// The request key shared with the operator-message server. It is not built into the code: the build's module
/// configuration ("vornmodule.configuration", key <see cref="ConfigurationKey"/>) supplies it, and the shipped
/// file leaves it empty, so the legacy query is refused until a deployment sets one. A secret: never logged.
/// </summary>
public sealed class EncryptorSettings
{
    /// <summary>The module setting holding the key.</summary>
    public const string ConfigurationKey = "Encryptor.RequestKey";

    /// <summary>16 ASCII characters; their bytes are the AES-128 key and, again, the initialisation vector. Empty: none configured.</summary>
    public string RequestKey { get; set; } = string.Empty;

    /// <summary>The key the module configuration names (empty when it names none).</summary>
    public static EncryptorSettings FromConfiguration() => new() { RequestKey = Configuration.Get(ConfigurationKey, string.Empty) ?? string.Empty };

    /// <summary>Never the key itself.</summary>
    public override string ToString() => nameof(EncryptorSettings);
}
