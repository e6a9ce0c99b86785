/*
 * Leaves timing, retry counts and callbacks to the base loop and supplies only its probe.
 */
namespace VornModule.Network;

/// <summary>Probes the device's own network flag; completes at once.</summary>
public sealed class EngineDefaultCheckRoutine : CheckRoutine
{
    public EngineDefaultCheckRoutine(byte maxTryCount, float tryInterval, float reachableInterval, int key, Action<bool> callback)
        : base(maxTryCount, tryInterval, reachableInterval, key, callback)
    {
    }

    /// <summary>
    /// Reached only after the loop saw the device network up; with nothing awaited, ct goes unused.
    /// </summary>
    protected override Task<bool> Check(CancellationToken ct) => Task.FromResult(NetworkChecker.IsDeviceNetworkAvailable());
}
