using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;

namespace VornModule.Core;

/// <summary>Who asked for a screen lock: a heading line and up to nine calling methods, nearest first.</summary>
internal static class LockCallerLog
{
    public const int MaxCallers = 9;

    /// <summary>
    /// The heading, then " >> Type.Method" per caller. Frames of <paramref name="lockType"/> itself (the lock,
    /// its overloads, its guard wrappers and its scope constructors) and of this helper are left out, so the
    /// first line is the code that asked for the lock.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string Build(string heading, Type lockType)
    {
        var text = new StringBuilder(heading);
        var frames = new StackTrace(1, false).GetFrames();
        var written = 0;
        foreach (var frame in frames)
        {
            if (written >= MaxCallers)
            {
                break;
            }

            var method = frame.GetMethod();
            var type = method?.DeclaringType;
            if (method is null || type == lockType || type == typeof(LockCallerLog))
            {
                continue;
            }

            text.Append('\n').Append(" >> ").Append(type?.Name ?? "Anonymous").Append('.').Append(method.Name);
            written++;
        }

        return text.ToString();
    }
}
