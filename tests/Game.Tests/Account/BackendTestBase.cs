using Tolven.AccountsBackend;

namespace Tolven.Game.Tests.Account;

/// <summary>Tests against the class's loopback back end, with data folders of their own removed afterwards.</summary>
public abstract class BackendTestBase : IClassFixture<BackendFixture>, IDisposable
{
    private readonly List<string> _dirs = new();

    protected BackendTestBase(BackendFixture fixture) => Server = fixture.Server;

    protected BackendServer Server { get; }

    public void Dispose()
    {
        Server.Fault = FaultMode.None;
        Server.FaultPath = null;
        foreach (var dir in _dirs.Where(Directory.Exists))
        {
            Directory.Delete(dir, recursive: true);
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>A data folder for one player's launches.</summary>
    protected string NewDir()
    {
        var dir = AccountRig.NewDataDir();
        _dirs.Add(dir);
        return dir;
    }
}
