using System.Text.Json;
using Tolven.Engine;
using VornPlatform.Diagnostics;
using VornPlatform.Firebase;

namespace Tolven.StandIns.Messaging;

/// <summary>
/// The messaging service's push delivery on this machine, which has none. <see cref="Send"/> may be called from
/// any thread (a test, a tool); the message is posted to the main thread and delivered there to the push listeners
/// of the cloud SDK's start-up, the road a real push takes. A developer drops a JSON file into the data
/// folder's "push" folder: {"title": …, "body": …, "data": {"idx": …, "title": …, "desc": …, "item": …, "amount": …}};
/// best written elsewhere and moved in; the folder is looked at once every <see cref="ScanPeriod"/> on a pool worker,
/// which reads each file, deletes it and sends it. Nothing leaves the process.
/// </summary>
public sealed class PushMessagingStandIn : IDisposable
{
    public const string DropFolderName = "push";

    /// <summary>How often the drop folder is looked at.</summary>
    public static readonly TimeSpan ScanPeriod = TimeSpan.FromMilliseconds(500);

    private static PushMessagingStandIn? s_current;

    private readonly SynchronizationContext _main;
    private readonly Action<CloudPushMessage> _deliver;
    private Timer? _scan;
    private string? _folder;
    private volatile bool _disposed;

    static PushMessagingStandIn() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_current?.Dispose();
        s_current = null;
    });

    /// <param name="main">The main thread's context, where every delivery runs.</param>
    /// <param name="deliver">What a delivery calls on the main thread.</param>
    public PushMessagingStandIn(SynchronizationContext main, Action<CloudPushMessage> deliver)
    {
        _main = main ?? throw new ArgumentNullException(nameof(main));
        _deliver = deliver ?? throw new ArgumentNullException(nameof(deliver));
    }

    /// <summary>The one the game installed; none before.</summary>
    public static PushMessagingStandIn? Current => s_current;

    /// <summary>Messages delivered so far.</summary>
    public int Delivered { get; private set; }

    /// <summary>On the main thread: deliveries through the cloud SDK stand-in, and the drop folder of the data folder watched.</summary>
    public static PushMessagingStandIn? Install()
    {
        if (SynchronizationContext.Current is not { } main)
        {
            VornLogger.LogWarning("PushMessagingStandIn.Install: not on the main thread's context; no pushes are delivered");
            return null;
        }

        s_current?.Dispose();
        s_current = new PushMessagingStandIn(main, static m => FirebaseInitializer.DeliverPush(null, m));
        var drop = Path.Combine(Application.PersistentDataPath, DropFolderName);
        Tolven.Engine.Diagnostics.EngineLog.Info("Push messages: no push service reaches the desktop; a JSON file dropped into " + drop + " is delivered as a push.");
        s_current.WatchFolder(drop);
        return s_current;
    }

    /// <summary>Sends one push; from any thread. It reaches the listeners on the main thread.</summary>
    public void Send(CloudPushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        _main.Post(static state =>
        {
            var (self, msg) = ((PushMessagingStandIn, CloudPushMessage))state!;
            self.Delivered++;
            self._deliver(msg);
        }, (this, message));
    }

    /// <summary>Reads a dropped file's push; none (logged) when it is not one.</summary>
    public static CloudPushMessage? Read(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var title = Text(root, "title");
            var body = Text(root, "body");
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("data", out var entries) && entries.ValueKind == JsonValueKind.Object)
            {
                foreach (var entry in entries.EnumerateObject())
                {
                    data[entry.Name] = entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString() ?? string.Empty : entry.Value.GetRawText();
                }
            }

            return new CloudPushMessage(title, body, data, title.Length > 0 || body.Length > 0);
        }
        catch (JsonException e)
        {
            VornLogger.LogWarning("PushMessagingStandIn: the dropped push is not JSON: " + e.Message);
            return null;
        }
    }

    public void Dispose()
    {
        _disposed = true;
        _scan?.Dispose();
        _scan = null;
    }

    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : string.Empty;

    // Looked at on a timer rather than with a folder watcher: the watcher's thread waits in a read of a pinned
    // buffer for the whole run, and a pinned young object keeps the collector's young region committed up to it
    // (4 MB at the main page that no trim could hand back).
    private void WatchFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            _folder = folder;

            // One scan at a time: the next is set once this one is done.
            _scan = new Timer(static state => ((PushMessagingStandIn)state!).Scan(), this, ScanPeriod, Timeout.InfiniteTimeSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            VornLogger.LogWarning("PushMessagingStandIn: the drop folder cannot be watched: " + e.Message);
        }
    }

    private void Scan()
    {
        try
        {
            if (_folder is { } folder && Directory.Exists(folder))
            {
                foreach (var path in Directory.GetFiles(folder, "*.json"))
                {
                    if (_disposed)
                    {
                        return;
                    }

                    Dropped(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            VornLogger.LogWarning("PushMessagingStandIn: the drop folder cannot be read: " + e.Message);
        }
        finally
        {
            if (!_disposed)
            {
                try
                {
                    _scan?.Change(ScanPeriod, Timeout.InfiniteTimeSpan);
                }
                catch (ObjectDisposedException)
                {
                    // Disposed between the check and the change: no scan follows.
                }
            }
        }
    }

    // A pool worker: the file may still be written, so it is read a few times before it is given up.
    private void Dropped(string path)
    {
        for (var attempt = 0; attempt < 10; attempt++)
        {
            try
            {
                var json = File.ReadAllText(path);
                if (json.Length == 0 && attempt < 9)
                {
                    Thread.Sleep(50);
                    continue;
                }

                File.Delete(path);
                if (Read(json) is { } message)
                {
                    Send(message);
                }

                return;
            }
            catch (IOException)
            {
                Thread.Sleep(50);
            }
            catch (UnauthorizedAccessException)
            {
                return;
            }
        }
    }
}
