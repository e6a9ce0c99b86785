/*
 * Reads and publishes JSON values under one root of the cloud database. A read needs the start-up
 * check flagged as finished and a database instance; it starts nothing itself, so the SDK start-up
 * must come first. A write runs InitializeIfNotInitialized on its own, then checks who is signed
 * in before it serializes or sends anything. Both directions convert through SerializeHelper,
 * which logs a conversion error and hands back null or the default.
 */
using Tolven.Engine.Diagnostics;
using Tolven.StandIns.CloudContent;

namespace VornModule.AssetBundleManager;

/// <summary>
/// The cloud JSON database as the content module's <see cref="IDatabase"/>: every key lives under
/// "storage_metadata/". Reading needs no sign-in. Writing publishes a catalogue, so it is done only as a
/// signed-in publisher: an anonymous identity is refused here, and the back end refuses it as well.
/// </summary>
public sealed class FirebaseDatabase : IDatabase
{
    public const string dbRootKey = "storage_metadata";

    public async Task<T?> GetValueAsync<T>(string key, CancellationToken cancellationToken)
    {
        var database = CloudDatabase.DefaultInstance;
        if (!FirebaseInitializer.FinishedCheckFirebase || database is null)
        {
            EngineLog.Error("Firebase is not initialized");
            return default;
        }

        // Nothing is caught around the request, so a cancel or a transport error reaches the
        // caller, unlike in the write below.
        var snapshot = await database.GetReference(dbRootKey + "/" + key).GetValueAsync(cancellationToken);
        if (snapshot.Exists)
        {
            return SerializeHelper.Deserialize<T>(snapshot.RawJson);
        }

        EngineLog.Error("snapshot.Exists == false");
        return default;
    }

    public async Task<bool> SetValueAsyncEditorOnly(string key, object data)
    {
        // The result is not needed: the checks below look at the database and the user themselves,
        // so a failed sign-in ends there as "nobody is signed in".
        await InitializeIfNotInitialized();
        var database = CloudDatabase.DefaultInstance;
        var user = CloudAuth.DefaultInstance?.CurrentUser;
        if (database is null || user is null || user.IsAnonymous)
        {
            EngineLog.Error("Only a signed-in publisher may write " + dbRootKey + "/" + key + "; " + (user is null ? "nobody is" : "an anonymous identity is") + " signed in, so nothing is written.");
            return false;
        }

        // Null means the conversion failed and was already logged; null data would give the text
        // "null" instead.
        var json = SerializeHelper.Serialize(data);
        if (json is null)
        {
            return false;
        }

        try
        {
            await database.GetReference(dbRootKey + "/" + key).SetRawJsonValueAsync(json);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            EngineLog.Error("Writing " + dbRootKey + "/" + key + " failed: " + e.Message);
            return false;
        }
    }

    private static async Task<bool> InitializeIfNotInitialized()
    {
        if (FirebaseInitializer.FinishedCheckFirebase)
        {
            return true;
        }

        // The instances may appear only after the dependency check has ended, so they are polled
        // every 16 ms; with any other status the wait is skipped.
        if (await CloudApp.CheckAndFixDependenciesAsync() == CloudDependencyStatus.Available)
        {
            while (CloudDatabase.DefaultInstance is null || CloudAuth.DefaultInstance is null)
            {
                await Task.Delay(16);
            }
        }

        var auth = CloudAuth.DefaultInstance;
        // A user who is already signed in is kept, so a publisher's identity is not replaced by an
        // anonymous one.
        if (auth is null || auth.CurrentUser is not null)
        {
            return true;
        }

        EngineLog.Info("Anonymous login to firebase...");
        try
        {
            await auth.SignInAnonymouslyAsync();
            return true;
        }
        catch (OperationCanceledException)
        {
            EngineLog.Error("SignInAnonymouslyAsync was canceled.");
            return false;
        }
        catch (HttpRequestException e)
        {
            EngineLog.Error("SignInAnonymouslyAsync encountered an error: " + e);
            return false;
        }
    }
}
