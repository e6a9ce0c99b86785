namespace VornModule.Recorder;

/// <summary>A recorder that can list its keys and counts its saves.</summary>
public interface IDocument : IRecorder
{
    /// <summary>How many times the document was saved.</summary>
    int Version { get; }

    IEnumerable<string> GetKeys();
}
