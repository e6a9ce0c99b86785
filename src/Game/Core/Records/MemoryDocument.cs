namespace VornModule.Recorder;

/// <summary>A memory recorder that counts its saves in the entry "MemoryDocument_Version".</summary>
public class MemoryDocument : MemoryRecorder, IDocument
{
    public const string VersionKey = "MemoryDocument_Version";

    public int Version => Get(VersionKey, 0);

    public IEnumerable<string> GetKeys() => records.Keys;

    public override void SaveAll() => Set(VersionKey, Version + 1);
}
