using System.Reflection;
using Tolven.Economy;
using Tolven.Engine.Storage;

namespace Tolven.Game.Tests.TestSupport;

/// <summary>
/// Every state a preferences store's file had on disk while it was watched, in order: what a process killed
/// between any two of its writes would have left for the next start.
/// </summary>
internal sealed class DiskStates
{
    private readonly PrefsStore _store;
    private readonly List<byte[]> _files = [];
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "tolven-disk-states-" + Guid.NewGuid().ToString("N"), PrefsStore.DefaultFileName);

    public DiskStates(PrefsStore store)
    {
        _store = store;
        Capture();

        // The store's seam for the file a write goes to (internal to the engine): as a write begins, the file
        // still holds the state the write before left.
        var seam = typeof(PrefsStore).GetProperty("OpenTempFile", BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException("the preferences store has no write seam");
        var open = (Func<string, Stream>)seam.GetValue(store)!;
        seam.SetValue(store, new Func<string, Stream>(path =>
        {
            Capture();
            return open(path);
        }));
    }

    /// <summary>The states seen, the file's state now included, each read as a new start reads it.</summary>
    public IReadOnlyList<PrefsStore> All
    {
        get
        {
            Capture();
            Directory.CreateDirectory(Path.GetDirectoryName(_scratch)!);
            var states = new List<PrefsStore>();
            foreach (var file in _files)
            {
                File.WriteAllBytes(_scratch, file);
                states.Add(new PrefsStore(_scratch));
            }

            Directory.Delete(Path.GetDirectoryName(_scratch)!, recursive: true);
            return states;
        }
    }

    /// <summary>
    /// Saves the preferences from inside every wallet change, as listeners of the game's own (the analytics
    /// counters) may: a change written in parts then shows each part on disk. Disposing it stops.
    /// </summary>
    public static IDisposable SaveOnEveryWalletChange()
    {
        static void Save(VornPlatform.Store.InventoryItem item, int change) => Prefs.Save();
        Wallet.itemChangedCallback += Save;
        return new Unsubscribe(() => Wallet.itemChangedCallback -= Save);
    }

    /// <summary>The count of an item in the state's wallet; 0 when it holds none.</summary>
    public static int Count(PrefsStore state, string item)
    {
        var list = VornPlatform.Store.StoreCryptoUtility.Decrypt(state.GetString(VornPlatform.Store.WalletInstance.StoreKey, string.Empty));
        if (string.IsNullOrEmpty(list))
        {
            return 0;
        }

        using var json = System.Text.Json.JsonDocument.Parse(list);
        var items = json.RootElement.EnumerateArray().ToArray();
        for (var i = 0; i + 1 < items.Length; i += 2)
        {
            if (items[i].GetString() == item)
            {
                return items[i + 1].GetInt32();
            }
        }

        return 0;
    }

    private void Capture()
    {
        if (!File.Exists(_store.FilePath))
        {
            return;
        }

        var file = File.ReadAllBytes(_store.FilePath);
        if (_files.Count == 0 || !_files[^1].AsSpan().SequenceEqual(file))
        {
            _files.Add(file);
        }
    }

    private sealed class Unsubscribe(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
