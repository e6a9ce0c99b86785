using System.Security.Cryptography;
using Google.FlatBuffers;
using Tolven.Engine.Diagnostics;
using VornModule.ChampionsLeague.Protocol;
using VornModule.Network;
using VornModule.Security;

namespace VornModule.ChampionsLeague;

/// <summary>The reason a league call failed: nothing reached the service or it answered with nothing usable.</summary>
public sealed class ChampionsLeagueException(string message, bool malformed) : Exception(message)
{
    /// <summary>The service answered, but the answer did not open (not Base64, not deciphered, not its table).</summary>
    public bool Malformed { get; } = malformed;
}

/// <summary>
/// The six functions of the champions-league service. Each call builds its FlatBuffers request table, seals
/// it in the text envelope of the payload cipher (Base64 of the bytes, enciphered, Base64 again), posts it as
/// "text/plain" with the account's bearer token under a 15-second deadline to the base address, "/" and the
/// function name, and opens the answer the same way. An answer is read only after the verifier has checked
/// every offset of its tables. Nothing is cached and nothing retried: a transport failure, a blank body or an
/// answer that does not open ends the call with a <see cref="ChampionsLeagueException"/>; a null text argument
/// ends it with an <see cref="ArgumentNullException"/> before anything is sent. Bodies are never logged.
/// </summary>
public static class ChampionsLeagueProtocol
{
    public const float TimeOutSec = 15f;

    private static string? s_url;

    static ChampionsLeagueProtocol() => Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_url = null;
        TimeoutSeconds = TimeOutSec;
    });

    /// <summary>The inactivity time-out of every call; tests shorten it.</summary>
    internal static float TimeoutSeconds { get; set; } = TimeOutSec;

    /// <summary>The base address; by default the configured one (none in the shipped configuration).</summary>
    public static string CloudFunctionsUrl => s_url ??= ChampionsLeagueSettings.FromConfiguration().Url;

    public static void SetCloudFunctionUrl(string? url) => s_url = url;

    public static Task<GetChampionsLeagueResp> RequestGetChampionsLeague(string appName, string rootRefPath) =>
        Call("getChampionsLeague", b => GetChampionsLeagueReq.CreateGetChampionsLeagueReq(b, Text(b, appName), Text(b, rootRefPath)).Value,
            ChampionsLeagueVerifier.GetChampionsLeagueResp, GetChampionsLeagueResp.GetRootAsGetChampionsLeagueResp);

    public static Task<GetChampionsLeagueTableResp> RequestGetChampionsLeagueTableByUserId(string appName, string userId, string rootRefPath) =>
        Call("getChampionsLeagueTableByUserId", b =>
            {
                var (app, root) = (Text(b, appName), Text(b, rootRefPath));
                return GetChampionsLeagueTableByUserIdReq.CreateGetChampionsLeagueTableByUserIdReq(b, app, root, Text(b, userId)).Value;
            },
            ChampionsLeagueVerifier.TableResp, GetChampionsLeagueTableResp.GetRootAsGetChampionsLeagueTableResp);

    public static Task<GetChampionsLeagueTableResp> RequestGetChampionsLeagueTableByTableId(string appName, string tableId, string rootRefPath) =>
        Call("getChampionsLeagueTableByTableId", b =>
            {
                var (app, root) = (Text(b, appName), Text(b, rootRefPath));
                return GetChampionsLeagueTableByTableIdReq.CreateGetChampionsLeagueTableByTableIdReq(b, app, root, Text(b, tableId)).Value;
            },
            ChampionsLeagueVerifier.TableResp, GetChampionsLeagueTableResp.GetRootAsGetChampionsLeagueTableResp);

    public static Task<UpdateChampionsLeagueProgressResp> RequestUpdateChampionsLeagueProgress(
        string appName, string userId, string seasonId, ushort currLevel, string rootRefPath) =>
        Call("updateChampionsLeagueProgress", b =>
            {
                var (app, root) = (Text(b, appName), Text(b, rootRefPath));
                var (user, season) = (Text(b, userId), Text(b, seasonId));
                return UpdateChampionsLeagueProgressReq.CreateUpdateChampionsLeagueProgressReq(b, app, root, user, season, currLevel).Value;
            },
            ChampionsLeagueVerifier.TableResp, UpdateChampionsLeagueProgressResp.GetRootAsUpdateChampionsLeagueProgressResp);

    public static Task<GetChampionsLeagueRewardResp> RequestGetChampionsLeagueReward(
        string appName, string userId, string seasonId, string tableId, string rootRefPath) =>
        Call("getChampionsLeagueReward", b =>
            {
                var (app, root) = (Text(b, appName), Text(b, rootRefPath));
                var (user, season, table) = (Text(b, userId), Text(b, seasonId), Text(b, tableId));
                return GetChampionsLeagueRewardReq.CreateGetChampionsLeagueRewardReq(b, app, root, user, season, table).Value;
            },
            ChampionsLeagueVerifier.GetChampionsLeagueRewardResp, GetChampionsLeagueRewardResp.GetRootAsGetChampionsLeagueRewardResp);

    public static Task<DeleteUserResp> RequestDeleteUser(string appName, string userId, string rootRefPath) =>
        Call("deleteUser", b =>
            {
                var (app, root) = (Text(b, appName), Text(b, rootRefPath));
                return DeleteUserReq.CreateDeleteUserReq(b, app, root, Text(b, userId)).Value;
            },
            ChampionsLeagueVerifier.DeleteUserResp, DeleteUserResp.GetRootAsDeleteUserResp);

    /// <summary>The sealed text of a finished request table.</summary>
    internal static string Seal(Func<FlatBufferBuilder, int> build)
    {
        var builder = new FlatBufferBuilder(1);
        builder.Finish(build(builder));
        return Crypto.EncryptWithAES(builder.SizedByteArray());
    }

    /// <summary>The checked bytes of an answer; throws <see cref="ChampionsLeagueException"/> when they do not open.</summary>
    internal static ByteBuffer Open(string api, string answer, VerifyTableAction verifier)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(Crypto.DecryptWithAES(answer));
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            throw Malformed(api, e.GetType().Name);
        }

        var buffer = new ByteBuffer(bytes);
        return ChampionsLeagueVerifier.Verify(buffer, verifier) ? buffer : throw Malformed(api, "the answer does not fit its table");
    }

    private static StringOffset Text(FlatBufferBuilder builder, string? value) => builder.CreateString(value ?? throw new ArgumentNullException(nameof(value)));

    private static ChampionsLeagueException Malformed(string api, string why)
    {
        EngineLog.Error("Champions league " + api + ": the answer did not open (" + why + ").");
        return new ChampionsLeagueException("malformed answer", malformed: true);
    }

    private static async Task<T> Call<T>(string api, Func<FlatBufferBuilder, int> build, VerifyTableAction verifier, Func<ByteBuffer, T> root)
    {
        var sendData = Seal(build);
        var url = CloudFunctionsUrl;
        if (string.IsNullOrWhiteSpace(url))
        {
            throw new ChampionsLeagueException("no champions-league endpoint configured", malformed: false);
        }

        var headers = new VornPlatform.Tarvo.BackendRequestHeader(null);
        headers.SetHeader(VornPlatform.Tarvo.BackendRequestHeader.CONTENT_TYPE, "text/plain");
        var (error, answer) = await WebRequestHelper.Post(url + "/" + api, sendData, TimeoutSeconds, headers.Headers);
        if (!string.IsNullOrWhiteSpace(error.text) || string.IsNullOrWhiteSpace(answer))
        {
            EngineLog.Info("Champions league " + api + " failed: " + (string.IsNullOrWhiteSpace(error.text) ? "blank answer" : error.text));
            throw new ChampionsLeagueException(string.IsNullOrWhiteSpace(error.text) ? "blank answer" : error.text, malformed: false);
        }

        return root(Open(api, answer, verifier));
    }
}
