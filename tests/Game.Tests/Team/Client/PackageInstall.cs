using System.Security.Cryptography;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>
/// A node package folder installed once per checkout, whichever test process comes first. The lock is a file
/// held open by the installing process (an exclusive advisory lock on Unix, which the system lets go when its
/// holder ends, however it ends), so two test runs at once wait for each other. The install counts as done only
/// once the marker written after a good install is there for the current package-lock.json: a half-made
/// node_modules (npm still at it, or cut off) has none and is made again.
/// </summary>
internal static class PackageInstall
{
    public const string LockFile = ".install.lock";
    public const string Marker = "node_modules/.install-done";

    public static void Ensure(string folder, Action install, TimeSpan lockTimeout)
    {
        using var held = Take(Path.Combine(folder, LockFile), lockTimeout);
        var marker = Path.Combine(folder, Marker);
        var wanted = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(Path.Combine(folder, "package-lock.json"))));
        if (File.Exists(marker) && File.ReadAllText(marker) == wanted)
        {
            return;
        }

        if (File.Exists(marker))
        {
            File.Delete(marker);
        }

        install();
        Directory.CreateDirectory(Path.GetDirectoryName(marker)!);
        var written = marker + ".tmp";
        File.WriteAllText(written, wanted);
        File.Move(written, marker, overwrite: true);
    }

    private static FileStream Take(string path, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(100);
            }
            catch (IOException e)
            {
                throw new TimeoutException($"{path} is still held by another process after {timeout.TotalSeconds:0} s", e);
            }
        }
    }
}
