using Tolven.Account;
using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;

namespace Tolven.Makeover;

/// <summary>
/// Loads the rooms once, before the play scene shows the main page, and registers the makeover manager and
/// the records the cloud save reads. A room that does not read is reported and skipped; start-up goes on.
/// </summary>
public static class MakeoverStartup
{
    /// <summary>Whether the loading scene started the room content downloader in this run.</summary>
    public static bool IsDownloaderStarted => s_downloaderStarted;

    private static bool s_downloaderStarted;

    static MakeoverStartup() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_downloaderStarted = false);

    /// <summary>The rooms from the best copy of each episode bundle, unless they are loaded already.</summary>
    public static void EnsureInitialized()
    {
        if (MakeoverHelper.IsInitialized)
        {
            return;
        }

        Initialize(new CustomMakeoverInitializer(), RoomBundles.ReadRoomTexts());
    }

    /// <summary>
    /// The loading scene's step: the catalogue first when an address is set (so rooms of bundles known only to the
    /// server's catalogue are read too), the rooms, then the downloader started in the background and, with the
    /// developer cheats, its overlay.
    /// </summary>
    public static async Task StartAsync()
    {
        if (!MakeoverHelper.IsInitialized && RoomBundles.CatalogueUrl.Length > 0)
        {
            await ContentCatalogHelper.InitializeAsync();
        }

        EnsureInitialized();
        s_downloaderStarted = true;
        MakeoverDownloader.Instance.Initialize().Forget("MakeoverStartup: the room downloader");
        if (global::Define.IsEnableCheat)
        {
            MakeoverDownloadProgressGUI.Ensure();
        }
    }

    /// <summary>The pictures of the room the main page opens on are painted off the main thread from now.</summary>
    private static void PaintShownRoom(MakeoverManager manager)
    {
        var rooms = manager.Data.Rooms;
        if (rooms.Length == 0)
        {
            return;
        }

        var index = Math.Clamp(manager.LastOpenedRoomIndex, 0, rooms.Length - 1);
        if (RoomContent.Layout(rooms[index].Id) is { } layout)
        {
            // The saved progress that splits the pictures is read here, not on the worker: records load on first read.
            var pictures = RoomAtlas.For(layout, rooms[index]);
            Task.Run(pictures.Warm).Forget("MakeoverStartup: painting the room " + layout.Id);
        }
    }

    public static MakeoverManager Initialize(IMakeoverInitializer initializer, IEnumerable<(string Name, string Text)> texts)
    {
        var rooms = MakeoverData.Load(initializer.Recorder, RoomContent.Accept(texts));
        Debugger.Log("MakeoverStartup: " + rooms.Length + " rooms");
        var manager = new MakeoverManager(initializer, new MakeoverData(rooms), []);
        MakeoverHelper.Initialize(manager);
        UserRoomDataConverter.Records = new MakeoverRecords(manager.Data);
        PaintShownRoom(manager);
        return manager;
    }
}
