/*
 * Runs an Action with one to four arguments and returns a status, with one overload per argument
 * count so the values stay typed. The bodies catch nothing themselves: an exception from the
 * callback leaves before the return statement is reached.
 */
using VornPlatform;

/// <summary>Callback invocation whose exceptions end as a logged failure status.</summary>
public static partial class UniversalUtility
{
    [Guarded]
    private static int InvokeSafelyCore<T1>(Action<T1>? callback, T1 parameter)
    {
        if (MobileInspectorExtension.IsNotNull(callback))
        {
            callback!(parameter);
        }

        // Reached after the callback returns and also when there was none to call, so Success does
        // not prove that anything ran.
        return VornConstants.Success;
    }

    [Guarded]
    private static int InvokeSafelyCore<T1, T2>(Action<T1, T2>? callback, T1 parameter1, T2 parameter2)
    {
        if (MobileInspectorExtension.IsNotNull(callback))
        {
            callback!(parameter1, parameter2);
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int InvokeSafelyCore<T1, T2, T3>(Action<T1, T2, T3>? callback, T1 parameter1, T2 parameter2, T3 parameter3)
    {
        if (MobileInspectorExtension.IsNotNull(callback))
        {
            callback!(parameter1, parameter2, parameter3);
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int InvokeSafelyCore<T1, T2, T3, T4>(
        Action<T1, T2, T3, T4>? callback, T1 parameter1, T2 parameter2, T3 parameter3, T4 parameter4)
    {
        if (MobileInspectorExtension.IsNotNull(callback))
        {
            callback!(parameter1, parameter2, parameter3, parameter4);
        }

        return VornConstants.Success;
    }
}
