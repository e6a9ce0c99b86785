namespace Larkmoor;

/// <summary>The crash-report service's four operations the game uses.</summary>
public interface ICrashReporter
{
    /// <summary>Whether it works only once the cloud SDK has started; one that does not is called once the start has ended either way.</summary>
    bool RequiresCloudSdk => true;

    void SetUserId(string userId);

    void SetCustomKey(string name, string value);

    /// <summary>A line of the running log that goes with the next report.</summary>
    void Log(string line);

    /// <summary>The same line read as characters during the call; a reporter that keeps lines makes its own copy.</summary>
    void Log(ReadOnlySpan<char> line) => Log(line.ToString());

    void RecordException(Exception exception);
}
