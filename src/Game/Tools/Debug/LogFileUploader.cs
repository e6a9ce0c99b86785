using Tolven.Engine;

namespace Tolven.Tools;

/// <summary>
/// Stands in for the uploader of the collected log files until the developer tools' own uploader exists: it
/// knows of no collected files and has no upload end point, so a dispatch answers at once with a text saying
/// nothing was sent, and clearing has nothing to delete. A failed upload would keep the files.
/// </summary>
public class LogFileUploader : Behaviour
{
    public const string NothingSent = "No log files were collected; nothing was uploaded.";

    /// <summary>Uploads the collected log files and calls <paramref name="onDone"/> with the result text.</summary>
    public virtual void Dispatch(Action<string>? onDone) => onDone?.Invoke(NothingSent);

    /// <summary>Deletes every collected log file.</summary>
    public virtual void ClearAllLogFiles()
    {
    }
}
