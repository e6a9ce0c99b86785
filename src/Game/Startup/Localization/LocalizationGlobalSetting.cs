/*
 * Holds the component switches, all on unless changed; LocalizationHelper uses CreateDefault when
 * it is given no setting.
 */
namespace Tolven.Startup;

public sealed class LocalizationGlobalSetting : IGlobalSetting
{
    public bool AutoInitializeComponent { get; set; } = true;

    public bool EnableChangeFontByComponent { get; set; } = true;

    public bool EnableChangeMaterialByComponent { get; set; } = true;

    public static LocalizationGlobalSetting CreateDefault() => new();
}
