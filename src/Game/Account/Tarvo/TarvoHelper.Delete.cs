using VornPlatform.Diagnostics;
using VornPlatform.Tarvo.QuilletCommon;

namespace VornPlatform.Tarvo;

/// <summary>Deleting the server account at the player's request; the device is left as it is.</summary>
public static partial class TarvoHelper
{
    /// <summary>Raised with the reason of every failed deletion (the analytics sender listens).</summary>
    public static event Action<string>? OnDeleteUserFailed;

    /// <summary>The reason of a deletion asked for while the account is not signed in.</summary>
    public const string NotLoggedInReason = "Not Logined";

    /// <summary>The reason of a deletion whose sign-in again with the linked provider failed.</summary>
    public const string ReloginFailedReason = "Login Failed";

    /// <summary>
    /// Deletes the account on the server, after signing in again with the linked provider (bounded by the
    /// usual wait). Changes nothing on the device; the caller decides what follows.
    /// </summary>
    public static async Task<ErrorReason> DeleteUser()
    {
        VornLogger.Log("TarvoHelper.DeleteUser type:" + LoggedInType);
        var answer = new ErrorReason(false, string.Empty);
        try
        {
            answer = !IsReady ? new ErrorReason(false, NotLoggedInReason) : await DeleteUserInternal(GetLoginBridge(LoggedInType));
        }
        catch (Exception e)
        {
            var reason = e is AggregateException aggregate
                ? aggregate.Message + string.Concat(aggregate.InnerExceptions.Select(inner => inner.GetType().Name + ". " + inner.Message + "\n"))
                : e.Message;
            VornLogger.LogWarning("TarvoHelper.DeleteUser failed exception " + reason + ".");
            answer = new ErrorReason(false, reason);
        }
        finally
        {
            if (!answer.isOk)
            {
                OnDeleteUserFailed?.Invoke(answer.reason ?? string.Empty);
            }
        }

        return answer;
    }

    private static async Task<ErrorReason> DeleteUserInternal(LoginBridge? bridge)
    {
        VornLogger.Log("TarvoHelper.DeleteUserInternal");
        if (!IsReady)
        {
            return new ErrorReason(false, NotLoggedInReason);
        }

        if (bridge is not null)
        {
            VornLogger.Log("TarvoHelper.DeleteUserInternal. Relogin");
            if (LoggedInType == LoginBridge.TYPE.APPLE)
            {
                bridge.Reset();
            }

            if (!await AttemptBridgeLogin(bridge))
            {
                return new ErrorReason(false, ReloginFailedReason);
            }
        }

        var (error, message, _) = await Backend.DeleteId(AccessToken);
        if (error.HasError())
        {
            return new ErrorReason(false, "DeleteId fail. " + error + " / " + message);
        }

        VornLogger.Log("TarvoHelper.DeleteUserAsync success. userid: " + UserId);
        return ErrorReason.Ok;
    }
}
