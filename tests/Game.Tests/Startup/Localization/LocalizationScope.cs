using Tolven.Startup;

namespace Tolven.Game.Tests.Startup.Localization;

/// <summary>
/// Fresh localization statics over a headless runtime on the game's real assets (its table and font sets),
/// a device that reports English unless told otherwise, and a tap on the logs.
/// </summary>
public class LocalizationScope : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-l10n-tests", Guid.NewGuid().ToString("N"));

    public LocalizationScope()
        : this(null)
    {
    }

    /// <param name="renderer">The backend the runtime draws with; the plain null backend when none.</param>
    protected LocalizationScope(Tolven.Engine.Rendering.IRenderBackend? renderer)
    {
        Core = new CoreScope();
        Runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, AssetsPath = AssetsFolder(), Renderer = renderer });
        LocalizationHelper.DeviceLanguage = () => Device;
    }

    public CoreScope Core { get; }

    public EngineRuntime Runtime { get; }

    public Language Device { get; set; } = Language.English;

    public IEnumerable<string> Errors => Core.Tap.DebuggerLines.Select(l => l.Text).Concat(Core.ForwardedTexts);

    public static string AssetsFolder()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Tolven.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return Path.Combine(dir ?? throw new DirectoryNotFoundException("the checkout"), "assets");
    }

    public virtual void Dispose()
    {
        Runtime.Dispose();
        Core.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>Records every change it is told of.</summary>
    public sealed class Listener : ILocalizationListener
    {
        public List<(Language Old, Language New)> Changes { get; } = new();

        public Action? OnChange { get; set; }

        public void OnChangeLanguage(Language oldLanguage, Language newLanguage)
        {
            Changes.Add((oldLanguage, newLanguage));
            OnChange?.Invoke();
        }
    }
}
