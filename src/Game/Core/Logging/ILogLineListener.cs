namespace VornPlatform.Diagnostics;

/// <summary>
/// A listener of forwarded lines that reads each line as characters while it is called and keeps no reference to
/// them: a warning made for such listeners alone is composed in a kept buffer instead of a new string.
/// </summary>
public interface ILogLineListener
{
    void OnLine(LogLevel level, ReadOnlySpan<char> line);
}
