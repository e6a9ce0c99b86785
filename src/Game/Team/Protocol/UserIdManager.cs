using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.StandIns.RealtimeDatabase;
using VornModule.Utility;

namespace Tolven.Teams;

/// <summary>
/// Owns the player's team user id ("{guid}_vornuid"): loads it from the preferences store, or draws one,
/// claims it in the database and stores it; tells the team stack when it may be used. The draw gives up after
/// <see cref="MaxDraws"/> taken ids and every frame-by-frame wait has a time-out, so no start-up hangs on it.
/// Main thread only.
/// </summary>
public sealed class UserIdManager : Singleton<UserIdManager>
{
    public const string UserIdKey = "Vorn_TeamRef_UserId";
    public const string Suffix = "_vornuid";
    public const int MaxDraws = 8;
    public const double WaitTimeoutSeconds = 15;

    public string? userId;
    private CancellationTokenSource cts = new();

    public bool IsUserIdConfirmed { get; private set; }

    /// <summary>Where fresh ids come from; tests give a fixed sequence.</summary>
    internal Func<string> IdSource { get; set; } = NewUserId;

    public string? PrevUserId { get; set; }

    public static string NewUserId() => Guid.NewGuid().ToString("D") + Suffix;

    public string? GetCurrentUserId() => userId;

    public void ConfirmUserId() => IsUserIdConfirmed = true;

    public void Clear()
    {
        IsUserIdConfirmed = false;
        userId = null;
        cts.Cancel();
        cts.Dispose();
        cts = new CancellationTokenSource();
    }

    /// <summary>Sets <see cref="userId"/> from the store, or from a freshly drawn and claimed id; a failed read or write throws and stores nothing.</summary>
    public async Task LoadUserId()
    {
        var root = RealtimeDatabase.Default.RootReference;
        var id = Prefs.GetString(UserIdKey, string.Empty);
        if (string.IsNullOrWhiteSpace(id))
        {
            id = null;
            for (var draw = 0; draw < MaxDraws && id is null; draw++)
            {
                var candidate = IdSource();
                var node = await root.Child("occupied_uid").Child(candidate).GetValueAsync();
                if (!node.Exists)
                {
                    id = candidate;
                }
            }

            if (id is null)
            {
                throw new InvalidOperationException("No free team user id after " + MaxDraws + " draws.");
            }

            await root.Child("occupied_uid").Child(id).SetValueAsync(true);
            Prefs.SetString(UserIdKey, id);
            Prefs.Save();
        }

        userId = id;
    }

    public void ForceSetPrevUserId()
    {
        if (string.IsNullOrWhiteSpace(PrevUserId))
        {
            return;
        }

        EngineLog.Info("DataSync ::: ForceSetPrevUserId ::: UID " + userId + "________PrevUserId " + PrevUserId);
        Prefs.SetString(UserIdKey, PrevUserId);
        Prefs.Save();
        userId = PrevUserId;
        PrevUserId = null;
    }

    /// <summary>The team user id linked to a social id; empty for a blank id, none when nothing (or no text) is linked.</summary>
    public async Task<string?> GetMatchedUserIdWithFacebookId(string? facebookId)
    {
        if (string.IsNullOrWhiteSpace(facebookId))
        {
            return string.Empty;
        }

        EngineLog.Info("DataSync ::: GetMatchedUserIdWithFacebookId ::: FB " + facebookId);
        var read = RealtimeDatabase.Default.RootReference.Child("map_id").Child(facebookId).GetValueAsync();
        await WaitPolled(read);
        return (await read).Value as string;
    }

    public async Task DownloadUserIdWithFacebookId(string? facebookId)
    {
        var id = await GetMatchedUserIdWithFacebookId(facebookId);
        if (string.IsNullOrWhiteSpace(id))
        {
            return;
        }

        EngineLog.Info("DataSync ::: DownloadUserIdWithFacebookId ::: FB " + facebookId + " : UID " + id);
        Prefs.SetString(UserIdKey, id);
        Prefs.Save();
    }

    public async Task UploadUserIdWithFacebookId(string? facebookId)
    {
        if (string.IsNullOrWhiteSpace(userId) || string.IsNullOrWhiteSpace(facebookId))
        {
            return;
        }

        EngineLog.Info("DataSync ::: UploadUserIdWithFacebookId ::: FB " + facebookId + " : UID " + userId);
        var write = RealtimeDatabase.Default.RootReference.Child("map_id").Child(facebookId).SetValueAsync(userId);
        await WaitPolled(write);
    }

    // Looks once a frame, cancellable through Clear; a database that never answers ends as a time-out.
    private async Task WaitPolled(Task task)
    {
        var done = await Frame.WaitUntilAsync(() => task.IsCompleted, WaitTimeoutSeconds, cts.Token);
        if (!done)
        {
            throw new TimeoutException("The database did not answer within " + WaitTimeoutSeconds + " s.");
        }
    }
}
