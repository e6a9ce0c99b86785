namespace Tolven.Engine.Storage;

/// <summary>The key-value preferences store kept in one file.</summary>
public sealed class PrefsStore
{
    public const string DefaultFileName = "prefs.dat";

    public PrefsStore(string path)
    {
        FilePath = path;
    }

    public string FilePath { get; }

    public void Save()
    {
    }
}
