namespace VornPlatform.Diagnostics;

/// <summary>Whether console lines of one kind carry the stack trace of the call that logged them.</summary>
public enum StackTraceLogType
{
    None,

    /// <summary>Method names only.</summary>
    ScriptOnly,

    /// <summary>Method names with file and line where symbols are at hand.</summary>
    Full,
}
