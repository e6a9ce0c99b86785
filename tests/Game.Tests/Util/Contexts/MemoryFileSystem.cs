/*
 * Keeps JSON texts in a dictionary and logs the keys that pass through its context methods, so
 * tests can check the order of loads and writes.
 */
using VornModule.Utility;

namespace Tolven.Game.Tests.Util.Contexts;

/// <summary>An in-memory JSON storage that records what is written and can be told to fail writes.</summary>
internal sealed class MemoryFileSystem : IJsonFileSystem
{
    public Dictionary<string, string> Store { get; } = new(StringComparer.Ordinal);

    public List<string> Writes { get; } = new();

    public List<string> Loads { get; } = new();

    public bool FailWrites { get; set; }

    /// <summary>
    /// Gives null for a missing path and leaves no trace in Loads, unlike LoadContext, which logs
    /// the key and answers with an empty string.
    /// </summary>
    public string? Read(string path) => Store.GetValueOrDefault(path);

    public void Write(string path, string content) => SaveContext(path, content);

    public string? LoadContext(string key)
    {
        Loads.Add(key);
        return Store.GetValueOrDefault(key, string.Empty);
    }

    public void SaveContext(string key, string content)
    {
        // The check comes first, so a refused write changes neither the log nor the store.
        if (FailWrites)
        {
            throw new IOException("disk full");
        }

        Writes.Add(key);
        Store[key] = content;
    }
}
