using System.Text.Json;
using Tolven.Engine.Storage;
using VornModule.Core;

namespace VornModule.Recorder;

/// <summary>
/// A recorder over the preferences store that lists its own keys (a JSON array under the prefix +
/// "PlayerPrefsDocument_Keys") and counts its saves (under the prefix + "PlayerPrefsDocument_Version").
/// </summary>
public class PlayerPrefsDocument : PlayerPrefsRecorder, IDocument
{
    public const string KeysSuffix = "PlayerPrefsDocument_Keys";
    public const string VersionSuffix = "PlayerPrefsDocument_Version";

    private readonly string keysKey;
    private readonly string versionKey;
    private KeySet? keys;

    public PlayerPrefsDocument(string prefix)
    {
        keysKey = prefix + KeysSuffix;
        versionKey = prefix + VersionSuffix;
    }

    public int Version => Get(versionKey, 0);

    private KeySet Keys => keys ??= LoadKeys();

    public IEnumerable<string> GetKeys() => Keys.Ordered;

    public override bool Set<T>(string key, T? value)
        where T : default
    {
        Keys.Add(key);
        return Write(key, value);
    }

    /// <summary>Counts the save, stores the key list (which then names both document keys) and flushes the store.</summary>
    public override void SaveAll()
    {
        Set(versionKey, Version + 1);
        Set(keysKey, Keys.Ordered);
        Prefs.Save();
    }

    /// <summary>Deletes every listed key and both document keys, then flushes; the in-memory list keeps its members.</summary>
    public override void DeleteAll()
    {
        foreach (var key in Keys.Ordered)
        {
            Prefs.DeleteKey(key);
        }

        Prefs.DeleteKey(versionKey);
        Prefs.DeleteKey(keysKey);
        Prefs.Save();
    }

    // The document's own list stands in for the plain recorders' list; deleting one key leaves it listed.
    protected override void RememberKey(string key)
    {
    }

    protected override void ForgetKey(string key)
    {
    }

    private KeySet LoadKeys()
    {
        var set = new KeySet();
        if (!Prefs.HasKey(keysKey))
        {
            return set;
        }

        var text = Prefs.GetString(keysKey, "");
        try
        {
            foreach (var key in PlainJson.Deserialize<List<string>>(text) ?? new List<string>())
            {
                set.Add(key);
            }
        }
        catch (JsonException)
        {
            // Start empty, but keep the unreadable list: the next save writes a new one over it.
            CorruptPrefs.KeepAside(keysKey, text, "PlayerPrefsDocument");
        }

        return set;
    }
}
