/*
 * Drives the team client in a process of its own and reports on standard output, one flushed line
 * at a time. Main prepares the runtime, wallet, login and charge in that order, then hands each
 * client task to Pump, which steps the engine on the same thread until the task ends. The
 * membership reload runs in both modes and comes before any creation. Exit code 2 means too few
 * arguments, 1 a task that outlasted Pump, and 0 a run that reached its closing lines.
 */
using System.Globalization;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Storage;
using VornModule.Network;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel;
using VornPlatform.Store;
using VornPlatform.Tarvo;

namespace Tolven.TeamCreateChild;

/// <summary>
/// One launch of the game's team creation against the loopback team service, for the kill test. It starts
/// the team client, reloads the membership (which settles a left-over attempt) and, with "create", founds a
/// team, saying "CONFIRMED" once the service confirmed it and stopping there, before the price is paid, until
/// killed. It ends saying "JEWEL n" and "PENDING True|False".
/// Usage: Tolven.TeamCreateChild data-folder team-url token user-id reload|create [jewels-at-first-start]
/// </summary>
public static class Program
{
    public const string TeamName = "Killed Foxes";

    public static int Main(string[] args)
    {
        if (args.Length < 5)
        {
            Console.Error.WriteLine("usage: Tolven.TeamCreateChild data-folder team-url token user-id reload|create [jewels]");
            return 2;
        }

        var (data, url, token, user, mode) = (args[0], args[1], args[2], args[3], args[4]);
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = data, AssetsPath = data, Primary = true });
        // Awaits begun on this thread capture the current context, so it is set before any client
        // task starts.
        SynchronizationContext.SetSynchronizationContext(runtime.SyncContext);
        VornLogger.InitializeMainThreadId();
        VornLogger.EnableLocalLog = false;
        NetworkChecker.DeviceNetworkProbe = static () => true;
        var catalogue = new TillmoreScriptable { inventoryItems = [new InventoryItem { id = ItemIds.Jewel, consumable = true }] };
        TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
        // The key marks a data folder as already seeded. A relaunch with 500 as its sixth argument
        // therefore leaves the count as the earlier run left it, instead of resetting it to 500.
        if (args.Length > 5 && !Prefs.HasKey("TEAM_CHILD_STARTED"))
        {
            Wallet.SetItem(ItemIds.Jewel, int.Parse(args[5], CultureInfo.InvariantCulture));
            Prefs.SetInt("TEAM_CHILD_STARTED", 1);
            Wallet.Save(false);
        }

        OmbrelConfig.Override(new OmbrelConfig { ombrelUrl = url, timeOutSec = 5 });
        TarvoHelper.CompleteLogin(user, token, LoginResult.Success, LoginBridge.TYPE.NONE);
        TeamCreationCharge.Install();
        var client = TeamDBController.Instance;
        client.Initialize(new ChildPlayer(user, token));
        GlobalNetworkChecker.NetworkStateChanged(true);
        if (!Pump(runtime, client.UpdateMyInfoAsync()))
        {
            Console.Error.WriteLine("the membership reload did not end");
            return 1;
        }

        if (mode == "create")
        {
            // Sleeping blocks the calling thread instead of yielding to it. When the hook runs
            // inside a Step, Pump's loop stands still too, so its limit cannot end the wait. The
            // return only satisfies the delegate's type.
            TeamCreationCharge.BeforeSpend = static () =>
            {
                Say("CONFIRMED");
                Thread.Sleep(Timeout.Infinite);
                return Task.CompletedTask;
            };
            var run = TeamCreationCharge.RunAsync(client, TeamName, () => client.CreateMyTeamAsync(TeamName, "kill test", 3, 0, false));
            if (!Pump(runtime, run))
            {
                Console.Error.WriteLine("the creation did not end");
                return 1;
            }

            // Pump has returned true, so reading Result does not block here.
            Say("RESULT " + run.Result.Outcome);
        }

        Say("JEWEL " + Wallet.GetItemCount(ItemIds.Jewel).ToString(CultureInfo.InvariantCulture));
        Say("PENDING " + TeamCreationCharge.HasPending);
        return 0;
    }

    /// <summary>
    /// Gives up after 3000 rounds of 5 ms, at least 15 seconds plus the time spent in Step. True
    /// says only that the task ended, which includes failure and cancellation.
    /// </summary>
    private static bool Pump(EngineRuntime runtime, Task task)
    {
        for (var i = 0; i < 3000 && !task.IsCompleted; i++)
        {
            runtime.Step();
            Thread.Sleep(5);
        }

        return task.IsCompleted;
    }

    /// <summary>
    /// Flushing hands the line to the reader before the thread sleeps or the process is killed.
    /// </summary>
    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    private sealed class ChildPlayer : CustomOmbrel
    {
        private readonly string _user;
        private readonly string _token;

        public ChildPlayer(string user, string token)
        {
            _user = user;
            _token = token;
            UserNameKey = "TeamChild_" + user;
            MyUserName = "Kit";
        }

        public override bool IsReady => true;

        public override string? AccessToken => _token;

        public override string? MyUserId => _user;
    }
}
