/// <summary>
/// Start-up state of the cloud SDK. Only the finished flag exists so far; the SDK start-up sets it once its
/// dependency check has ended (successfully or not), and readers wait for it before trusting cloud content.
/// </summary>
public static class FirebaseInitializer
{
    private static bool s_finishedCheckFirebase;

    /// <summary>True once the cloud SDK's start-up check has finished.</summary>
    public static bool FinishedCheckFirebase
    {
        get => s_finishedCheckFirebase;
        set => s_finishedCheckFirebase = value;
    }

    static FirebaseInitializer() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from a fresh process, where the check has not run.</summary>
    internal static void ResetState() => s_finishedCheckFirebase = false;
}
