using Tolven.Engine;
using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace Tolven.Account;

/// <summary>
/// The device side of a deleted account. The mark goes into the preferences store first (saved at once);
/// the wipe removes the credentials and the downloaded content, and empties the preferences store last, so
/// the mark goes in the same atomic save as the progress it guards. A run stopped anywhere in between leaves
/// the mark, and the next start wipes again before anything reads the stores.
/// </summary>
public static class AccountWipe
{
    /// <summary>1 once the server confirmed the deletion and until the device is wiped.</summary>
    public const string MarkKey = "ACCOUNT_DELETED";

    /// <summary>Downloaded content under the data folder: fetched again on the next start, and never the player's.</summary>
    internal static readonly string[] CacheFolders =
    [
        Tolven.Engine.Bundles.BundleManager.DefaultFolderName,
        VornModule.AssetBundleManager.AssetBundleHelper.CacheFolderName,
        VornModule.Network.BundleTransfer.CacheFolderName,
        Tolven.Makeover.RoomBundles.CacheFolderName,
    ];

    public static bool IsMarked => Prefs.GetInt(MarkKey, 0) != 0;

    /// <summary>Stores the mark and saves; false (logged) when it could not be saved.</summary>
    public static bool Mark()
    {
        Prefs.SetInt(MarkKey, 1);
        if (Prefs.Save())
        {
            return true;
        }

        VornLogger.LogError("AccountWipe: the deletion mark could not be saved");
        return false;
    }

    /// <summary>
    /// With the mark stored: credentials, downloaded content, then every preference (the mark with them), so
    /// the game starts as newly installed. When the credentials stay, the mark stays too and the next start
    /// tries again. Answers whether a wipe was finished.
    /// </summary>
    public static bool WipeIfMarked()
    {
        if (!IsMarked)
        {
            return false;
        }

        VornLogger.Log("AccountWipe: the account was deleted; wiping this device");

        // The desktop provider's own id stands for the player's account with the provider, which outlives the game's.
        var providerId = ProtectedStore.GetString(AccountStartup.DesktopSocialIdKey);
        if (!ProtectedStore.DeleteAll())
        {
            VornLogger.LogError("AccountWipe: the credentials could not be removed; the wipe is tried again at the next start");
            return false;
        }

        if (!string.IsNullOrEmpty(providerId))
        {
            ProtectedStore.SetString(AccountStartup.DesktopSocialIdKey, providerId);
        }

        foreach (var name in CacheFolders)
        {
            DeleteFolder(Path.Combine(Application.PersistentDataPath, name));
        }

        Prefs.DeleteAll();
        if (!Prefs.Save())
        {
            VornLogger.LogError("AccountWipe: the emptied preferences could not be saved; the wipe is tried again at the next start");
            return false;
        }

        return true;
    }

    private static void DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Content is checked against its catalogue when used, so a leftover is fetched again, never trusted.
            VornLogger.LogWarning("AccountWipe: " + Path.GetFileName(folder) + " stays: " + e.GetType().Name);
        }
    }
}
