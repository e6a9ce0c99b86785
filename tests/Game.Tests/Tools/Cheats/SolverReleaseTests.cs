using Larkmoor;
using Tolven.Tools;
using VornModule.CheatPad;

namespace Tolven.Game.Tests.Tools.Cheats;

/// <summary>The solver in a release build: no run starts, and the flag the level and pages read stays off.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SolverReleaseTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void AReleaseBuild_StartsNoSolverRun_AndIsActiveStaysFalse()
    {
#if !DEBUG
        Assert.False(Profile.IsDeveloperBuild);
#endif
        Profile.CheatsHonoured = false;
        SolverManager.Instance.SetSolverHandler(new CustomSolverHandler());

        Assert.False(SolverManager.Instance.StartSolver(new SolverSetting(string.Empty, "1-3", false, 0, false, 1, 1f)));
        SolverManager.IsActive = true;
        Assert.False(SolverManager.IsActive);
    }
}
