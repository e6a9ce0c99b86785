/*
 * Brings the device and the server to one set of records after a login. SyncWithLoginResult turns
 * the login result into a pair of outcome and chosen side; a plain success goes through the touch
 * lock, a turn and Sync, which uploads, accepts equality or hands over to HandleSyncConflictAsync
 * and ResolveConflict. ProcessSyncResults then updates the shared s_state and calls the listeners.
 * UploadsHeld is raised once the server has accepted this device and lowered when a side is
 * settled. SaveToClient, IsEqual and DeserializeWithDataObjects also serve the duplicate login,
 * and the JSON helpers feed IsEqual's comparison.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornModule.Core;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;
using VornPlatform.Tarvo.QuilletCommon;

namespace VornPlatform.Transferra;

/// <summary>The sync after a login: compare, upload, or write the server's records into the game.</summary>
public static partial class TransferraHelper
{
    public static Task<SyncResult> SyncWithInitLoginResult(LoginResult result, LoginBridge.TYPE type) =>
        SyncWithLoginResult(result, type, "Transferra :: SyncWithInitLoginResult : invoke callback with", "Transferra :: SyncWithInitLoginResult end ?");

    public static Task<SyncResult> SyncWithSocialLoginResult(LoginResult result, LoginBridge.TYPE type) =>
        SyncWithLoginResult(result, type, "Transferra ::SyncWithSocialLoginResult", "Transferra :: SyncWithSocialLoginResult end ?");

    /// <summary>Writes records brought by an outside caller into the game (no readiness test of its own).</summary>
    internal static bool SaveExternalDataToClient(Dictionary<string, string>? jsonDatas)
    {
        // A null map, or one holding a registered record that can't be read, writes nothing.
        // Unlike ResolveConflict, this path leaves LastUpdatedAt alone and calls no listener;
        // RaiseSyncedFromOutside does the reporting.
        if (jsonDatas is null || DeserializeWithDataObjects(jsonDatas) is not { } objects)
        {
            return false;
        }

        return SaveToClient(objects) == VornConstants.Success;
    }

    /// <summary>An outside caller wrote records into the game: reported as a sync that took the server's side.</summary>
    internal static void RaiseSyncedFromOutside()
    {
        // Same order of events as ProcessSyncResults, but IsSyncInitialized, UseAlwaysSync and
        // UploadsHeld keep their values.
        s_state.OnSuccessDataSync?.Invoke();
        s_state.OnCompleteDataSync?.Invoke(SyncResult.Success, ResolveDataConflictResult.SelectServer);
    }

    private static async Task<SyncResult> SyncWithLoginResult(LoginResult result, LoginBridge.TYPE type, string prefix, string endLine)
    {
        // Refused before any request or lock: only OnCompleteDataSync fires, and IsSyncInitialized
        // isn't set because ProcessSyncResults is skipped.
        if (!IsAllowedDataSync)
        {
            VornLogger.Log("TransferraHelper :: if you want sync, you'll need a social login");
            s_state.OnCompleteDataSync?.Invoke(SyncResult.NotAllowed, ResolveDataConflictResult.None);
            return SyncResult.NotAllowed;
        }

        (SyncResult, ResolveDataConflictResult) pair;
        try
        {
            // An exception raised while syncing becomes (Fail, None), so the listeners are still
            // told. ProcessSyncResults stands outside the try: what a listener throws reaches the
            // caller.
            pair = await ProcessLoginResult(result, type, prefix);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("TransferraHelper :: Sync : " + e.Message);
            pair = (SyncResult.Fail, ResolveDataConflictResult.None);
        }

        VornLogger.Log(endLine);
        ProcessSyncResults(pair);
        return pair.Item1;
    }

    private static async Task<(SyncResult, ResolveDataConflictResult)> ProcessLoginResult(LoginResult result, LoginBridge.TYPE type, string prefix)
    {
        switch (result)
        {
            case LoginResult.SuccessWithResolveDuplicateLogin:
                // The duplicate login has already dealt with the records, so no request is made
                // here; the stored choice is only translated.
                return ProcessResolveDuplicateLoginResult();
            case LoginResult.Success:
                var pair = await ProcessSuccessfulLogin();
                VornLogger.Log(prefix + " : " + pair.Item1 + ", " + type);
                return pair;
            default:
                VornLogger.Log("TransferraHelper :: Login callback result is .. " + result);
                return (SyncResult.Fail, ResolveDataConflictResult.None);
        }
    }

    /// <summary>
    /// The sync under the touch lock, taken here when nobody holds it. The lock ends at its limit: a cloud
    /// that drips or never answers would otherwise hold every touch for as long as its requests take, and
    /// the sync finishing alone writes nothing without the player's choice.
    /// </summary>
    private static async Task<(SyncResult, ResolveDataConflictResult)> ProcessSuccessfulLogin()
    {
        var tookLock = false;
        // A lock held by someone else is neither timed nor released here: tookLock stays false,
        // and the method simply awaits the sync.
        if (!ScreenLock.IsLock)
        {
            ScreenLock.Lock();
            tookLock = true;
        }

        try
        {
            var sync = SyncInTurn();
            // The sync is started first and watched, not cancelled. When the limit passes, touches
            // come back while the same task runs on and its result is still awaited below.
            if (tookLock && !await Frame.WaitUntilAsync(() => sync.IsCompleted, s_state.SyncLockLimitSeconds))
            {
                VornLogger.LogWarning("TransferraHelper :: the sync is still waiting for the server after " + s_state.SyncLockLimitSeconds + " s; touches are given back");
                // Cleared before the release so the finally block can't open a lock that other
                // code has taken in the meantime.
                tookLock = false;
                if (ScreenLock.IsLock)
                {
                    ScreenLock.Unlock();
                }
            }

            return await sync;
        }
        finally
        {
            VornLogger.Log("Transferra :: Sync end ?");
            if (tookLock && ScreenLock.IsLock)
            {
                ScreenLock.Unlock();
            }
        }
    }

    private static async Task<(SyncResult, ResolveDataConflictResult)> SyncInTurn()
    {
        // The turn is held until Sync has finished, since the using scope ends only after the
        // awaited result. No turn means no sync, reported as (Fail, None).
        using var turn = await TakeTurnAsync();
        return turn is null ? (SyncResult.Fail, ResolveDataConflictResult.None) : await Sync();
    }

    private static async Task<(SyncResult, ResolveDataConflictResult)> Sync()
    {
        VornLogger.Log("TransferraHelper :: Sync");
        if (!await WaitUntilReadyToSync())
        {
            VornLogger.Log("TransferraHelper :: Sync Fail. IsReady is false");
            return (SyncResult.Fail, ResolveDataConflictResult.None);
        }

        var reply = await LoadDataIfNotEqual(TarvoHelper.UserId, TarvoHelper.AccessToken, LastUpdatedAt);
        if (reply is null)
        {
            return (SyncResult.Fail, ResolveDataConflictResult.None);
        }

        VornLogger.Log("TransferraHelper :: LoadDataIfNotEqual. result : " + reply.result + " / reason : " + reply.reason);
        VornLogger.Log("local saved LastUpdatedAt : " + LastUpdatedAt);
        switch (reply.result)
        {
            case "success":
                return await HandleSyncConflictAsync(reply);
            case "firstSync":
                return (await ReplaceDataIfNotEqual(false) ? SyncResult.Success : SyncResult.Fail, ResolveDataConflictResult.None);
            case "failure":
                return (SyncResult.Fail, ResolveDataConflictResult.None);
            // A "failure" reply is an expected answer and ends quietly; any other text trips the
            // assertion, so a new server answer needs its own case here.
            default:
                Assertion.Check(false, "not supported sync result : " + reply.result);
                return (SyncResult.Fail, ResolveDataConflictResult.None);
        }
    }

    private static Task<bool> WaitUntilReadyToSync()
    {
        VornLogger.Log("Transferra :: WaitUntilReadyToSync");
        return ReadinessWait.Until(
            () => IsReadyToSync,
            "Transferra :: WaitUntilReadyToSync : wait complete",
            "Transferra :: WaitUntilReadyToSync : wait ..",
            "--------------------- Transferra :: WaitUnitlReadyToSync : timeout !!");
    }

    private static Task<bool> WaitUntilReadyToResolveConflict()
    {
        VornLogger.Log("Transferra :: WaitUntilReadyToResolveConflict");
        // The resolver is copied to a local so that the wait keeps asking the same instance, even
        // if s_state.Resolver is replaced meanwhile.
        if (s_state.Resolver is not { } resolver)
        {
            Assertion.Check(false, "TransferraHelper.WaitUntilReadyToResolveConflict dataConflictResolver is null");
            return Task.FromResult(false);
        }

        return ReadinessWait.Until(
            () => resolver.IsReadyToResolve,
            "Transferra :: WaitUntilReadyToResolveConflict : wait complete",
            "Transferra :: WaitUntilReadyToResolveConflict : wait ..",
            "--------------------- Transferra :: WaitUnitlReadyToResolve : timeout !!");
    }

    /// <summary>
    /// The account is a parameter, not read from TarvoHelper, because the duplicate login asks
    /// about another account with the same request.
    /// </summary>
    private static Task<LoadDataIfNotEqualResult?> LoadDataIfNotEqual(string? serverUserId, string? serverAccessToken, string lastUpdatedAt)
    {
        Assertion.Check(!string.IsNullOrEmpty(serverAccessToken), "TransferraHelper.LoadDataIfNotEqual sessionKey is null or empty");
        var param = new LoadDataIfNotEqualParam { deviceId = DeviceId, lastUpdatedAt = lastUpdatedAt, keyCounts = GetAllDataKeyCounts() };
        VornLogger.Log("------ Transferra :: LoadDataIfNotEqualParam : lastUpdatedAt : " + param.lastUpdatedAt + " / keyCounts : " + param.keyCounts);
        return Backend.LoadDataIfNotEqual(serverUserId, serverAccessToken, param);
    }

    private static async Task<(SyncResult, ResolveDataConflictResult)> HandleSyncConflictAsync(LoadDataIfNotEqualResult reply)
    {
        // Equality ends the sync before UpdateDeviceId, so neither the device id nor UploadsHeld
        // is touched.
        if (reply.isEqual)
        {
            return (SyncResult.Success, ResolveDataConflictResult.None);
        }

        var device = await UpdateDeviceId();
        if (device is null)
        {
            Assertion.Check(false, "Transferra :: UpdateDeviceId fail !! response is null");
            return (SyncResult.Fail, ResolveDataConflictResult.None);
        }

        if (device.result != "success")
        {
            VornLogger.Log("Transferra :: UpdateDeviceId fail !! : result : " + device.result + " / reason : " + device.reason);
            return (SyncResult.Fail, ResolveDataConflictResult.None);
        }

        // From here this device is the account's current one, and the server takes its uploads: until the
        // conflict is settled they would write the side nobody chose over the other device's progress.
        s_state.UploadsHeld = true;

        // A server that holds nothing is filled from the device, never taken as equal to it.
        if (reply.serverData is null || reply.serverData.Count == 0)
        {
            // Even a failed upload reports SelectClient: ProcessSyncResults lets uploads go again
            // on that value, so later ones can carry the device's records.
            return (await ReplaceDataIfNotEqual(false) ? SyncResult.Success : SyncResult.Fail, ResolveDataConflictResult.SelectClient);
        }

        // One unreadable registered record makes this null, and the sync then fails with no record
        // written and uploads still held.
        var serverData = DeserializeWithDataObjects(reply.serverData);
        var clientData = GetAllClientDataObjects();
        if (serverData is null)
        {
            Assertion.Check(false, "Transferra :: Sync :: serverDatas is null !!");
            return (SyncResult.Fail, ResolveDataConflictResult.None);
        }

        if (clientData is null)
        {
            Assertion.Check(false, "Transferra :: Sync :: clientDatas is null !!");
            return (SyncResult.Fail, ResolveDataConflictResult.None);
        }

        if (s_state.Resolver is null)
        {
            Assertion.Check(false, "Transferra :: Sync :: dataconflictResolver is null !!");
            return (SyncResult.Fail, ResolveDataConflictResult.None);
        }

        // Waits before the comparison too, so a resolver that never gets ready fails the sync even
        // where the compared fields are equal.
        if (!await WaitUntilReadyToResolveConflict())
        {
            return (SyncResult.Fail, ResolveDataConflictResult.None);
        }

        return await ResolveConflict(reply, clientData, serverData);
    }

    /// <summary>
    /// Equal compared fields: the device's records stay and are uploaded. Otherwise the resolver (through it
    /// the player) picks a side; only its pick writes the server's records into the game.
    /// </summary>
    private static async Task<(SyncResult, ResolveDataConflictResult)> ResolveConflict(LoadDataIfNotEqualResult reply, Dictionary<string, DataObjectBase> clientData, Dictionary<string, DataObjectBase> serverData)
    {
        if (IsEqual(clientData, serverData))
        {
            return (await ReplaceDataIfNotEqual(false) ? SyncResult.Success : SyncResult.Fail, ResolveDataConflictResult.SelectClient);
        }

        var decision = await s_state.Resolver!.Execute(LastUpdatedAt, clientData, reply.lastUpdatedAt, serverData);
        switch (decision)
        {
            case ResolveDataConflictResult.SelectClient:
                return (await ReplaceDataIfNotEqual(false) ? SyncResult.Success : SyncResult.Fail, ResolveDataConflictResult.SelectClient);
            case ResolveDataConflictResult.SelectServer:
                // SaveToClient puts the device's own records back when a write fails, so the stamp
                // below must wait for success: a new stamp over old records would make them look
                // like the server's version.
                if (SaveToClient(serverData) != VornConstants.Success)
                {
                    return (SyncResult.Fail, ResolveDataConflictResult.SelectServer);
                }

                if (!string.IsNullOrEmpty(reply.lastUpdatedAt))
                {
                    LastUpdatedAt = reply.lastUpdatedAt;
                }

                return (SyncResult.Success, ResolveDataConflictResult.SelectServer);
            default:
                // None and Error from the resolver are passed on to the listeners unchanged; as
                // neither settles a side, ProcessSyncResults keeps uploads held.
                return (SyncResult.Fail, decision);
        }
    }

    /// <summary>
    /// Whether the compared fields of the listed records agree. A field not at the top of a record is looked
    /// for anywhere inside it ("coin" sits in the item map); found twice it cannot be compared, which counts as
    /// different. No fields listed: equal. Fields of records the list does not name are never compared.
    /// </summary>
    internal static bool IsEqual(IReadOnlyDictionary<string, DataObjectBase> clientData, IReadOnlyDictionary<string, DataObjectBase> serverData)
    {
        if (s_state.Target is not { Count: > 0 } target)
        {
            return true;
        }

        try
        {
            foreach (var (dataKey, fields) in target)
            {
                // A listed record missing on either side, even on both, counts as different,
                // unlike a field, which counts as equal when both sides lack it.
                if (!clientData.TryGetValue(dataKey, out var client) || !serverData.TryGetValue(dataKey, out var server))
                {
                    return false;
                }

                // An empty field list asks only that both sides have the record; its contents
                // aren't compared.
                if (fields is not { Count: > 0 })
                {
                    continue;
                }

                var clientDoc = ParseRecord(client);
                var serverDoc = ParseRecord(server);
                var clientObject = ConvertToObject(clientDoc);
                var serverObject = ConvertToObject(serverDoc);
                foreach (var field in fields)
                {
                    // An absent field and an explicit JSON null both arrive as null here, so
                    // client {} against server {"coin":null} is equal for "coin". The Korean log
                    // words mean missing, different and equal.
                    var c = FieldOf(clientObject, clientDoc, field);
                    var v = FieldOf(serverObject, serverDoc, field);
                    var cText = c?.ToJsonString() ?? string.Empty;
                    var vText = v?.ToJsonString() ?? string.Empty;
                    if (c is null || v is null)
                    {
                        VornLogger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} 없음. client = {1}, server = {2}", field, cText, vText));
                    }

                    if (!SameJson(c, v))
                    {
                        VornLogger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, " {0} 다름.  client = {1} , server = {2}", field, cText, vText));
                        return false;
                    }

                    VornLogger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, " {0} 같음.  client = {1} , server = {2}", field, cText, vText));
                }
            }

            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Records that can't be parsed, or a field found twice, end up as different, so the
            // resolver decides and no side is taken on a guess.
            VornLogger.LogWarning("IsEqual Exception: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Deep equality where every place must hold a value of one kind: an integer and a real differ even when
    /// they are the same number (5 against 5.0), as do a text and a number.
    /// </summary>
    internal static bool SameJson(JsonNode? a, JsonNode? b)
    {
        switch (a, b)
        {
            case (null, null):
                return true;
            case (JsonObject x, JsonObject y):
                // Members may stand in any order: equal counts plus each key of x found in y
                // leaves no extra key in y. Array items must match by position, so [1,2] and [2,1]
                // differ.
                return x.Count == y.Count && x.All(kv => y.TryGetPropertyValue(kv.Key, out var w) && SameJson(kv.Value, w));
            case (JsonArray x, JsonArray y):
                return x.Count == y.Count && x.Select((item, i) => SameJson(item, y[i])).All(static same => same);
            case (JsonValue x, JsonValue y):
                return SameValue(x, y);
            default:
                return false;
        }
    }

    private static bool SameValue(JsonValue a, JsonValue b)
    {
        var kind = a.GetValueKind();
        if (kind != b.GetValueKind())
        {
            return false;
        }

        if (kind == JsonValueKind.String)
        {
            return string.Equals(a.GetValue<string>(), b.GetValue<string>(), StringComparison.Ordinal);
        }

        // True and False are kinds of their own, so equal kinds already mean equal values; only
        // numbers need a closer look.
        if (kind != JsonValueKind.Number)
        {
            return true;
        }

        var aText = a.ToJsonString();
        var bText = b.ToJsonString();
        // Judged by the written form: 100 is an integer, 100.0 and 1e2 are reals, so 100 differs
        // from 1e2 while 100.0 equals it.
        var aInteger = aText.AsSpan().IndexOfAny('.', 'e', 'E') < 0;
        if (aInteger != (bText.AsSpan().IndexOfAny('.', 'e', 'E') < 0))
        {
            return false;
        }

        var style = System.Globalization.NumberStyles.Float;
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        // BigInteger keeps each digit of long integers: 9007199254740993 and 9007199254740992
        // differ here but would be the same double.
        return aInteger
            ? System.Numerics.BigInteger.Parse(aText, invariant) == System.Numerics.BigInteger.Parse(bText, invariant)
            : double.Parse(aText, style, invariant) == double.Parse(bText, style, invariant);
    }

    /// <summary>
    /// The exception for missing text is of a type IsEqual catches, so such a record counts as
    /// different.
    /// </summary>
    private static JsonNode? ParseRecord(DataObjectBase data) =>
        JsonNode.Parse(data.ToJsonStr() ?? throw new InvalidOperationException(data.Key + " has no text"));

    /// <summary>An object as it is; an array read as name, value, name, value…; anything else an empty object.</summary>
    internal static JsonObject ConvertToObject(JsonNode? token)
    {
        switch (token)
        {
            case JsonObject o:
                return o;
            case JsonArray a:
                var built = new JsonObject();
                // For example, ["coin",5,"gem",2] becomes {"coin":5,"gem":2}. A last name without
                // a value is dropped because i + 1 must be in range, and a repeated name keeps its
                // later value.
                for (var i = 0; i + 1 < a.Count; i += 2)
                {
                    // A name that isn't text takes its JSON form, so 7 becomes "7".
                    var name = a[i] is JsonValue nv && nv.TryGetValue<string>(out var text) ? text : a[i]?.ToJsonString() ?? "null";
                    // A JsonNode can have only one parent; adding the array's own child without a
                    // clone would throw.
                    built[name] = a[i + 1]?.DeepClone();
                }

                return built;
            default:
                return new JsonObject();
        }
    }

    /// <summary>The member of that name at the top, else the one such member anywhere in the document; twice is an error.</summary>
    private static JsonNode? FieldOf(JsonObject top, JsonNode? document, string field)
    {
        // A hit at the top ends the search, so further members of that name deeper down aren't
        // counted. In {"items":{"coin":5}} the top has no coin, FindAll finds one and 5 is
        // returned; with coin in two inner objects the count is 2 and the throw makes IsEqual
        // answer false.
        if (top.TryGetPropertyValue(field, out var value))
        {
            return value;
        }

        JsonNode? found = null;
        var count = 0;
        FindAll(document, field, ref found, ref count);
        return count > 1 ? throw new InvalidOperationException("\"" + field + "\" occurs " + count + " times") : found;
    }

    /// <summary>
    /// The found and count arguments are shared through the whole recursion, and the caller must
    /// start them at null and 0. The last match stays in found, so it is only meaningful when count
    /// is 1.
    /// </summary>
    private static void FindAll(JsonNode? node, string field, ref JsonNode? found, ref int count)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, child) in o)
                {
                    if (name == field)
                    {
                        found = child;
                        count++;
                    }

                    // Goes on into a matched child as well, so a coin inside a coin counts twice.
                    FindAll(child, field, ref found, ref count);
                }

                break;
            case JsonArray a:
                foreach (var child in a)
                {
                    FindAll(child, field, ref found, ref count);
                }

                break;
        }
    }

    private static void ProcessSyncResults((SyncResult, ResolveDataConflictResult) pair)
    {
        // Set after failures too: it tells that a sync has ended, not that it worked.
        s_state.IsSyncInitialized = true;
        // (Fail, SelectClient) is a failed upload of the side that stays, so uploads may resume;
        // (Fail, SelectServer) keeps them held, since the chosen server records were not written
        // whole.
        if (pair.Item1 == SyncResult.Success || pair.Item2 == ResolveDataConflictResult.SelectClient)
        {
            s_state.UploadsHeld = false;
        }
        else if (s_state.UploadsHeld)
        {
            VornLogger.LogWarning("TransferraHelper :: the sync ended " + pair.Item1 + " / " + pair.Item2 + " with the conflict unsettled: the device's records are not uploaded until a sync settles it");
        }

        if (pair.Item1 == SyncResult.Success)
        {
            // State is settled before the listeners run, so a handler of either event sees the
            // final flags; OnSuccessDataSync comes first.
            UseAlwaysSync = true;
            s_state.OnSuccessDataSync?.Invoke();
        }

        s_state.OnCompleteDataSync?.Invoke(pair.Item1, pair.Item2);
    }

    /// <summary>
    /// Writes server records into the game. All or nothing: the device's own records are kept first, and
    /// when any write fails they are written back and the failure reported; the store is saved after a
    /// complete write.
    /// </summary>
    internal static int SaveToClient(IReadOnlyDictionary<string, DataObjectBase>? dataObjects)
    {
        if (dataObjects is null)
        {
            VornLogger.Log("SaveToClient :: dataObjects is null");
            return VornConstants.Fail;
        }

        // A null snapshot refuses the save, because WriteAll could then not be undone.
        if (GetAllClientDataObjects() is not { } before)
        {
            VornLogger.LogError("SaveToClient :: the device's records could not be kept; nothing written");
            return VornConstants.Fail;
        }

        if (WriteAll(dataObjects))
        {
            Prefs.Save();

            return VornConstants.Success;
        }

        VornLogger.LogError("SaveToClient :: a record could not be written; the device's records are put back");
        // WriteAll stops at the first failure with earlier records already written, hence the full
        // put-back through the same method, clearing step included.
        if (!WriteAll(before))
        {
            VornLogger.LogError("SaveToClient :: putting the device's records back failed too");
        }

        Prefs.Save();
        return VornConstants.Fail;
    }

    private static bool WriteAll(IReadOnlyDictionary<string, DataObjectBase> dataObjects)
    {
        try
        {
            foreach (var converter in s_state.Converters)
            {
                // Clearing runs for all converters before the first record is written, whether or
                // not the map holds a record of theirs; clearing between writes could wipe a
                // record just written.
                converter.ClearDataBeforeSaveToClient(dataObjects);
            }

            foreach (var data in dataObjects.Values)
            {
                if (ConverterOf(data.ConverterKey) is not { } converter || !converter.SaveToClient(data))
                {
                    VornLogger.LogError("SaveToClient :: could not write " + data.Key);
                    return false;
                }
            }

            return true;
        }
        catch (Exception e)
        {
            // Turned into false so that SaveToClient reaches its put-back step even when a
            // converter throws.
            VornLogger.LogError(e);
            return false;
        }
    }

    internal static Dictionary<string, DataObjectBase>? DeserializeWithDataObjects(IReadOnlyDictionary<string, string>? jsonDatas)
    {
        if (jsonDatas is null)
        {
            Assertion.Check(false, "TransferraHelper.ConvertJsonDataToDataObject jsonDatas is null");
            return null;
        }

        var map = new Dictionary<string, DataObjectBase>(StringComparer.Ordinal);
        foreach (var (dataKey, json) in jsonDatas)
        {
            // Keys that no converter claims are skipped, which lets the server hold records this
            // build doesn't know.
            if (ConvertJsonDataToDataObject(dataKey, json, out var known) is not { Key: { } key } data)
            {
                // A record of ours that cannot be read makes the whole copy unusable: taken in part, it
                // would mix the two sides and adopt the server's stamp for records never written.
                if (known)
                {
                    VornLogger.LogError("TransferraHelper.DeserializeWithDataObjects : " + dataKey + " cannot be read; the server's copy is not used");
                    return null;
                }

                continue;
            }

            // The key is rebuilt from the parsed index, so different texts can meet: "k@1" and
            // "k@01" both become "k@1", and the copy is refused rather than one record silently
            // winning.
            if (!map.TryAdd(key, data))
            {
                VornLogger.LogError("TransferraHelper.DeserializeWithDataObjects : " + key + " twice");
                return null;
            }
        }

        return map;
    }

    /// <param name="known">Set when the key names a registered converter and a readable index, so a null answer is a damaged record.</param>
    private static DataObjectBase? ConvertJsonDataToDataObject(string dataKey, string jsonStr, out bool known)
    {
        known = false;
        try
        {
            // The whole key is tried before it is split, giving index -1 to records without an
            // index.
            if (ConverterOf(dataKey) is { } converter)
            {
                known = true;
                return converter.LoadFromJsonStrWithSetAdditionalInfo(jsonStr, -1);
            }

            var pieces = dataKey.Split('@');
            if (pieces.Length > 1 && ConverterOf(pieces[0]) is { } indexed)
            {
                // The known flag is set only after the parse: "k@3" gives index 3, while "k@x"
                // throws with known still false, so the caller skips that record instead of
                // refusing the copy.
                var index = int.Parse(pieces[1], System.Globalization.CultureInfo.InvariantCulture);
                known = true;
                return indexed.LoadFromJsonStrWithSetAdditionalInfo(jsonStr, index);
            }

            return null;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Assertion.Check(false, "TransferraHelper.ConvertJsonDataToDataObject exception " + e.Message);
            VornLogger.LogWarning("TransferraHelper : ConvertJsonDataToDataObject exception " + e.Message);
            return null;
        }
    }
}
