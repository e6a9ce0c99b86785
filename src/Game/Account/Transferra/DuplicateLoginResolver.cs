/*
 * Passes the account service's duplicate-login steps straight to TransferraHelper and keeps no
 * state of its own. Execute yields the choice, and ProcessAfterResolve then acts on it, relying on
 * the server records that the helper left pending for SelectServer.
 */
using VornPlatform.Tarvo;

namespace VornPlatform.Transferra;

/// <summary>The account service's duplicate-login resolver: the cloud save compares the two accounts' records.</summary>
public sealed class DuplicateLoginResolver : IDuplicateLoginResolver
{
    public int executeOrder => 0;

    public bool IsReadyToResolve => TransferraHelper.IsReadyToResolveDuplicateLogin;

    public Task<ResolveDuplicateLoginResult> Execute(string? clientUserId, string? clientAccessToken, string? serverUserId, string? serverAccessToken) =>
        TransferraHelper.ResolveDuplicateLogin(clientUserId, clientAccessToken, serverUserId, serverAccessToken);

    public Task<bool> ProcessAfterResolve(ResolveDuplicateLoginResult result) => TransferraHelper.ProcessAfterResolve(result);
}
