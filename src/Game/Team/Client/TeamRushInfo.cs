/*
 * Mirrors two database nodes as objects: the team's own entry with its members, and the ranked
 * table of competing teams. Each Update looks at the snapshot's key: a known key is stored, an
 * unknown one is searched child by child, so a whole node and a single changed field go through
 * the same method. Fields missing from a snapshot keep their earlier values, whereas "members" and
 * "teams" replace their whole collection. The objects are created once and refilled, so a held
 * reference sees later changes.
 */
using Tolven.StandIns.RealtimeDatabase;

namespace VornModule.TeamRef;

/// <summary>My team's standing in the team rush: its own node and the table of teams it was placed in.</summary>
public sealed class TeamRushInfo
{
    public TeamRushTeamInfo TeamInfo { get; } = new();

    public TeamRushTableInfo TableInfo { get; } = new();

    public void Clear()
    {
        TeamInfo.Clear();
        TableInfo.Clear();
    }

    public sealed class TeamRushTeamInfo
    {
        public string? TableId { get; private set; }

        public int LevelTier { get; private set; }

        public int MemberCountTier { get; private set; }

        public Dictionary<string, Member> Members { get; } = [];

        /// <summary>
        /// Judged by the members alone, so it turns false after Clear even though the table id is
        /// kept.
        /// </summary>
        public bool HasData => Members.Count > 0;

        /// <summary>
        /// Needs a table id as well as a known member: before the team is placed in a table the
        /// answer is false for everyone.
        /// </summary>
        public bool IsMemberRewardable(string memberId) =>
            !string.IsNullOrWhiteSpace(TableId) && Members.TryGetValue(memberId, out var m) && !m.IsRewarded;

        public bool IsMemberExiled(string memberId) =>
            !string.IsNullOrWhiteSpace(TableId) && Members.TryGetValue(memberId, out var m) && m.IsExiled;

        /// <summary>Empties the members only; the table id and tiers keep their values.</summary>
        public void Clear() => Members.Clear();

        public void Update(DataSnapshot node)
        {
            switch (node.Key)
            {
                case "rush_table_id": TableId = node.ToStr(); break;
                case "level_tier": LevelTier = node.ToInt32(); break;
                case "member_count_tier": MemberCountTier = node.ToInt32(); break;
                case "members":
                    // The snapshot carries the full member list, so members that are gone from it
                    // must not survive from the last one.
                    Members.Clear();
                    foreach (var child in node.Children)
                    {
                        var member = new Member(child);
                        // The indexer overwrites on a repeated id, where Add would throw.
                        Members[member.UserId] = member;
                    }

                    break;
                // Reached for a container node, whose children are then tried one by one. An
                // unknown field without children ends here and changes nothing.
                default:
                    foreach (var child in node.Children)
                    {
                        Update(child);
                    }

                    break;
            }
        }

        public sealed class Member
        {
            /// <summary>
            /// The node's key is the user id, not a field name, so Update falls to its default
            /// branch and reads the fields from the children.
            /// </summary>
            public Member(DataSnapshot node)
            {
                UserId = node.Key ?? string.Empty;
                Update(node);
            }

            public string UserId { get; }

            public int StarCount { get; private set; }

            public bool IsRewarded { get; private set; }

            public bool IsExiled { get; private set; }

            public void Update(DataSnapshot node)
            {
                switch (node.Key)
                {
                    case "star_count": StarCount = node.ToInt32(); break;
                    case "rewarded": IsRewarded = node.ToBoolean(); break;
                    case "is_exiled": IsExiled = node.ToBoolean(); break;
                    default:
                        foreach (var child in node.Children)
                        {
                            Update(child);
                        }

                        break;
                }
            }
        }
    }

    public sealed class TeamRushTableInfo
    {
        public List<Team> Teams { get; } = [];

        public bool HasData => Teams.Count > 0;

        /// <summary>
        /// Zero-based place in ranking order, 0 for the leader; -1 when the team is not in the
        /// table. It relies on Update having sorted the list.
        /// </summary>
        public int GetRankIndex(string teamId) => Teams.FindIndex(t => t.TeamId == teamId);

        public void Clear() => Teams.Clear();

        public void Update(DataSnapshot node)
        {
            // Any change inside "teams" rebuilds and re-sorts the list, because one new star count
            // can move several ranks. Stars 30 at time 200, 50 at 900 and 30 at 100 end up as 50,
            // then 30 at 100, then 30 at 200.
            if (node.Key == "teams")
            {
                Teams.Clear();
                Teams.AddRange(node.Children.Select(c => new Team(c)));

                // More stars first; between equal counts, the earlier update first.
                Teams.Sort(static (a, b) => a.StarCount != b.StarCount ? b.StarCount.CompareTo(a.StarCount) : a.UpdateTime.CompareTo(b.UpdateTime));
                return;
            }

            foreach (var child in node.Children)
            {
                Update(child);
            }
        }

        public sealed class Team
        {
            /// <summary>
            /// As with a member, the key is the id and the fields are found among the children.
            /// </summary>
            public Team(DataSnapshot node)
            {
                TeamId = node.Key ?? string.Empty;
                Update(node);
            }

            public string TeamId { get; }

            public string? Name { get; private set; }

            public int IconIndex { get; private set; }

            public int JoinIndex { get; private set; }

            public int StarCount { get; private set; }

            public long UpdateTime { get; private set; }

            public void Update(DataSnapshot node)
            {
                switch (node.Key)
                {
                    case "name": Name = node.ToStr(); break;
                    case "badge": IconIndex = node.ToInt32(); break;
                    case "join_index": JoinIndex = node.ToInt32(); break;
                    case "star_count": StarCount = node.ToInt32(); break;
                    case "utime": UpdateTime = node.ToInt64(); break;
                    default:
                        foreach (var child in node.Children)
                        {
                            Update(child);
                        }

                        break;
                }
            }
        }
    }
}
