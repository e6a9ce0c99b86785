namespace VornPlatform.Diagnostics;

/// <summary>The host's hook into both loggers: asked before every line is forwarded to listeners.</summary>
public interface IDebuggerInitializer
{
    bool IsDebuggerBlocked();
}
