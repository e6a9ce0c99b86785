/*
 * Prefixes messages with a client's name and passes them to the shared logger or, for alerts, to a
 * failing assertion. With the tag "TarvoHelper", "Ready" becomes "TarvoHelper::Ready".
 */
using VornPlatform.Diagnostics;

namespace VornPlatform.Tarvo.QuilletCommon;

/// <summary>Line logger of one service client: every line starts with the client's name.</summary>
public sealed class InternalLogger
{
    public InternalLogger(string tag)
    {
        LogPrefix = tag;
    }

    public bool DisableLog { get; set; }

    public string LogPrefix { get; }

    public bool EnableLogLocal { get; set; }

    public string MakeMessage(string message) => LogPrefix + "::" + message;

    public void Log(string message)
    {
        // Silences plain lines only; LogError does not consult this flag, so errors are still
        // reported.
        if (DisableLog)
        {
            return;
        }

        VornLogger.Log(MakeMessage(message));
    }

    public void LogError(string message, bool alert)
    {
        if (alert)
        {
            Assertion.Check(false, MakeMessage(message));
        }
        else
        {
            VornLogger.LogWarning(MakeMessage(message));
        }
    }
}
