/*
 * Checks the layout of FlatBuffers replies before LeaderboardManager reads them. Its Decode hands
 * one of the public methods to Verify as the root check, and that method descends into nested
 * tables by passing further methods as callbacks. A false result ends the && chains, Verify
 * returns false and Decode throws. Only positions and sizes are checked, not values, and absent
 * fields pass, so readers must still handle nulls.
 */
using Google.FlatBuffers;

namespace VornModule.Leaderboard;

/// <summary>
/// Checks a reply buffer before it is read: every offset, string and vector of the reply's tables lies
/// inside the buffer. A reply that fails is refused whole, so no getter ever reads past its end.
/// </summary>
public static class LeaderboardVerifier
{
    // Slot n of a table is vtable entry n, at byte 4 + 2n.
    private static short Slot(int n) => (short)(4 + (2 * n));

    public static bool Verify(ByteBuffer buffer, VerifyTableAction root)
    {
        // Allows 32 levels of nesting and 100,000 tables; the two flags turn on the checks of
        // string terminators and alignment. The deepest reply, the hall of fame, needs 4 levels:
        // reply, list, row, entry.
        var verifier = new Verifier(buffer, new Options(32, 100_000, true, true));
        // No file identifier is compared and no size prefix is expected.
        return verifier.VerifyBuffer(null, false, root);
    }

    /// <summary>
    /// Three string vectors and one of 4-byte integers. Their lengths are not compared with each
    /// other, so a lookup must test its index against the values' length, as GetStrValues and
    /// GetIntValues do.
    /// </summary>
    public static bool InfoDictionary(Verifier v, uint t) =>
        v.VerifyTableStart(t) && v.VerifyVectorOfStrings(t, Slot(0), false) && v.VerifyVectorOfStrings(t, Slot(1), false) &&
        v.VerifyVectorOfStrings(t, Slot(2), false) && v.VerifyVectorOfData(t, Slot(3), sizeof(int), false) && v.VerifyTableEnd(t);

    public static bool GetLeaderboardStateResp(Verifier v, uint t) =>
        v.VerifyTableStart(t) && Times(v, t) && v.VerifyString(t, Slot(3), false) &&
        v.VerifyTable(t, Slot(4), InfoDictionary, false) && v.VerifyTable(t, Slot(5), InfoDictionary, false) && v.VerifyTableEnd(t);

    public static bool SaveInfoDictionaryResp(Verifier v, uint t) => TwoEntries(v, t);

    public static bool ResetInfoDictionaryResp(Verifier v, uint t) => TwoEntries(v, t);

    public static bool SaveLeaderboardScoreResp(Verifier v, uint t) =>
        v.VerifyTableStart(t) && v.VerifyField(t, Slot(0), 1, 1, false) && v.VerifyTableEnd(t);

    public static bool IndividualRankResp(Verifier v, uint t) => RankResp(v, t, RankInfo);

    public static bool GetLeaderboardTeamRankResp(Verifier v, uint t) => RankResp(v, t, TeamRankInfo);

    public static bool GetLeaderboardIndividualHallOfFameResp(Verifier v, uint t) =>
        v.VerifyTableStart(t) && v.VerifyTable(t, Slot(0), HallOfFame, false) && v.VerifyTableEnd(t);

    /// <summary>
    /// A reply without its list passes here; GetMemberSeasonHelpsInfo throws when it finds none.
    /// </summary>
    public static bool GetMemberSeasonHelpsResp(Verifier v, uint t) =>
        v.VerifyTableStart(t) && v.VerifyTable(t, Slot(0), TeamMemberList, false) && v.VerifyTableEnd(t);

    /// <summary>
    /// Covers slots 0 to 2 but opens no table, so the caller must have passed VerifyTableStart
    /// first.
    /// </summary>
    private static bool Times(Verifier v, uint t) =>
        v.VerifyField(t, Slot(0), 8, 8, false) && v.VerifyField(t, Slot(1), 8, 8, false) && v.VerifyField(t, Slot(2), 8, 8, false);

    private static bool TwoEntries(Verifier v, uint t) =>
        v.VerifyTableStart(t) && v.VerifyTable(t, Slot(0), InfoDictionary, false) && v.VerifyTable(t, Slot(1), InfoDictionary, false) && v.VerifyTableEnd(t);

    /// <summary>
    /// Slots 0 to 6, the last at vtable byte 4 + 2 * 6 = 16. The caller supplies the check for the
    /// list in slot 5.
    /// </summary>
    private static bool RankResp(Verifier v, uint t, VerifyTableAction list) =>
        v.VerifyTableStart(t) && Times(v, t) && v.VerifyField(t, Slot(3), 4, 4, false) && v.VerifyTable(t, Slot(4), InfoDictionary, false) &&
        v.VerifyTable(t, Slot(5), list, false) && v.VerifyString(t, Slot(6), false) && v.VerifyTableEnd(t);

    private static bool RankInfo(Verifier v, uint t) =>
        v.VerifyTableStart(t) && v.VerifyVectorOfTables(t, Slot(0), InfoDictionary, false) && v.VerifyTableEnd(t);

    private static bool TeamRankInfo(Verifier v, uint t) => RankInfo(v, t);

    private static bool HallOfFame(Verifier v, uint t) =>
        v.VerifyTableStart(t) && v.VerifyVectorOfTables(t, Slot(0), IndividualHallOfFameInfo, false) && v.VerifyTableEnd(t);

    private static bool IndividualHallOfFameInfo(Verifier v, uint t) =>
        v.VerifyTableStart(t) && v.VerifyString(t, Slot(0), false) && v.VerifyTable(t, Slot(1), InfoDictionary, false) &&
        v.VerifyTable(t, Slot(2), InfoDictionary, false) && v.VerifyTable(t, Slot(3), InfoDictionary, false) && v.VerifyTableEnd(t);

    private static bool TeamMemberList(Verifier v, uint t) =>
        v.VerifyTableStart(t) && v.VerifyVectorOfTables(t, Slot(0), MemberSeasonHelpInfo, false) && v.VerifyTableEnd(t);

    private static bool MemberSeasonHelpInfo(Verifier v, uint t) =>
        v.VerifyTableStart(t) && v.VerifyString(t, Slot(0), false) && v.VerifyField(t, Slot(1), 4, 4, false) && v.VerifyTableEnd(t);
}
