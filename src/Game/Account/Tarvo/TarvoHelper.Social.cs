using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo.QuilletCommon;

namespace VornPlatform.Tarvo;

/// <summary>The bridge registry, the player's social sign-in with its link, and sign-out.</summary>
public static partial class TarvoHelper
{
    public static void AddLoginBridge(LoginBridge? bridge)
    {
        if (bridge is null)
        {
            Assertion.Check(false, "TarvoHelper.AddLoginBridge loginBridge is null");
            return;
        }

        if (!s_state.LoginBridges.TryAdd(bridge.Type, bridge))
        {
            VornLogger.LogError("TarvoHelper.AddLoginBridge : a bridge of " + bridge.Type + " is already registered");
        }
    }

    public static LoginBridge? GetLoginBridge(LoginBridge.TYPE type) =>
        type != LoginBridge.TYPE.NONE && s_state.LoginBridges.TryGetValue(type, out var bridge) ? bridge : null;

    public static bool IsCurrentPlatformSupported(LoginBridge.TYPE type) => GetLoginBridge(type)?.IsCurrentPlatformSupported ?? false;

    public static bool IsReadyToSocialLogin => IsReady && LoggedInType == LoginBridge.TYPE.NONE;

    /// <summary>
    /// Signs in with the provider, asks the server who owns the provider's id (the provider's token goes
    /// with it as proof), then links it, accepts the existing link, or resolves a duplicate login. Exactly
    /// one <see cref="OnCompleteSocialLogin"/> per call.
    /// </summary>
    public static async Task<LoginResult> SocialLogin(LoginBridge.TYPE type)
    {
        try
        {
            if (GetLoginBridge(type) is not { } bridge)
            {
                OnCompleteSocialLoginFailReason = "Not Supported Social";
                s_state.OnCompleteSocialLogin?.Invoke(LoginResult.NotSupportedSocial, type);
                return LoginResult.NotSupportedSocial;
            }

            if (string.IsNullOrEmpty(AccessToken))
            {
                VornLogger.Log("TarvoHelper :: SocialLogin : AccessToken is null");
                return ReportSocialLoginFailure("AccessToken is null", LoginResult.VornLoginFail, type);
            }

            if (!await AttemptBridgeLogin(bridge))
            {
                return ReportSocialLoginFailure("SocialLogin fail bridge login", LoginResult.NativeLoginFail, type);
            }

            var socialType = type.ToString().ToUpperInvariant();
            VornLogger.Log("TarvoBase :: SocialLogin :: getSocialParam : " + socialType + " / " + bridge.UniqueId);
            var (error, message, reply) = await Backend.GetSocialId(AccessToken, new GetSocialIdParam
            {
                socialType = socialType,
                socialId = bridge.UniqueId,
                socialToken = bridge.GetAccessToken(),
            });
            if (reply is null)
            {
                return ReportSocialLoginFailure("SocialLogin GetSocialId response is null", LoginResult.VornLoginFail, type);
            }

            VornLogger.Log("TarvoBase :: SocialLogin :: getSocialIdResponse result : " + reply.result + " / reason : " + reply.reason);
            if (error.HasError() && error != ErrorCode.ServerError)
            {
                return ReportSocialLoginFailure("SocialLogin GetSocialId fail. " + error + " / " + message, LoginResult.VornLoginFail, type);
            }

            if (reply.result == "not found")
            {
                return await LinkNewSocialId(bridge, type);
            }

            if (error.HasError())
            {
                // Any other refusal (a token the server did not accept, say) is not an owner.
                return ReportSocialLoginFailure("SocialLogin GetSocialId fail. " + error + " / " + message, LoginResult.VornLoginFail, type);
            }

            if (string.IsNullOrEmpty(reply.userId))
            {
                return ReportSocialLoginFailure("linkedUserId is null", LoginResult.VornLoginFail, type);
            }

            if (string.IsNullOrEmpty(reply.password))
            {
                return ReportSocialLoginFailure("linkedPassword is null", LoginResult.VornLoginFail, type);
            }

            if (!string.Equals(reply.userId, UserId, StringComparison.Ordinal))
            {
                return await HandleAccountConflict(reply.userId, reply.password, type);
            }

            return ReportSocialLoginSuccess(type);
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return ReportSocialLoginFailure("SocialLogin exception " + e.GetType().Name, LoginResult.VornLoginFail, type);
        }
    }

    /// <summary>Signs out of the linked provider; the server link stays.</summary>
    public static async Task<int> SocialLogout()
    {
        VornLogger.Log("TarvoHelper :: SocialLogout");
        if (GetLoginBridge(LoggedInType) is not { } bridge)
        {
            LoggedInType = LoginBridge.TYPE.NONE;
            s_state.OnCompleteSocialLogout?.Invoke();
            return VornConstants.Fail;
        }

        await Frame.WaitUntilAsync(() => bridge.IsReady, DefaultWaitSeconds);
        bridge.Logout();
        LoggedInType = LoginBridge.TYPE.NONE;
        VornLogger.Log("TarvoHelper :: success SocialLogout .. ?");
        s_state.OnCompleteSocialLogout?.Invoke();
        return VornConstants.Success;
    }

    /// <summary>Removes the link on the server and signs out of the provider.</summary>
    public static async Task<bool> DisconnectSocialLogin()
    {
        VornLogger.Log("TarvoHelper :: DisconnectSocialLogin");
        if (!IsReady)
        {
            VornLogger.Log("TarvoHelper :: fail DisconnectSocialLogin : IsReady is false");
            return false;
        }

        if (GetLoginBridge(LoggedInType) is not { } bridge)
        {
            return false;
        }

        var (error, message, _) = await Backend.UnlinkSocialId(AccessToken, new UnlinkSocialIdParam
        {
            socialType = bridge.Type.ToString().ToUpperInvariant(),
            socialId = bridge.UniqueId,
        });
        if (error.HasError())
        {
            VornLogger.Log("TarvoHelper::DisconnectSocialLogin fail. reason : " + error + " / " + message);
            return false;
        }

        VornLogger.Log("TarvoHelper::Logout " + LoggedInType);
        bridge.Logout();
        LoggedInType = LoginBridge.TYPE.NONE;
        return true;
    }

    internal static LoginResult ReportSocialLoginFailure(string reason, LoginResult result, LoginBridge.TYPE type)
    {
        VornLogger.Log("TarvoHelper :: SocialLogin : " + reason);
        OnCompleteSocialLoginFailReason = reason;
        s_state.OnCompleteSocialLogin?.Invoke(result, type);
        return result;
    }

    private static LoginResult ReportSocialLoginSuccess(LoginBridge.TYPE type)
    {
        LoggedInType = type;
        OnCompleteSocialLoginFailReason = null;
        s_state.OnCompleteSocialLogin?.Invoke(LoginResult.Success, type);
        return LoginResult.Success;
    }

    /// <summary>The provider's sign-in, bounded: a provider that never answers counts as failed.</summary>
    private static async Task<bool> AttemptBridgeLogin(LoginBridge bridge)
    {
        var ended = false;
        var success = false;
        bridge.Login(ok =>
        {
            success = ok;
            ended = true;
        });
        if (!await Frame.WaitUntilAsync(() => ended, DefaultWaitSeconds))
        {
            VornLogger.LogWarning("TarvoHelper :: SocialLogin : the provider did not answer in time");
            return false;
        }

        return success;
    }

    private static async Task<LoginResult> LinkNewSocialId(LoginBridge bridge, LoginBridge.TYPE type)
    {
        VornLogger.Log("TarvoHelper :: SocialLogin : result is not found");
        var param = new LinkSocialIdParam
        {
            socialType = type.ToString().ToUpperInvariant(),
            socialId = bridge.UniqueId,
            previousId = string.Empty,
            socialToken = bridge.GetAccessToken(),
        };
        VornLogger.Log("TarvoHelper :: SocialLogin : LinkSocialId param : socialType : " + param.socialType + " / socialId : " + param.socialId + " / previousId : ");
        var (error, message, reply) = await Backend.LinkSocialId(AccessToken, param);
        if (reply is not null)
        {
            VornLogger.Log("TarvoHelper :: SocialLogin : LinkSocialId Response : " + reply.result + " / " + reply.reason);
        }

        if (error.HasError())
        {
            VornLogger.Log("TarvoHelper :: SocialLogin : LinkSocialId fail. " + error + " / " + message);
            return ReportSocialLoginFailure("SocialLogin LinkSocialId fail. " + error + " / " + message, LoginResult.VornLoginFail, type);
        }

        return ReportSocialLoginSuccess(type);
    }

    private static async Task<LoginResult> HandleAccountConflict(string ownerId, string ownerPassword, LoginBridge.TYPE type)
    {
        VornLogger.Log("TarvoHelper :: social linked userId : " + ownerId + " / local saved userId : " + UserId);
        VornLogger.Log("TarvoHelper :: login with social linked id and pw. id : " + ownerId);
        var (error, message, reply) = await Backend.Login(new LoginParam { userId = ownerId, password = ownerPassword });
        if (reply is not null)
        {
            VornLogger.Log("TarvoHelper :: SocialLogin : Login Response : " + reply.result + " / " + reply.reason);
        }

        if (error.HasError() || string.IsNullOrEmpty(reply?.accessToken))
        {
            return ReportSocialLoginFailure("SocialLogin Login fail. " + error + " / " + message, LoginResult.VornLoginFail, type);
        }

        ServerInfo = new LoginInfo { userId = ownerId, password = ownerPassword };
        ServerAccessToken = reply.accessToken;
        CurrentState = LoginState.DuplicateLogin;
        return await ResolveDuplicateLoginConflict(type);
    }
}
