using Google.FlatBuffers;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;
using Tolven.Teams;
using VornModule.Network;
using VornModule.Security;
using VornModule.TeamRef.Maintain;

namespace VornModule.TeamRef;

/// <summary>
/// Moves a team user id of the older form, kept under the legacy key, to the current key through the
/// service's migration function. The service's id is kept only from an answer that reports success with an
/// id; any other outcome keeps the id the device had. After every answered attempt the legacy key is gone; an
/// answer that cannot be opened is logged and changes nothing, so the next start-up asks again. Main thread only.
/// </summary>
public static class MigrationHelper
{
    public const string MigrationPath = "/migrateUserId";
    public const string LegacyUserIdKey = "TeamRef_UserId";
    public const float DefaultTimeoutSeconds = 15f;

    private static string? s_url;

    static MigrationHelper() => VornModule.Utility.SingletonResets.RegisterStatic(() => (s_url, TimeoutSeconds) = (null, DefaultTimeoutSeconds));

    /// <summary>The inactivity time-out of the request; tests shorten it.</summary>
    internal static float TimeoutSeconds { get; set; } = DefaultTimeoutSeconds;

    public static void SetUrl(string? url) => s_url = url;

    /// <summary>True when the id was moved; false when there was nothing to do or the service did not confirm one.</summary>
    public static async Task<bool> MigrateUserId(string? testDBName, bool skipVornUId)
    {
        var current = Prefs.GetString(LegacyUserIdKey, string.Empty);
        if (string.IsNullOrWhiteSpace(current))
        {
            current = Prefs.GetString(UserIdManager.UserIdKey, string.Empty);
            if (current.EndsWith(UserIdManager.Suffix, StringComparison.Ordinal))
            {
                return false;
            }
        }

        if (skipVornUId && current.EndsWith(UserIdManager.Suffix, StringComparison.Ordinal))
        {
            Keep(current);
            return true;
        }

        var request = BuildRequest(current, UserIdManager.NewUserId(), testDBName);
        WebRequestError error;
        byte[]? answer;
        if (string.IsNullOrWhiteSpace(s_url))
        {
            // The shipped configuration has none: the game plays offline, which is no fault.
            EngineLog.Info("Team user id migration not sent: no endpoint configured.");
            (error, answer) = (new WebRequestError(true, false, "no migration endpoint configured"), null);
        }
        else
        {
            // Like every call of the service, the migration carries the account's token.
            var token = VornPlatform.Tarvo.TarvoHelper.AccessToken;
            var headers = string.IsNullOrEmpty(token) ? null : new Dictionary<string, string> { ["Authorization"] = "Bearer " + token };
            (error, answer) = await WebRequestHelper.PostBinary(s_url, Crypto.EncryptBinaryWithAES(request), TimeoutSeconds, headers);
        }

        if (error.isNetworkError || error.isHttpError || answer is not { Length: > 0 })
        {
            Keep(current);
            return false;
        }

        bool ok;
        string? confirmed;
        try
        {
            var resp = MigrationUserIdResp.GetRootAsMigrationUserIdResp(new ByteBuffer(Crypto.DecryptBinaryWithAES(answer)));
            (ok, confirmed) = (resp.IsSuccess, resp.ConfirmedUserId);
        }
        catch (Exception e) when (e is System.Security.Cryptography.CryptographicException or ArgumentException or IndexOutOfRangeException)
        {
            // An answer that is not ours changes nothing: both keys stay, and the next start-up asks again.
            EngineLog.Error("Team user id migration: the answer could not be opened (" + e.GetType().Name + ").");
            return false;
        }

        if (!ok || string.IsNullOrWhiteSpace(confirmed))
        {
            EngineLog.Warning("Team user id migration not confirmed; the device keeps its id.");
            Keep(current);
            return false;
        }

        Keep(confirmed);
        return true;
    }

    public static byte[] BuildRequest(string current, string prefer, string? testDBName)
    {
        var fbb = new FlatBufferBuilder(1);
        var currentOffset = fbb.CreateString(current);
        var preferOffset = fbb.CreateString(prefer);
        var hasTestDb = !string.IsNullOrWhiteSpace(testDBName);
        var testDbOffset = hasTestDb ? fbb.CreateString(testDBName) : default;
        MigrationUserIdReq.StartMigrationUserIdReq(fbb);
        MigrationUserIdReq.AddCurrentUserId(fbb, currentOffset);
        MigrationUserIdReq.AddPreferUserId(fbb, preferOffset);
        if (hasTestDb)
        {
            MigrationUserIdReq.AddTestDBName(fbb, testDbOffset);
        }

        fbb.Finish(MigrationUserIdReq.EndMigrationUserIdReq(fbb).Value);
        return fbb.SizedByteArray();
    }

    private static void Keep(string id)
    {
        Prefs.SetString(UserIdManager.UserIdKey, id);
        Prefs.DeleteKey(LegacyUserIdKey);
        Prefs.Save();
    }
}
