using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Tolven.AccountsBackend;

/// <summary>
/// The operator service: GET "/api/v2/profile?data=…" carries "protocolVer=…&amp;vid=…" under the legacy request
/// cipher of <see cref="OperatorKey"/> and is answered, under the same cipher, with the device's profile:
/// {"protocolVer", "userLv", "message": [...]}, the messages posted for that vendor id (or for every device,
/// vid "*"), in posting order, each until it is taken back. Without a key, or with a query that does not
/// decipher, it refuses (503, 400). By hand: POST a message object to "/api/v2/profile/post?vid=V"
/// (&amp;userLv=N sets the device's flag word; an empty body posts nothing), "/api/v2/profile/clear?vid=V" takes
/// them all back.
/// </summary>
public sealed partial class BackendServer
{
    public const string ProfilePath = "/api/v2/profile";

    /// <summary>The request key shared with the game (16 ASCII characters); none: the profile is refused.</summary>
    public string? OperatorKey { get; set; }

    public string OperatorUrl => BaseUrl;

    /// <summary>Messages per vendor id ("*": every device); lock it to change it.</summary>
    public Dictionary<string, List<JsonObject>> OperatorMessages { get; } = new(StringComparer.Ordinal);

    /// <summary>Flag words per vendor id; 1024 for any other.</summary>
    public Dictionary<string, int> OperatorUserLv { get; } = new(StringComparer.Ordinal);

    /// <summary>Vendor ids of the profile requests, in order.</summary>
    public List<string> ProfileVendorIds { get; } = new();

    /// <summary>Serves a message to one device (or every device with "*").</summary>
    public void PostOperatorMessage(string vid, JsonObject message)
    {
        lock (OperatorMessages)
        {
            if (!OperatorMessages.TryGetValue(vid, out var list))
            {
                OperatorMessages[vid] = list = new List<JsonObject>();
            }

            list.Add(message);
        }
    }

    /// <summary>The legacy request cipher as the game's peers speak it: character padding, AES-128-CBC with zero fill, the key as vector.</summary>
    public static string LegacyEncrypt(string plain, string key)
    {
        var n = 16 - (plain.Length % 16);
        var padded = plain + new string((char)n, n);
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(padded), aes.Key, PaddingMode.Zeros));
    }

    public static string LegacyDecrypt(string base64, string key)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        var plain = aes.DecryptCbc(Convert.FromBase64String(base64), aes.Key, PaddingMode.Zeros);
        var text = Encoding.UTF8.GetString(plain).TrimEnd('\0');
        var n = text.Length == 0 ? 0 : text[^1];
        if (n is < 1 or > 16 || n > text.Length || text[^n..].Any(c => c != n))
        {
            throw new CryptographicException("bad padding");
        }

        return text[..^n];
    }

    private void MapOperator()
    {
        _app.MapGet(ProfilePath, ServeProfile);
        _app.MapPost(ProfilePath + "/post", (HttpContext context) =>
        {
            var vid = context.Request.Query["vid"].ToString();
            if (vid.Length == 0)
            {
                return Results.BadRequest("vid: the device's vendor id, or * for every device");
            }

            if (int.TryParse(context.Request.Query["userLv"], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var lv))
            {
                lock (OperatorMessages)
                {
                    OperatorUserLv[vid] = lv;
                }
            }

            var body = Body(context);
            if (body.Length > 0)
            {
                if (JsonNode.Parse(body) is not JsonObject message)
                {
                    return Results.BadRequest("the body: one message object");
                }

                PostOperatorMessage(vid, message);
            }

            return Results.Text("serving " + Served(vid) + " messages to " + vid + "\n");
        });
        _app.MapPost(ProfilePath + "/clear", (HttpContext context) =>
        {
            lock (OperatorMessages)
            {
                OperatorMessages.Remove(context.Request.Query["vid"].ToString());
            }

            return Results.Text("cleared\n");
        });
    }

    private int Served(string vid)
    {
        lock (OperatorMessages)
        {
            return OperatorMessages.TryGetValue(vid, out var list) ? list.Count : 0;
        }
    }

    private IResult ServeProfile(HttpContext context)
    {
        if (OperatorKey is not { Length: 16 } key)
        {
            return Results.Text("no request key configured", statusCode: StatusCodes.Status503ServiceUnavailable);
        }

        string query;
        try
        {
            query = LegacyDecrypt(context.Request.Query["data"].ToString(), key);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            return Results.Text("the query does not decipher", statusCode: StatusCodes.Status400BadRequest);
        }

        var pairs = query.Split('&').Select(p => p.Split('=', 2)).Where(p => p.Length == 2)
            .ToDictionary(p => Uri.UnescapeDataString(p[0]), p => Uri.UnescapeDataString(p[1]), StringComparer.Ordinal);
        if (!pairs.TryGetValue("vid", out var vid) || !pairs.TryGetValue("protocolVer", out var version))
        {
            return Results.Text("protocolVer and vid are needed", statusCode: StatusCodes.Status400BadRequest);
        }

        var reply = new JsonObject { ["protocolVer"] = version };
        var messages = new JsonArray();
        lock (OperatorMessages)
        {
            ProfileVendorIds.Add(vid);
            reply["userLv"] = OperatorUserLv.TryGetValue(vid, out var lv) ? lv : 1024;
            foreach (var target in new[] { "*", vid })
            {
                foreach (var message in OperatorMessages.GetValueOrDefault(target) ?? [])
                {
                    messages.Add(message.DeepClone());
                }
            }
        }

        reply["message"] = messages;
        return Results.Text(LegacyEncrypt(reply.ToJsonString(), key), "text/plain");
    }
}
