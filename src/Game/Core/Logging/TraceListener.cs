namespace VornPlatform.Diagnostics;

/// <summary>The trace back end's start: it takes the app facts the logger initialiser reports. Nothing listens here yet.</summary>
[GuardedAs(GuardLayer.Service)]
public static partial class TraceListener
{
    [Guarded]
    private static int InitCore(IReadOnlyDictionary<string, string> appContext) => VornConstants.Success;
}
