using System.Diagnostics;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>The chat server's package install: once per checkout, across test processes, never half-made.</summary>
public sealed class PackageInstallTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tolven-install-").FullName;
    private int _installs;

    public PackageInstallTests() => File.WriteAllText(Path.Combine(_dir, "package-lock.json"), "{\"v\":1}");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void AHalfMadeFolderIsInstalledAgainAndAGoodInstallOnlyOnce()
    {
        // What npm leaves early in an install (or cut off): the package's folder, the rest still missing.
        Directory.CreateDirectory(Path.Combine(_dir, "node_modules", "socket.io"));
        Ensure();
        Assert.Equal(1, _installs);
        Ensure();
        Assert.Equal(1, _installs);

        File.WriteAllText(Path.Combine(_dir, "package-lock.json"), "{\"v\":2}");
        Ensure();
        Assert.Equal(2, _installs);
    }

    [Fact]
    public void AFailedInstallLeavesNoMarkAndIsTriedAgain()
    {
        var failure = Assert.Throws<InvalidOperationException>(() => PackageInstall.Ensure(_dir, () => throw new InvalidOperationException("npm ci failed: ETARGET"), TimeSpan.FromSeconds(5)));
        Assert.Contains("ETARGET", failure.Message);
        Assert.False(File.Exists(Path.Combine(_dir, PackageInstall.Marker)));
        Ensure();
        Assert.Equal(1, _installs);
    }

    [Fact]
    public void AnotherProcessHoldingTheLockIsWaitedFor()
    {
        // flock(1) takes the same advisory lock as the install and holds it for a second. The holder marks the
        // moments it has the lock and is about to let it go, so the test never reads a busy machine's slowness
        // (a holder not yet locked, or one that let go but has not been reaped) as the install skipping the wait.
        var lockFile = Path.Combine(_dir, PackageInstall.LockFile);
        var held = Path.Combine(_dir, "held");
        var released = Path.Combine(_dir, "released");
        using var holder = Process.Start(new ProcessStartInfo("flock", [lockFile, "sh", "-c", "touch \"$0\"; sleep 1; touch \"$1\"", held, released]) { UseShellExecute = false })!;
        WaitFor(held);
        Ensure();
        Assert.True(File.Exists(released), "the install ran while another process held the lock");
        Assert.Equal(1, _installs);

        var heldAgain = Path.Combine(_dir, "held-again");
        using var again = Process.Start(new ProcessStartInfo("flock", [lockFile, "sh", "-c", "touch \"$0\"; sleep 30", heldAgain]) { UseShellExecute = false })!;
        WaitFor(heldAgain);
        var late = Assert.Throws<TimeoutException>(() => PackageInstall.Ensure(_dir, () => _installs++, TimeSpan.FromSeconds(0.5)));
        Assert.Contains("still held by another process", late.Message);
        again.Kill(entireProcessTree: true);
        again.WaitForExit();
    }

    private static void WaitFor(string mark)
    {
        var watch = Stopwatch.StartNew();
        while (!File.Exists(mark) && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(10);
        }

        Assert.True(File.Exists(mark), "the lock holder never took the lock");
    }

    private void Ensure() => PackageInstall.Ensure(_dir, () => _installs++, TimeSpan.FromSeconds(10));
}
