namespace Tolven.Tools;

/// <summary>What the level asks of the automatic level solver: whether it is running (the clear then skips its show).</summary>
public static class SolverManager
{
    public static bool IsActive { get; set; }

    static SolverManager() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => IsActive = false;
}
