using VornPlatform.Diagnostics;
using VornPlatform.Tarvo.QuilletCommon;

namespace VornPlatform.Tarvo;

/// <summary>Duplicate login: the provider's id belongs to another identity, and the resolver chooses which one stays.</summary>
public static partial class TarvoHelper
{
    public static void SetDuplicateLoginResolver(IDuplicateLoginResolver? resolver)
    {
        if (resolver is null)
        {
            Assertion.Check(false, "TarvoHelper.SetDuplicateLoginResolver resolver is null");
            return;
        }

        if (s_state.DuplicateLoginResolver is null || resolver.executeOrder < s_state.DuplicateLoginResolver.executeOrder)
        {
            s_state.DuplicateLoginResolver = resolver;
        }
    }

    /// <summary>Start-up hand-over: log in to the owning identity too, then resolve; any failure keeps the device's own identity without the link.</summary>
    private static async Task<int> HandleDuplicateLogin(string? linkedUserId, string? linkedPassword, LoginBridge bridge, LoginBridge.TYPE type)
    {
        VornLogger.Log("Conflict !! (Duplicate Login)");
        VornLogger.Log("local userId : " + UserId);
        VornLogger.Log("server userId : " + linkedUserId);
        VornLogger.Log("TarvoHelper :: InitAsync :: try login by social linked info : " + linkedUserId);
        if (string.IsNullOrEmpty(linkedUserId) || string.IsNullOrEmpty(linkedPassword))
        {
            await FinishInitWithSocialLogout(bridge);
            return VornConstants.Fail;
        }

        var (error, _, reply) = await Backend.Login(new LoginParam { userId = linkedUserId, password = linkedPassword });
        if (reply is not null)
        {
            VornLogger.Log("TarvoHelper :: InitAsync :: login response : " + reply.result + " / " + reply.reason);
        }

        if (error.HasError() || string.IsNullOrEmpty(reply?.accessToken))
        {
            await FinishInitWithSocialLogout(bridge);
            return VornConstants.Fail;
        }

        ServerInfo = new LoginInfo { userId = linkedUserId, password = linkedPassword };
        ServerAccessToken = reply.accessToken;
        VornLogger.Log("get server userId's info. try resolve conflict");
        CurrentState = LoginState.DuplicateLogin;
        if (await ResolveDuplicateLogin(type, UserId, AccessToken, ServerInfo.userId, ServerAccessToken))
        {
            return SetSuccessfulLogin(LoginResult.SuccessWithResolveDuplicateLogin, type);
        }

        await FinishInitWithSocialLogout(bridge);
        return VornConstants.Fail;
    }

    /// <summary>Sign-in form: the other identity is held already.</summary>
    private static async Task<LoginResult> ResolveDuplicateLoginConflict(LoginBridge.TYPE type)
    {
        var ok = await ResolveDuplicateLogin(type, UserId, AccessToken, ServerInfo?.userId, ServerAccessToken);
        CurrentState = LoginState.Connected;
        if (!ok)
        {
            return ReportSocialLoginFailure("ResolveDuplicateLogin fail", LoginResult.VornLoginFail, type);
        }

        LoggedInType = type;
        OnCompleteSocialLoginFailReason = null;
        s_state.OnCompleteSocialLogin?.Invoke(LoginResult.SuccessWithResolveDuplicateLogin, type);
        return LoginResult.SuccessWithResolveDuplicateLogin;
    }

    /// <summary>
    /// Asks the resolver and applies its choice. A switch to the other identity whose data work fails goes
    /// back to the device's previous identity and token, so the device never holds one account's login with
    /// the other account's progress.
    /// </summary>
    private static async Task<bool> ResolveDuplicateLogin(LoginBridge.TYPE type, string? clientUserId, string? clientToken, string? serverUserId, string? serverToken)
    {
        if (s_state.DuplicateLoginResolver is not { } resolver)
        {
            Assertion.Check(false, "TarvoHelper :: ResolveDuplicateLogin : duplicateLoginResolver is null");
            return FailResolve("ResolveDuplicateLogin duplicateLoginResolver is null");
        }

        if (!await WaitUntilReadyToResolveDuplicateLogin(resolver))
        {
            return FailResolve("ResolveDuplicateLogin is not ready");
        }

        var choice = await resolver.Execute(clientUserId, clientToken, serverUserId, serverToken);
        switch (choice)
        {
            case ResolveDuplicateLoginResult.SelectClient:
            {
                VornLogger.Log("TarvoHelper :: ResolveDuplicateLogin : select client");
                var bridge = GetLoginBridge(type);
                var param = new LinkSocialIdParam
                {
                    socialType = type.ToString().ToUpperInvariant(),
                    socialId = bridge?.UniqueId,
                    previousId = ServerInfo?.userId,
                    socialToken = bridge?.GetAccessToken(),
                };
                VornLogger.Log("TarvoHelper :: ResolveDuplicateLogin : linkSocialParam : " + param.socialType + " / " + param.socialId + " / " + param.previousId);
                var (error, message, reply) = await Backend.LinkSocialId(AccessToken, param);
                if (reply is not null)
                {
                    VornLogger.Log("TarvoHelper :: ResolveDuplicateLogin : linkSocialResponse : " + reply.result + " / " + reply.reason);
                }

                if (error.HasError())
                {
                    return FailResolve("ResolveDuplicateLogin LinkSocialId fail. " + error + " / " + message);
                }

                var success = await resolver.ProcessAfterResolve(ResolveDuplicateLoginResult.SelectClient);
                OnCompleteResolveDuplicateLoginFailReason = null;
                s_state.OnCompleteResolveDuplicateLogin?.Invoke(success, ResolveDuplicateLoginResult.SelectClient);
                return success;
            }

            case ResolveDuplicateLoginResult.SelectServer:
            {
                VornLogger.Log("TarvoHelper :: ResolveDuplicateLogin : select server");
                var previousInfo = Info;
                var previousToken = AccessToken;
                if (ServerInfo is null || string.IsNullOrEmpty(ServerAccessToken))
                {
                    return FailResolve("ResolveDuplicateLogin no server identity");
                }

                Info = ServerInfo;
                AccessToken = ServerAccessToken;
                var success = await resolver.ProcessAfterResolve(ResolveDuplicateLoginResult.SelectServer);
                if (!success && previousInfo is not null)
                {
                    VornLogger.LogWarning("TarvoHelper :: ResolveDuplicateLogin : data switch failed, back to the previous identity");
                    Info = previousInfo;
                    AccessToken = previousToken;
                }

                OnCompleteResolveDuplicateLoginFailReason = success ? null : "ResolveDuplicateLogin switch failed";
                s_state.OnCompleteResolveDuplicateLogin?.Invoke(success, ResolveDuplicateLoginResult.SelectServer);
                return success;
            }

            default:
            {
                VornLogger.Log("TarvoHelper :: ResolveDuplicateLogin : fail resolve (select) : " + choice);
                var success = await resolver.ProcessAfterResolve(choice);
                OnCompleteResolveDuplicateLoginFailReason = "ResolveDuplicateLogin fail resolve (select) : " + choice;
                s_state.OnCompleteResolveDuplicateLogin?.Invoke(success, ResolveDuplicateLoginResult.Error);
                return success;
            }
        }
    }

    private static bool FailResolve(string reason)
    {
        OnCompleteResolveDuplicateLoginFailReason = reason;
        s_state.OnCompleteResolveDuplicateLogin?.Invoke(false, ResolveDuplicateLoginResult.Error);
        return false;
    }

    private static Task<bool> WaitUntilReadyToResolveDuplicateLogin(IDuplicateLoginResolver resolver)
    {
        VornLogger.Log("Tarvo :: WaitUntilReadyToResolveDuplicateLogin");
        return ReadinessWait.Until(
            () => resolver.IsReadyToResolve,
            "Tarvo :: WaitUntilReadyToResolveDuplicateLogin : wait complete",
            "Tarvo :: WaitUntilReadyToResolveDuplicateLogin : wait ..",
            "--------------------- Tarvo :: WaitUnitlReadyToResolve : timeout !!");
    }
}
