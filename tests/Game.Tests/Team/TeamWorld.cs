using Tolven.UI;
using VornModule.Network;
using VornModule.TeamRef;
using VornModule.TimeUtility;

namespace Tolven.Game.Tests.TeamService;

/// <summary>The team controller over the rig: the game's hooks stood in, and helpers that seed the shared database.</summary>
public sealed class TeamWorld
{
    public const string Me = "me_vornuid";
    public const string Mate = "mate_vornuid";

    public TeamWorld(TeamRig rig)
    {
        Rig = rig;
        TimerManager.Instance.Initialize(Timers);
        Controller.Delegate = Delegate;
        Controller.DataSource = Source;
        TeamDBController.OnMyDataValueChanged.AddListener((u, t) => DataEvents.Add((u, t)));
        TeamDBController.OnConnectionChanged.AddListener(c => ConnectionEvents.Add(c));
        TeamDBController.OnMyChatValueChanged.AddListener(c => ChatEvents.Add(c.Count));
        TeamDBController.OnRewardsValueChanged.AddListener(u => RewardEvents.Add(u));
    }

    public TeamRig Rig { get; }

    public TeamDBController Controller => TeamDBController.Instance;

    public FakeTimers Timers { get; } = new();

    public FakeDelegate Delegate { get; } = new();

    public FakeSource Source { get; } = new();

    public List<(User User, Team Team)> DataEvents { get; } = [];

    public List<bool> ConnectionEvents { get; } = [];

    public List<int> ChatEvents { get; } = [];

    public List<User> RewardEvents { get; } = [];

    public string RootPath { get; private set; } = string.Empty;

    /// <summary>Confirms my id, initialises the controller, reports the network and waits for the start-up to end.</summary>
    public void Start(string? root = null, bool reachable = true)
    {
        RootPath = string.IsNullOrEmpty(root) ? string.Empty : "test_dbs/" + root.ToUpperInvariant() + "/";
        Rig.Confirm(Me);
        Rig.T.Run(() => Controller.Initialize("https://db.example.test", root));
        Rig.T.Runtime.Step();
        Rig.T.Run(() => GlobalNetworkChecker.NetworkStateChanged(reachable));
        if (reachable)
        {
            Rig.T.PumpUntil(() => Controller.InitState == TeamDBController.InitializeState.Initialized, 5, "the start-up");
        }

        Settle();
    }

    /// <summary>Lets calls in flight finish and debounced events fire.</summary>
    public void Settle(double seconds = 1.3)
    {
        // Until a whole quiet period passes with no call sent or in flight: answers and debounced events may
        // start further calls, whose own events then need their quiet period too.
        for (var round = 0; round < 6; round++)
        {
            var sent = CloudFunctions.Sent;
            Rig.T.PumpUntil(() => CloudFunctions.InFlight == 0, 5, "the team service calls");
            Rig.T.Runtime.Step();
            Rig.Pass(seconds);
            if (CloudFunctions.Sent == sent && CloudFunctions.InFlight == 0)
            {
                return;
            }
        }
    }

    public void Set(string path, object? value) => Rig.Db.GetReference(RootPath + path).SetValueAsync(value).Wait();

    public object? Get(string path) => Rig.Db.GetReference(RootPath + path).GetValueAsync().Result.Value;

    public void SeedUser(string uid, string name, string teamId = "", Dictionary<string, object?>? rewards = null) =>
        Set("user_list/" + uid, new Dictionary<string, object?>
        {
            ["name"] = name,
            ["uid"] = uid,
            ["team_id"] = teamId,
            ["pending_team_id"] = string.Empty,
            ["join_rewarded"] = false,
            ["name_change_count"] = 0,
            ["rewards"] = rewards,
        });

    /// <summary>A team with a chat; the first member leads.</summary>
    public void SeedTeam(string teamId, params string[] members)
    {
        Set("team_list/" + teamId, new Dictionary<string, object?>
        {
            ["uid"] = teamId,
            ["name"] = "Team " + teamId,
            ["desc"] = "d",
            ["badge"] = 3,
            ["min_level"] = 0,
            ["closed"] = false,
            ["max_member_count"] = 50,
            ["curr_member_count"] = members.Length,
            ["chat_id"] = "chat_" + teamId,
            ["members"] = members.Select((m, i) => (m, i)).ToDictionary(
                p => p.m,
                p => (object?)new Dictionary<string, object?> { ["is_leader"] = p.i == 0, ["user_id"] = p.m, ["user_name"] = "name of " + p.m, ["level"] = 10 + p.i }),
        });
        foreach (var m in members)
        {
            if (Get("user_list/" + m) is null)
            {
                SeedUser(m, "name of " + m, teamId);
            }
            else
            {
                Set("user_list/" + m + "/team_id", teamId);
            }
        }
    }

    public void SeedMessage(string teamId, string uid, ChatType type, string senderId, string msg = "", long time = 1000) =>
        Set("chat_list/chat_" + teamId + "/k" + uid, new Dictionary<string, object?>
        {
            ["uid"] = uid,
            ["send_time"] = time,
            ["sender"] = "name of " + senderId,
            ["sender_id"] = senderId,
            ["msg"] = msg,
            ["type"] = (int)type,
        });

    public bool HasBadge(BadgeType type, string path) => BadgeManager.Instance.HasBadge(type, path);

    public sealed class FakeTimers : ITimerDataSource
    {
        private readonly Dictionary<int, (DateTime Start, DateTime End)> _timers = [];

        public bool GetTimer(int key, ref DateTime startTime, ref DateTime endTime)
        {
            if (!_timers.TryGetValue(key, out var t))
            {
                return false;
            }

            (startTime, endTime) = t;
            return true;
        }

        public void SaveTimer(int key, DateTime startTime, DateTime endTime) => _timers[key] = (startTime, endTime);

        public void ClearTimer(int key) => _timers.Remove(key);
    }

    public sealed class FakeDelegate : ITeamDelegate
    {
        public bool NeedTutorial { get; set; }

        public bool IsAbleToRequestHeart { get; set; } = true;

        public void FinishTutorial() => NeedTutorial = false;
    }

    public sealed class FakeSource : ITeamDataSource
    {
        public static readonly TestBadge Shared = new(90, "TeamShared");
        public static readonly TestBadge SendHeart = new(91, "TeamSendHeart");
        public static readonly TestTimer CoolTime = new(95, "TeamHeartCoolTime");

        public string DefaultUserName { get; set; } = "Player0042";

        public TimerType GetTeamRequestHeartCooltimeTimerType() => CoolTime;

        public BadgeType GetRequestHeartBadgeType() => Shared;

        public BadgeType GetJoinRequestBadgeType() => Shared;

        public BadgeType GetSendHeartBadgeType() => SendHeart;
    }

    public sealed class TestBadge(int value, string name) : BadgeType(value, name);

    public sealed class TestTimer(int value, string name) : TimerType(value, name);
}
