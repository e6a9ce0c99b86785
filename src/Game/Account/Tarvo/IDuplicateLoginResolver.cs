namespace VornPlatform.Tarvo;

/// <summary>Chooses, with the player, between the device's identity and the one that owns a social id.</summary>
public interface IDuplicateLoginResolver
{
    /// <summary>Priority at registration: the lower value wins.</summary>
    int executeOrder { get; }

    bool IsReadyToResolve { get; }

    Task<ResolveDuplicateLoginResult> Execute(string? clientUserId, string? clientAccessToken, string? serverUserId, string? serverAccessToken);

    /// <summary>The resolver's own work after the choice has been applied; its answer is the success of the whole resolution.</summary>
    Task<bool> ProcessAfterResolve(ResolveDuplicateLoginResult result);
}
