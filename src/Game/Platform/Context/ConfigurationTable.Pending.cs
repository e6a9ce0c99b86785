namespace Larkmoor;

// Stand-in until the module configuration table lands: the publisher id only.
public sealed partial class ConfigurationTable
{
    public string? pubid { get; set; }
}
