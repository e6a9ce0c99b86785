using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;

namespace VornPlatform.Tarvo.QuilletCommon;

/// <summary>The services' readiness wait: a condition tested up to fifteen times, one second of game time apart.</summary>
public static class ReadinessWait
{
    public const int Tests = 15;

    /// <summary>True as soon as the condition holds; false after the last test, with the time-out line.</summary>
    public static async Task<bool> Until(Func<bool> ready, string completeLine, string waitLine, string timeoutLine)
    {
        for (var i = 0; i < Tests; i++)
        {
            if (ready())
            {
                VornLogger.Log(completeLine);
                return true;
            }

            VornLogger.Log(waitLine);
            await Frame.DelayAsync(1);
        }

        VornLogger.Log(timeoutLine);
        return false;
    }
}
