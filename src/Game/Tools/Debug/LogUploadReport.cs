using VornPlatform.LogFileUploader;

namespace Tolven.Tools;

/// <summary>One log file's upload: the stored file and how its request ended.</summary>
public sealed record LogUploadReport(string File, RequestResult Result)
{
    /// <summary>The report text of the settings popup: empty for a success, else the outcome's name.</summary>
    public string Text => Result == RequestResult.Success ? string.Empty : Result.ToString();
}
