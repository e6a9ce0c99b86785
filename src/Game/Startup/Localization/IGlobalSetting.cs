namespace Tolven.Startup;

/// <summary>What the localized view components may do by themselves.</summary>
public interface IGlobalSetting
{
    bool AutoInitializeComponent { get; }

    bool EnableChangeFontByComponent { get; }

    bool EnableChangeMaterialByComponent { get; }
}
