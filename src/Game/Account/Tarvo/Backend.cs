/*
 * Builds the account service's calls and hands them to one shared QuilletBackend, which posts them
 * and turns each outcome into a Result. Account calls go to the login root, while the three
 * social-id calls share the Social helper and go to the social root. Arguments are checked before
 * the shared State is touched, so a refused call neither reads the configuration nor creates the
 * client.
 */
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo.QuilletCommon;

namespace VornPlatform.Tarvo;

/// <summary>
/// The account service's requests. Root URLs and the client are taken from the configuration at first use;
/// refused arguments answer <see cref="ErrorCode.InvalidInput"/> without sending anything.
/// </summary>
public static class Backend
{
    private static State? s_state;

    /// <summary>
    /// The reset is what makes new root URLs or a new time-out take effect here: State copies them
    /// once, and the next request after a reset builds it again.
    /// </summary>
    static Backend() => VornModule.Utility.SingletonResets.RegisterStatic(() => s_state = null);

    private static State S => s_state ??= new State();

    /// <summary>
    /// Sends neither a body nor a token, since the reply is what first supplies the user id,
    /// password and access token.
    /// </summary>
    public static Task<Result<CreateIdResponse>> CreateId() =>
        S.Client.CallRestApi<CreateIdResponse>(S.LoginRoot + "/auth/CreateId", null, null);

    public static Task<Result<LoginResponse>> Login(LoginParam? param)
    {
        if (param is null)
        {
            Assertion.Check(false, "TarvoHelper::Backend.Login param is null");
            return Task.FromResult(new Result<LoginResponse>(ErrorCode.InvalidInput, "param is null", null));
        }

        // No token is passed because the saved user id and password in the body identify the
        // account; the reply carries the new token.
        return S.Client.CallRestApi<LoginResponse>(S.LoginRoot + "/auth/Login", param, null);
    }

    public static Task<Result<DeleteIdResponse>> DeleteId(string? accessToken)
    {
        if (string.IsNullOrEmpty(accessToken))
        {
            Assertion.Check(false, "TarvoHelper::Backend.DeleteId accessToken is null or empty");
            return Task.FromResult(new Result<DeleteIdResponse>(ErrorCode.InvalidInput, "accessToken is null or empty", null));
        }

        // The account is identified by the token alone, as the body is empty. The path hangs
        // directly on the login root, without the "/auth" segment that CreateId and Login use.
        return S.Client.CallRestApi<DeleteIdResponse>(S.LoginRoot + "/DeleteId", string.Empty, accessToken);
    }

    public static Task<Result<GetSocialIdResponse>> GetSocialId(string? accessToken, GetSocialIdParam? param) =>
        Social<GetSocialIdResponse>("GetSocialId", "param instance is null", accessToken, param);

    public static Task<Result<LinkSocialIdResponse>> LinkSocialId(string? accessToken, LinkSocialIdParam? param) =>
        Social<LinkSocialIdResponse>("LinkSocialId", "param instance is null", accessToken, param);

    public static Task<Result<UnlinkSocialIdResponse>> UnlinkSocialId(string? accessToken, UnlinkSocialIdParam? param) =>
        Social<UnlinkSocialIdResponse>("UnlinkSocialId", "param is null", accessToken, param);

    /// <summary>Reachability of the current login URL (a HEAD); an unreachable server is data false, not an error.</summary>
    public static Task<Result<bool>> CheckNetwork() => QuilletBackend.CheckNetwork(TarvoConfig.TimeOutSec);

    /// <summary>
    /// The name serves both as the last path segment and in the assertion text, so changing it
    /// changes the address called: "LinkSocialId" posts to the social root plus "/LinkSocialId".
    /// paramText reaches only the assertion; callers get "param is null" in each case.
    /// </summary>
    private static Task<Result<T>> Social<T>(string name, string paramText, string? accessToken, object? param)
        where T : QuilletResponse
    {
        if (string.IsNullOrEmpty(accessToken))
        {
            Assertion.Check(false, "TarvoHelper::Backend." + name + " accessToken is null or empty");
            return Task.FromResult(new Result<T>(ErrorCode.InvalidInput, "accessToken is null or empty", null));
        }

        if (param is null)
        {
            Assertion.Check(false, "TarvoHelper::Backend." + name + " " + paramText);
            return Task.FromResult(new Result<T>(ErrorCode.InvalidInput, "param is null", null));
        }

        // Although param is typed as object here, its fields are sent, because CallRestApi
        // serialises by the runtime type.
        return S.Client.CallRestApi<T>(S.SocialRoot + "/" + name, param, accessToken);
    }

    private sealed class State
    {
        public State()
        {
            LoginRoot = TarvoConfig.LoginUrl;
            SocialRoot = TarvoConfig.SocialUrl;
            // An empty root is reported when State is built, not on each request; construction
            // then carries on, so the client exists even so.
            if (string.IsNullOrEmpty(LoginRoot))
            {
                Assertion.Check(false, "TarvoHelper::Backend.LoginApiRootUrl is null or empty");
            }

            if (string.IsNullOrEmpty(SocialRoot))
            {
                Assertion.Check(false, "TarvoHelper::Backend.SocialApiRootUrl is null or empty");
            }

            // Passing null for the serialiser options makes the client use JsonDefaults.Compact.
            Client = new QuilletBackend("TarvoHelper", TarvoConfig.TimeOutSec, null);
        }

        public string? LoginRoot { get; }

        public string? SocialRoot { get; }

        public QuilletBackend Client { get; }
    }
}
