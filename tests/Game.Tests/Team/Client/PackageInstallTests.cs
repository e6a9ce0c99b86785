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
        // flock(1) takes the same advisory lock as the install; it holds it for a second.
        using var holder = Process.Start(new ProcessStartInfo("flock", [Path.Combine(_dir, PackageInstall.LockFile), "sleep", "1"]) { UseShellExecute = false })!;
        var lockFile = Path.Combine(_dir, PackageInstall.LockFile);
        var watch = Stopwatch.StartNew();
        while (!File.Exists(lockFile) && watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(10);
        }

        Thread.Sleep(200);
        Ensure();
        Assert.True(holder.HasExited, "the install ran while another process held the lock");
        Assert.Equal(1, _installs);

        using var again = Process.Start(new ProcessStartInfo("flock", [lockFile, "sleep", "5"]) { UseShellExecute = false })!;
        Thread.Sleep(300);
        var late = Assert.Throws<TimeoutException>(() => PackageInstall.Ensure(_dir, () => _installs++, TimeSpan.FromSeconds(0.5)));
        Assert.Contains("still held by another process", late.Message);
        again.Kill();
        again.WaitForExit();
    }

    private void Ensure() => PackageInstall.Ensure(_dir, () => _installs++, TimeSpan.FromSeconds(10));
}
