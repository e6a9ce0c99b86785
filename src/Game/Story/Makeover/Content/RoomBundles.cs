using Tolven.Engine;
using Tolven.Engine.Bundles;
using VornModule.ConfigurationSystem;
using VornPlatform.Diagnostics;

namespace Tolven.Makeover;

/// <summary>
/// The room content bundles, one per episode ("Episode1", "Episode2", ...): the engine's bundle manager over the
/// cache "&lt;data&gt;/room_bundles" and the copies shipped in "Makeover/Bundles", and the catalogue's address from
/// the setting "Makeover.CatalogueUrl" (the shipped configuration names none, so the shipped copies are used and
/// nothing is fetched). One manager per runtime, made on first use; tests may install their own.
/// </summary>
public static class RoomBundles
{
    public const string CatalogueUrlKey = "Makeover.CatalogueUrl";
    public const string CacheFolderName = "room_bundles";
    public const string ShippedFolder = "Makeover/Bundles";

    /// <summary>The label of the bundles that hold room texts, and of each room text in them.</summary>
    public const string RoomLabel = "MakeoverData";

    /// <summary>A catalogue entry's label naming a room it holds: this prefix, then the room's template name.</summary>
    public const string RoomKeyLabelPrefix = "room:";

    public const string RoomFolder = "rooms/";

    /// <summary>Every transfer: 15 s without data fails it.</summary>
    public static readonly BundleTimeout Timeout = BundleTimeout.Default;

    private static readonly HttpClient s_http = new();

    private static State s_state = new();

    static RoomBundles() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_state.Owned?.Dispose();
        s_state = new State();
    });

    /// <summary>The manager of the current runtime's room bundles.</summary>
    public static BundleManager Manager
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (s_state.Manager is null || (!s_state.Installed && !ReferenceEquals(s_state.Runtime, runtime)))
            {
                s_state.Owned?.Dispose();
                var manager = new BundleManager(
                    s_http,
                    Path.Combine(runtime.App.PersistentDataPath, CacheFolderName),
                    Path.Combine(runtime.App.AssetsPath, ShippedFolder),
                    new BundleManagerOptions { MainContext = runtime.SyncContext });
                s_state = new State { Manager = manager, Owned = manager, Runtime = runtime, CatalogueUrl = s_state.CatalogueUrl };
            }

            return s_state.Manager;
        }
    }

    /// <summary>The catalogue's address: the one installed, else the setting; empty when none is set.</summary>
    public static string CatalogueUrl => s_state.CatalogueUrl ?? Configuration.Get(CatalogueUrlKey, string.Empty) ?? string.Empty;

    /// <summary>Uses this manager and catalogue address from now on, whatever the runtime (tests, tools); the caller owns the manager.</summary>
    public static void Install(BundleManager manager, string? catalogueUrl)
    {
        ArgumentNullException.ThrowIfNull(manager);
        s_state.Owned?.Dispose();
        s_state = new State { Manager = manager, Installed = true, CatalogueUrl = catalogueUrl };
    }

    /// <summary>
    /// The room texts of every episode bundle of the catalogue in use, each read from the best copy at hand. A
    /// bundle or a room text that does not read is reported and left out; the others are still read.
    /// </summary>
    public static List<(string Name, string Text)> ReadRoomTexts()
    {
        var manager = Manager;
        var texts = new List<(string, string)>();
        foreach (var key in manager.GetKeysWithLabel(RoomLabel))
        {
            var list = manager.ListAssets(key, RoomLabel);
            if (!list.Succeeded)
            {
                Debugger.Error("RoomBundles: the bundle " + key + " is skipped: " + list.Message);
                continue;
            }

            foreach (var path in list.Value!)
            {
                var text = manager.LoadAssetText(key, path);
                if (!text.Succeeded)
                {
                    Debugger.Error("RoomBundles: the room " + key + "/" + path + " is skipped: " + text.Message);
                    continue;
                }

                texts.Add((key + "/" + path, text.Value!));
            }
        }

        if (texts.Count == 0)
        {
            Debugger.Error("RoomBundles: no room text could be read from the bundles in " + ShippedFolder + " or the cache");
        }

        return texts;
    }

    /// <summary>The room text of a template (or of its low-quality variant) from the best copy of its bundle.</summary>
    public static BundleLoadResult<string> LoadRoomText(string templateKey)
    {
        var bundle = ContentCatalogHelper.BundleKeyOf(templateKey);
        if (bundle is null)
        {
            return new BundleLoadResult<string>(false, null, BundleError.UnknownKey, "no bundle of the catalogue holds the room \"" + templateKey + "\"", BundleSource.None, null);
        }

        return Manager.LoadAssetText(bundle, RoomFolder + templateKey + ".json");
    }

    private sealed class State
    {
        public BundleManager? Manager;
        public BundleManager? Owned;
        public EngineRuntime? Runtime;
        public bool Installed;
        public string? CatalogueUrl;
    }
}
