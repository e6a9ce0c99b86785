using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Tolven.AccountsBackend;

/// <summary>
/// The key-value store ("commondb"): one record of integer, float and text maps per account. Every call needs
/// the account's bearer token and its own id in the "userId" header; "/Update" writes only the keys it
/// carries, "/Replace" the whole record; every reply holds the record as stored after the call.
/// </summary>
public sealed partial class BackendServer
{
    public string CommonDBUrl => BaseUrl + "/commondb";

    /// <summary>The stored records by account id; lock <see cref="BackendState.Gate"/> to read them.</summary>
    public Dictionary<string, CommonRecord> CommonRecords { get; } = new(StringComparer.Ordinal);

    private void MapCommonStore()
    {
        _app.MapPost("/commondb/Create", (HttpContext c) => Common(c, (account, body) =>
        {
            if (CommonRecords.ContainsKey(account.UserId))
            {
                return "already exists";
            }

            CommonRecords[account.UserId] = new CommonRecord();
            return null;
        }));
        _app.MapPost("/commondb/Read", (HttpContext c) => Common(c, (account, body) => CommonRecords.ContainsKey(account.UserId) ? null : "not found"));
        _app.MapPost("/commondb/Update", (HttpContext c) => Common(c, (account, body) =>
        {
            if (!CommonRecords.TryGetValue(account.UserId, out var record))
            {
                CommonRecords[account.UserId] = record = new CommonRecord();
            }

            record.Merge(body!);
            return null;
        }, needsBody: true));
        _app.MapPost("/commondb/Replace", (HttpContext c) => Common(c, (account, body) =>
        {
            CommonRecords[account.UserId] = new CommonRecord().Merge(body!);
            return null;
        }, needsBody: true));
    }

    /// <summary>
    /// The account of the token, checked against the "userId" header; then the change, whose text (when any)
    /// is the failure's result. A body that is not the three maps is refused before anything changes.
    /// </summary>
    private IResult Common(HttpContext context, Func<BackendState.Account, CommonMaps?, string?> change, bool needsBody = false)
    {
        if (Authorize(context, out var refusal) is not { } account)
        {
            return refusal!;
        }

        if (context.Request.Headers["userId"].ToString() != account.UserId)
        {
            return Failure("userId does not match the token", StatusCodes.Status403Forbidden);
        }

        CommonMaps? body = null;
        if (needsBody && !CommonMaps.TryRead(Body(context), out body))
        {
            return Failure("Invalid input");
        }

        lock (State.Gate)
        {
            if (change(account, body) is { } failure)
            {
                return Json(new { result = failure, reason = "the request was not carried out" });
            }

            var record = CommonRecords[account.UserId];
            return Json(new
            {
                result = "success",
                reason = string.Empty,
                common = new { userId = account.UserId, intDataMap = record.Ints, floatDataMap = record.Floats, stringDataMap = record.Strings },
            });
        }
    }

    /// <summary>One account's stored values.</summary>
    public sealed class CommonRecord
    {
        public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, string?> Strings { get; } = new(StringComparer.Ordinal);

        internal CommonRecord Merge(CommonMaps maps)
        {
            foreach (var (key, value) in maps.Ints)
            {
                Ints[key] = value;
            }

            foreach (var (key, value) in maps.Floats)
            {
                Floats[key] = value;
            }

            foreach (var (key, value) in maps.Strings)
            {
                Strings[key] = value;
            }

            return this;
        }
    }

    /// <summary>A request body: the objects "intDataMap", "floatDataMap" and "stringDataMap" (null counts as empty).</summary>
    internal sealed class CommonMaps
    {
        public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, string?> Strings { get; } = new(StringComparer.Ordinal);

        public static bool TryRead(byte[] body, out CommonMaps? maps)
        {
            maps = null;
            try
            {
                if (body.Length == 0 || JsonNode.Parse(body) is not JsonObject root)
                {
                    return false;
                }

                var read = new CommonMaps();
                if (!Each(root, "intDataMap", v => read.Ints[v.Key] = v.Value!.GetValue<int>())
                    || !Each(root, "floatDataMap", v => read.Floats[v.Key] = v.Value!.GetValue<float>())
                    || !Each(root, "stringDataMap", v => read.Strings[v.Key] = v.Value?.GetValue<string>()))
                {
                    return false;
                }

                maps = read;
                return true;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException)
            {
                return false;
            }
        }

        private static bool Each(JsonObject root, string name, Action<KeyValuePair<string, JsonNode?>> take)
        {
            if (!root.TryGetPropertyValue(name, out var node) || node is null)
            {
                return true;
            }

            if (node is not JsonObject map)
            {
                return false;
            }

            foreach (var pair in map)
            {
                take(pair);
            }

            return true;
        }
    }
}
