using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace Larkmoor.StandIns;

/// <summary>
/// Stand-in for a social sign-in provider on the desktop: a sign-in hands out the player's provider id and
/// the provider's signature of it (HMAC-SHA-256 with the provider key, which the account server checks).
/// The sign-in is kept in the credential file under the provider's key, as a real provider's token would
/// be. <see cref="Answer"/> stands for the provider's dialog: by default it signs in at once as
/// <see cref="AccountId"/>; it may decline or never answer. With no provider key configured a sign-in
/// fails (logged once a process) and nothing is stored.
/// </summary>
public sealed class DesktopLoginBridge : LoginBridge
{
    private readonly TYPE type;
    private static bool s_warnedNoKey;

    private readonly string? providerKey;

    static DesktopLoginBridge() => VornModule.Utility.SingletonResets.RegisterStatic(() => s_warnedNoKey = false);

    public DesktopLoginBridge(TYPE type, string? providerKey, string accountId)
    {
        this.type = type;
        this.providerKey = providerKey;
        AccountId = accountId;
        Tolven.Engine.Diagnostics.EngineLog.Info("Sign-in (" + type + "): no provider SDK on the desktop; a sign-in is answered at once with a local provider id signed by the configured provider key.");
    }

    /// <summary>The provider id a sign-in gives.</summary>
    public string AccountId { get; set; }

    /// <summary>The provider's dialog: called with the completion; the default accepts at once.</summary>
    public Action<Action<bool>> Answer { get; set; } = static done => done(true);

    public string StoreKey => type == TYPE.FACEBOOK ? "FB_LB_INFO" : "GO_LB_INFO";

    public override TYPE Type => type;

    public override string? UniqueId => Saved?.userId;

    public override bool IsReady => true;

    public override bool IsCurrentPlatformSupported => type != TYPE.APPLE;

    private Info? Saved
    {
        get
        {
            try
            {
                return ProtectedStore.GetString(StoreKey) is { } text ? JsonSerializer.Deserialize<Info>(text, JsonDefaults.Compact) : null;
            }
            catch (JsonException)
            {
                return null;
            }
        }
    }

    public static string Sign(string providerKey, string socialType, string socialId)
    {
        using var mac = new HMACSHA256(Encoding.UTF8.GetBytes(providerKey));
        return Convert.ToHexString(mac.ComputeHash(Encoding.UTF8.GetBytes(socialType + ":" + socialId))).ToLowerInvariant();
    }

    public override void Login(Action<bool> callback)
    {
        if (Saved is not null)
        {
            callback(true);
            return;
        }

        if (string.IsNullOrEmpty(providerKey))
        {
            if (!s_warnedNoKey)
            {
                s_warnedNoKey = true;
                VornLogger.LogError("DesktopLoginBridge :: no provider key in the \"" + TarvoConfig.ConfigKey + "\" configuration: social sign-in is off");
            }

            callback(false);
            return;
        }

        Answer(ok =>
        {
            if (ok)
            {
                var info = new Info { userId = AccountId, token = Sign(providerKey, type.ToString().ToUpperInvariant(), AccountId) };
                ok = ProtectedStore.SetString(StoreKey, JsonSerializer.Serialize(info, JsonDefaults.Compact));
            }

            callback(ok);
        });
    }

    public override void Logout()
    {
        VornLogger.Log(type + " LoginBridge :: Logout !!");
        Reset();
    }

    public override void Reset() => ProtectedStore.DeleteKey(StoreKey);

    public override string GetAccessToken() => Saved?.token ?? string.Empty;

    private sealed class Info
    {
        public string? userId;

        public string? token;
    }
}
