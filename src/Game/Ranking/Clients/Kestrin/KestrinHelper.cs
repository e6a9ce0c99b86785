/*
 * Keeps the static side of the ranking client: participants are registered by key, and the first
 * read of Instance builds the client for the configured target environment and keeps it. Building
 * goes through Prepare, which makes sure a device id is stored before the client's constructor
 * starts its first pass, because that pass sends the id. Participants have to be registered before
 * then to be matched with the rankings that the pass restores. After a successful social login,
 * the handler set by SetTarvoCallback empties each client and starts its pass again.
 */
using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;
using VornPlatform.QuilletConfig;
using VornPlatform.Tarvo;

namespace VornPlatform.Kestrin;

/// <summary>A participant of the grouped ranking service, registered by the game under its key.</summary>
public interface IKestrinUser
{
    string Key { get; }

    int SubmitScoreDelta { get; }

    /// <summary>
    /// Limits the gap between the local and the last submitted score, tested before a step is
    /// added: with a limit of 10, a gap of 8 and a step of 4, the step still goes in and the gap
    /// becomes 12.
    /// </summary>
    int AllowedLocalServerScoreDiffWithBackup { get; }

    string? Name { get; }

    int GetTier(RankingDocument targetRanking);

    RankingDocument? SelectRanking(RankingDocument[] rankings);

    /// <summary>
    /// On restore, the first registered participant to answer true gets the ranking, so two
    /// participants should not claim the same one.
    /// </summary>
    bool IsTarget(RankingDocument ranking);

    KestrinItemData CreateKestrinItemData(string name, LeaderboardValue leaderboardValue, int rank);
}

/// <summary>
/// Entry point of the grouped ranking client: the one client of the current environment, the registered
/// participants, and the installation's device id shared with the cloud save and the weekly league.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public static partial class KestrinHelper
{
    public const string DeviceIdKey = "VXB_DEVICE_ID";
    public const string NoDeviceId = "NONE";

    private static Dictionary<string, IKestrinUser> s_users = new(StringComparer.Ordinal);
    private static Dictionary<QuilletConfig.Environment, KestrinHelperImpl> s_instances = new();
    private static KestrinHelperImpl? s_instance;

    static KestrinHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_users = new(StringComparer.Ordinal);
        s_instances = new();
        s_instance = null;
    });

    public static KestrinHelperImpl Instance
    {
        get
        {
            if (s_instance is null)
            {
                Prepare();
            }

            return s_instance!;
        }
    }

    public static IReadOnlyDictionary<string, IKestrinUser> KestrinUsers => s_users;

    /// <summary>Registration order: a dictionary that was only added to enumerates in insertion order.</summary>
    internal static IEnumerable<IKestrinUser> UsersInOrder => s_users.Values;

    public static string DeviceId
    {
        get => Prefs.GetString(DeviceIdKey, NoDeviceId);
        set
        {
            Prefs.SetString(DeviceIdKey, value);
            Prefs.Save();
        }
    }

    [Guarded]
    private static int SetKestrinUserCore(IKestrinUser? user)
    {
        if (user is null)
        {
            Assertion.Check(false, "Kestrin :: KestrinHelper :: SetKestrinUser : user is null !");
        }

        // Add throws on a key already present, so a second registration does not replace the first
        // participant.
        s_users.Add(user!.Key, user);
        return VornConstants.Success;
    }

    [Guarded]
    private static IKestrinUser? GetKestrinUserCore(string key)
    {
        if (s_users.TryGetValue(key, out var user))
        {
            return user;
        }

        VornLogger.LogWarning("KestrinHelper.GetKestrinUser fail !! not contains key : " + key);
        return null;
    }

    /// <summary>
    /// Call once: a second call would subscribe both handlers again, and each social login would
    /// then clear the clients and start their passes twice.
    /// </summary>
    public static void SetTarvoCallback()
    {
        TarvoHelper.OnCompleteInit += OnCompleteInitTarvo;
        TarvoHelper.OnCompleteSocialLogin += OnCompleteTarvoSocialLogin;
    }

    internal static string CreateDeviceId() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_DEVICEID", Guid.NewGuid().ToString("D"));

    internal static void PrepareDeviceId()
    {
        if (DeviceId == NoDeviceId)
        {
            DeviceId = CreateDeviceId();
        }
    }

    private static void Prepare()
    {
        PrepareDeviceId();
        var environment = ConfigManager.TargetEnvironment;
        s_instances[environment] = new KestrinHelperImpl(environment);
        s_instance = s_instances[environment];
    }

    private static void OnCompleteInitTarvo(LoginResult result, LoginBridge.TYPE type)
    {
        // The login result is not looked at here; the pass waits for the session itself.
        if (KestrinConfig.Config is { usePreInit: true } && s_instance is null)
        {
            Prepare();
        }
    }

    private static void OnCompleteTarvoSocialLogin(LoginResult result, LoginBridge.TYPE bridgeType)
    {
        if (result is not (LoginResult.Success or LoginResult.SuccessWithResolveDuplicateLogin))
        {
            return;
        }

        foreach (var client in s_instances.Values)
        {
            // Clearing comes first because the new pass restores my data from the server; cleared
            // afterwards, the restored records would be lost.
            client.RemoveAllCaches();
            client.InitForSocial();
        }
    }
}
