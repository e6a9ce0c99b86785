using System.Security.Cryptography;
using Tolven.Engine;
using Tolven.Engine.Storage;

namespace VornPlatform.Store;

/// <summary>
/// The wallet's cipher key: 32 random bytes in a file of the data folder that only the owner may read. It is
/// made once, written through a temporary file and a rename, and never logged.
/// </summary>
internal static class WalletKeyFile
{
    public const string FileName = "wallet.key";
    public const int KeySize = 32;

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>The key of the data folder, made on first use; null (with the reason) when it cannot be read or made.</summary>
    public static byte[]? LoadOrCreate(out string? problem) => LoadOrCreate(Application.PersistentDataPath, create: true, out problem);

    /// <summary>The key when the file exists and is whole; null otherwise, nothing made.</summary>
    public static byte[]? LoadExisting(out string? problem) => LoadOrCreate(Application.PersistentDataPath, create: false, out problem);

    internal static byte[]? LoadOrCreate(string folder, bool create, out string? problem)
    {
        problem = null;
        var path = PathIn(folder);
        try
        {
            if (File.Exists(path))
            {
                // A key left open to others (an older build, a copied folder) would unseal the wallet for them.
                OwnerOnlyFile.Narrow(path);
                var key = File.ReadAllBytes(path);
                if (key.Length == KeySize)
                {
                    return key;
                }

                problem = "the wallet key file is damaged (" + key.Length + " bytes)";
                return null;
            }

            if (!create)
            {
                problem = "there is no wallet key file";
                return null;
            }

            Directory.CreateDirectory(folder);
            var fresh = RandomNumberGenerator.GetBytes(KeySize);
            var temp = path + ".tmp";
            using (var stream = OwnerOnlyFile.Create(temp))
            {
                stream.Write(fresh);
                stream.Flush(flushToDisk: true);
            }

            // Never replace a key another start made meanwhile: the wallet written with it would be lost.
            File.Move(temp, path, overwrite: false);
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "the wallet key file cannot be used: " + e.GetType().Name;
            return null;
        }
    }
}
