/*
 * Prepares a data folder holding a deletion mark, saved progress, a credentials file and a bundle,
 * then starts the application over it and checks what is left. The wipe has to happen inside
 * CreateRuntime, because the state is read straight after that call with no frame run.
 */
using System.Text.Json;
using Tolven.App;
using Tolven.Engine.Rendering;
using Tolven.Engine.Storage;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.App;

/// <summary>The game's own start, headless, over a data folder a run left with the account deletion confirmed but not wiped.</summary>
[Collection(EngineLogCollection.Name)]
public sealed class AccountWipeStartTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-wipestart-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_start_after_a_confirmed_deletion_wipes_the_device_before_the_game_reads_it()
    {
        var prefs = new PrefsStore(Path.Combine(_dataDir, PrefsStore.DefaultFileName));
        prefs.SetInt(Tolven.Account.AccountWipe.MarkKey, 1);
        prefs.SetString("userGlobalData", "{\"lastLevelIndex\":30}");
        // The start reads the folder from disk, so the mark and the progress must be written out
        // first.
        Assert.True(prefs.Save());
        var credentials = Path.Combine(_dataDir, VornPlatform.Tarvo.ProtectedStore.FolderName, VornPlatform.Tarvo.ProtectedStore.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(credentials)!);
        File.WriteAllText(credentials, "{\"TARVO_LOGIN_INFO\":\"{}\",\"DESKTOP_SOCIAL_ID\":\"desktop-1\"}");
        var bundles = Path.Combine(_dataDir, Tolven.Engine.Bundles.BundleManager.DefaultFolderName);
        Directory.CreateDirectory(bundles);
        File.WriteAllText(Path.Combine(bundles, "room_3.bundle"), "content");

        Dictionary<string, string> kept;
        bool marked;
        string? progress;
        using (var runtime = AppHost.CreateRuntime(AppOptions.Parse(["--headless", "--no-waits", "--data-dir", _dataDir]), new NullRenderBackend(), null, null)!)
        {
            // Results are captured while the runtime lives and asserted only after the runtime and
            // the singletons are torn down, so a failed assertion cannot leave game state behind
            // for other tests.
            marked = Prefs.HasKey(Tolven.Account.AccountWipe.MarkKey);
            progress = Prefs.HasKey("userGlobalData") ? Prefs.GetString("userGlobalData") : null;
            kept = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(credentials))!;
            PlaySceneTests.ForgetTheGame();
        }

        VornModule.Utility.SingletonResets.ResetAll();
        Assert.False(marked);
        Assert.Null(progress);
        // The wipe is selective: the login entry goes, while the device's own id stays in the same
        // file.
        Assert.False(kept.ContainsKey("TARVO_LOGIN_INFO"));
        Assert.Equal("desktop-1", kept["DESKTOP_SOCIAL_ID"]);
        Assert.False(Directory.Exists(bundles));
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}
