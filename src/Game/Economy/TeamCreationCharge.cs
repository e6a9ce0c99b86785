using System.Text.Json;
using Tolven.Engine.Storage;
using VornModule.Utility;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel;

namespace Tolven.Economy;

/// <summary>What became of one attempt to found a team.</summary>
public enum TeamCreationOutcome
{
    /// <summary>The service confirmed the team and the price was paid.</summary>
    Created,

    /// <summary>Another creation is still running; nothing was sent.</summary>
    Busy,

    /// <summary>The wallet no longer holds the price; nothing was sent.</summary>
    TooPoor,

    /// <summary>The service refused or its answer was lost; nothing was paid (a lost answer is settled later).</summary>
    Refused,
}

/// <summary>
/// The price of founding a team, paid exactly once per team the service confirmed. A record of the attempt is
/// saved before the request goes out; a confirmation pays and clears it in the same save. When the answer is
/// lost (time-out, the game ended) the record stays, and the next membership reload settles it: the player
/// leads the team of that name, so it is paid; or the player has no new team, so it is dropped.
/// </summary>
public static class TeamCreationCharge
{
    public const int Price = 100;
    public const string Source = "TeamCreate";
    public const string PendingKey = "TEAM_CREATE_PENDING";

    private static bool s_running;
    private static bool s_installed;

    static TeamCreationCharge() => SingletonResets.RegisterStatic(static () =>
    {
        s_running = false;
        s_installed = false;
        BeforeSpend = null;
    });

    /// <summary>True while a creation waits for the service.</summary>
    public static bool IsRunning => s_running;

    public static bool CanAfford => Wallet.GetItemCount(ItemIds.Jewel) >= Price;

    public static bool HasPending => Prefs.HasKey(PendingKey);

    /// <summary>Awaited between the confirmation and the payment (the crash tests stop a process there).</summary>
    internal static Func<Task>? BeforeSpend { get; set; }

    /// <summary>Settles a left-over attempt after every membership reload of the team client.</summary>
    public static void Install()
    {
        if (s_installed)
        {
            return;
        }

        s_installed = true;
        TeamDBController.OnMembershipReloaded += Settle;
    }

    /// <summary>
    /// Runs one creation through <paramref name="create"/>: refused while another runs or when the wallet is
    /// short; otherwise the attempt is recorded, the request sent, and a confirmed team paid for.
    /// </summary>
    public static async Task<(TeamCreationOutcome Outcome, DBErrorCode Error)> RunAsync(TeamDBController client, string? teamName, Func<Task<DBResult<Team>>> create)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(create);
        if (s_running)
        {
            VornLogger.LogWarning("TeamCreationCharge: a creation is running; this one is refused");
            return (TeamCreationOutcome.Busy, DBErrorCode.None);
        }

        if (!CanAfford)
        {
            return (TeamCreationOutcome.TooPoor, DBErrorCode.None);
        }

        s_running = true;
        try
        {
            var me = client.MyData;
            var record = new PendingCreation { User = me.UId, Name = teamName, TeamBefore = me.TeamId };
            Prefs.SetString(PendingKey, JsonSerializer.Serialize(record));
            if (!Prefs.Save())
            {
                // Without the record a lost answer could not be settled: send nothing.
                Prefs.DeleteKey(PendingKey);
                VornLogger.LogError("TeamCreationCharge: the attempt could not be recorded; nothing is sent");
                return (TeamCreationOutcome.Refused, DBErrorCode.UnknownError);
            }

            var result = await create();
            if (result.error == DBErrorCode.None)
            {
                if (BeforeSpend is { } hold)
                {
                    await hold();
                }

                Pay();
                return (TeamCreationOutcome.Created, DBErrorCode.None);
            }

            if (result.error is DBErrorCode.NoInternetConnection or DBErrorCode.AlreadyHasJoinedTeam or DBErrorCode.NotInitialized)
            {
                // Answered by the client itself: no request reached the service.
                Forget();
            }
            else
            {
                VornLogger.LogWarning("TeamCreationCharge: the creation answered " + result.error + "; the next membership reload settles it");
            }

            return (TeamCreationOutcome.Refused, result.error);
        }
        finally
        {
            s_running = false;
        }
    }

    /// <summary>Settles a left-over attempt from what the service says of the player now.</summary>
    public static void Settle(TeamDBController client)
    {
        ArgumentNullException.ThrowIfNull(client);
        if (s_running || !Prefs.HasKey(PendingKey))
        {
            return;
        }

        PendingCreation? record;
        try
        {
            record = JsonSerializer.Deserialize<PendingCreation>(Prefs.GetString(PendingKey));
        }
        catch (JsonException e)
        {
            VornLogger.LogError("TeamCreationCharge: an unreadable attempt record is dropped: " + e.Message);
            Forget();
            return;
        }

        var me = client.MyData;
        if (record is null || record.User != me.UId)
        {
            // Another account's attempt waits for that account.
            return;
        }

        var team = client.TeamData;
        var inTeam = (me.Rank is MemberRank.Member or MemberRank.CoLeader or MemberRank.Leader) && !string.IsNullOrEmpty(me.TeamId);
        if (inTeam && me.TeamId != record.TeamBefore && team.UId != me.TeamId)
        {
            // A team the client has not read yet: the next reload decides.
            return;
        }

        if (inTeam && me.TeamId != record.TeamBefore && me.Rank == MemberRank.Leader && team.Name == record.Name)
        {
            VornLogger.Log("TeamCreationCharge: the team " + record.Name + " was founded; its price is paid now");
            Pay();
        }
        else
        {
            VornLogger.Log("TeamCreationCharge: no team was founded by the last attempt; nothing is paid");
            Forget();
        }
    }

    /// <summary>Pays and clears the record in one save of the preferences.</summary>
    private static void Pay()
    {
        if (!Wallet.Use(ItemIds.Jewel, Price, Source))
        {
            VornLogger.LogError("TeamCreationCharge: the wallet could not pay " + Price + " jewels");
        }

        Prefs.DeleteKey(PendingKey);
        Wallet.Save(false);
    }

    private static void Forget()
    {
        Prefs.DeleteKey(PendingKey);
        Prefs.Save();
    }

    private sealed class PendingCreation
    {
        public string? User { get; set; }

        public string? Name { get; set; }

        public string? TeamBefore { get; set; }
    }
}
