/*
 * Sits on top of TarvoHelper, which holds the device's identity and access token, and of Backend,
 * which talks to the server. The two lookups only return a LoginInfo and leave TarvoHelper
 * untouched; ReplaceCurrentUserInfoWithRequestedInfo is the step that makes such a result the
 * device's identity. The async methods turn back early on missing input, a cancelled token or an
 * account that is not ready, and turn exceptions into a logged warning.
 */
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo.QuilletCommon;

namespace VornPlatform.Tarvo.Extern;

/// <summary>
/// The account facade for outside callers: the device's identity, another identity by its social link,
/// a login that leaves the running session alone, and replacing the device's identity. Failures answer
/// false or null; nothing is thrown.
/// </summary>
public static class TarvoBaseExtern
{
    /// <summary>
    /// Hands out a new object with nulls turned into empty strings. Without an identity all fields
    /// are empty, the token included, so callers should test userId and not look for null.
    /// </summary>
    public static LoginInfo GetCurrentLoginInfo() =>
        TarvoHelper.Info is { } info
            ? new LoginInfo { userId = info.userId ?? string.Empty, password = info.password ?? string.Empty, accessToken = TarvoHelper.AccessToken ?? string.Empty }
            : new LoginInfo();

    public static bool ReplaceCurrentUserInfoWithRequestedInfo(LoginInfo? info)
    {
        // All three parts are checked before anything is written, so a refused call leaves the
        // current identity whole.
        if (info is null || string.IsNullOrEmpty(info.userId) || string.IsNullOrEmpty(info.password) || string.IsNullOrEmpty(info.accessToken))
        {
            return false;
        }

        TarvoHelper.Info = new TarvoHelper.LoginInfo { userId = info.userId, password = info.password };
        TarvoHelper.AccessToken = info.accessToken;
        // Raised last, so that listeners already read the new identity and token from TarvoHelper.
        TarvoHelper.RaiseCompleteSocialLogin(LoginResult.Success, TarvoHelper.LoggedInType);
        return true;
    }

    public static async Task<LoginInfo?> LoginWithRequestedInfoAsync(string? userId, string? password, CancellationToken token)
    {
        if (string.IsNullOrEmpty(userId) || string.IsNullOrEmpty(password) || token.IsCancellationRequested || !TarvoHelper.IsReady)
        {
            return null;
        }

        try
        {
            // WaitAsync ends only the wait: the token is not passed to the request, which may
            // still finish. The cancellation exception lands in the catch below and answers null.
            var (error, _, reply) = await Backend.Login(new LoginParam { userId = userId, password = password }).WaitAsync(token);
            // A reply without an access token counts as a failure even when no error is reported.
            return error.HasError() || string.IsNullOrEmpty(reply?.accessToken) ? null : new LoginInfo { userId = userId, password = password, accessToken = reply.accessToken };
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("TarvoBaseExtern.LoginWithRequestedInfoAsync : " + e.Message);
            return null;
        }
    }

    /// <summary>The identity that owns the social id; the provider's token proves the caller signed in as it.</summary>
    public static async Task<LoginInfo?> GetLinkedSocialInfoAsync(string? socialType, string? socialId, string? socialToken, CancellationToken token)
    {
        if (string.IsNullOrEmpty(socialId) || token.IsCancellationRequested || !TarvoHelper.IsReady)
        {
            return null;
        }

        try
        {
            // The device's own token authorises this lookup. The reply brings a user id and
            // password, and a second login with them fetches that identity's token.
            var (error, _, reply) = await Backend.GetSocialId(TarvoHelper.AccessToken, new GetSocialIdParam { socialType = socialType, socialId = socialId, socialToken = socialToken }).WaitAsync(token);
            return error.HasError() || reply is null ? null : await LoginWithRequestedInfoAsync(reply.userId, reply.password, token);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("TarvoBaseExtern.GetLinkedSocialInfoAsync : " + e.Message);
            return null;
        }
    }

    public static async Task<bool> LinkSocialInfoToServerAsync(string? socialType, string? socialId, string? socialToken, CancellationToken token)
    {
        if (string.IsNullOrEmpty(socialId) || token.IsCancellationRequested || !TarvoHelper.IsReady)
        {
            return false;
        }

        try
        {
            // A cancelled wait answers false, although the server may still complete the link.
            var (error, _, _) = await Backend.LinkSocialId(TarvoHelper.AccessToken, new LinkSocialIdParam { socialType = socialType, socialId = socialId, previousId = string.Empty, socialToken = socialToken }).WaitAsync(token);
            return !error.HasError();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("TarvoBaseExtern.LinkSocialInfoToServerAsync : " + e.Message);
            return false;
        }
    }

    /// <summary>An identity handed across the facade; its text never carries the password or the token.</summary>
    public sealed class LoginInfo
    {
        public string userId = string.Empty;

        public string password = string.Empty;

        public string accessToken = string.Empty;

        public override string ToString() => "userId:" + userId;
    }
}
