namespace VornPlatform.Diagnostics;

[GuardedAs(GuardLayer.Service)]
public static partial class Assertion
{
    /// <summary>
    /// <see cref="VornConstants.Success"/> when <paramref name="condition"/> holds; otherwise an error line with
    /// the message and the stack trace, and <see cref="VornConstants.Fail"/>.
    /// </summary>
    [Guarded]
    private static int CheckCore(bool condition, string message)
    {
        if (condition)
        {
            return VornConstants.Success;
        }

        VornLogger.LogError(message);
        return VornConstants.Fail;
    }
}
