namespace Larkmoor;

// Stand-in until the platform module context lands: what the platform facade and the publisher check read.
public sealed partial class PlatformContext : IModuleContext
{
    private static ConfigurationTable? s_configurationTable;

    public static PlatformContext? Instance { get; private set; }

    public static ConfigurationTable ConfigurationTable =>
        s_configurationTable ??= Tolven.Engine.Content.Resources.LoadJson<ConfigurationTable>("vornplatform.configuration") ?? new ConfigurationTable();

    public string? recoverPoint { get; set; }

    public void Initialize() => Instance = this;
}
