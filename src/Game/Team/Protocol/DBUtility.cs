/*
 * Checks the arguments of a child event before a listener reads them, and logs where the check was
 * called when something is missing.
 */
using System.Runtime.CompilerServices;
using Tolven.Engine.Diagnostics;
using Tolven.StandIns.RealtimeDatabase;

namespace VornModule.TeamRef;

public static class DBUtility
{
    /// <summary>The guard of every child listener: a call without arguments or snapshot is logged and ignored.</summary>
    public static bool ArgsCheck(
        ChildChangedEventArgs? args,
        [CallerMemberName] string memberName = "",
        [CallerFilePath] string sourceFilePath = "",
        [CallerLineNumber] int sourceLineNumber = 0)
    {
        if (args is null)
        {
            // The compiler fills in the name and line at the call site, so the entry points to the
            // listener and not to this method.
            EngineLog.Info(memberName + ":" + sourceLineNumber + " ArgsCheck ChildChangedEventArgs args is null");
            return false;
        }

        if (args.Snapshot is null)
        {
            EngineLog.Info(memberName + ":" + sourceLineNumber + " ArgsCheck ChildChangedEventArgs args snapshot is null");
            return false;
        }

        return true;
    }
}
