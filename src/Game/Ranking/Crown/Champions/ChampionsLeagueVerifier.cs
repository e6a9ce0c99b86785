/*
 * Walks an untyped FlatBuffers reply before any accessor touches it. A caller hands Verify the
 * buffer and the public method matching the expected reply as root; that method descends into the
 * private ones for nested tables. Only layout is checked: fields are all optional here, so readers
 * must still handle absent strings and tables.
 */
using Google.FlatBuffers;

namespace VornModule.ChampionsLeague;

/// <summary>
/// Checks a reply buffer before it is read: every offset, string and vector of the reply's tables lies
/// inside the buffer. A reply that fails is refused whole, so no accessor ever reads past its end.
/// </summary>
internal static class ChampionsLeagueVerifier
{
    /// <summary>
    /// Limits nesting to 32 levels and a buffer to 100,000 tables, and turns on the checks for
    /// string terminators and alignment.
    /// </summary>
    private static readonly Options s_options = new(32, 100_000, true, true);

    /// <summary>
    /// Null and false mean that no file identifier is compared and no size prefix is expected.
    /// </summary>
    public static bool Verify(ByteBuffer buffer, VerifyTableAction root) => new Verifier(buffer, s_options).VerifyBuffer(null, false, root);

    /// <summary>
    /// VerifyTableStart must come first, since later checks look fields up in the vtable it
    /// validates; VerifyTableEnd closes the nesting level it opened. Slot(5), the levels, is vtable
    /// byte 14.
    /// </summary>
    public static bool GetChampionsLeagueResp(Verifier v, uint t) =>
        v.VerifyTableStart(t) && v.VerifyString(t, Slot(0), false) && v.VerifyField(t, Slot(1), 8, 8, false) &&
        v.VerifyField(t, Slot(2), 8, 8, false) && v.VerifyField(t, Slot(3), 2, 2, false) && v.VerifyField(t, Slot(4), 2, 2, false) &&
        v.VerifyVectorOfTables(t, Slot(5), Level, false) && v.VerifyVectorOfTables(t, Slot(6), Reward, false) &&
        v.VerifyVectorOfData(t, Slot(7), sizeof(ushort), false) && v.VerifyTableEnd(t);

    public static bool TableResp(Verifier v, uint t) =>
        v.VerifyTableStart(t) && v.VerifyTable(t, Slot(0), Table, false) && v.VerifyTableEnd(t);

    public static bool GetChampionsLeagueRewardResp(Verifier v, uint t) =>
        v.VerifyTableStart(t) && v.VerifyField(t, Slot(0), 1, 1, false) && v.VerifyTable(t, Slot(1), Table, false) && v.VerifyTableEnd(t);

    public static bool DeleteUserResp(Verifier v, uint t) =>
        v.VerifyTableStart(t) && v.VerifyField(t, Slot(0), 1, 1, false) && v.VerifyTableEnd(t);

    // Field n of a table is vtable entry n, at byte 4 + 2n.
    private static short Slot(int n) => (short)(4 + (2 * n));

    /// <summary>
    /// Slot numbers and byte sizes must follow the schema's field order; members are checked one by
    /// one through User.
    /// </summary>
    private static bool Table(Verifier v, uint t) =>
        v.VerifyTableStart(t) && v.VerifyString(t, Slot(0), false) && v.VerifyString(t, Slot(1), false) &&
        v.VerifyField(t, Slot(2), 8, 8, false) && v.VerifyField(t, Slot(3), 8, 8, false) &&
        v.VerifyVectorOfTables(t, Slot(4), User, false) && v.VerifyTableEnd(t);

    private static bool User(Verifier v, uint t) =>
        v.VerifyTableStart(t) && v.VerifyField(t, Slot(0), 1, 1, false) && v.VerifyString(t, Slot(1), false) &&
        v.VerifyField(t, Slot(2), 2, 2, false) && v.VerifyField(t, Slot(3), 8, 8, false) && v.VerifyField(t, Slot(4), 1, 1, false) &&
        v.VerifyTableEnd(t);

    private static bool Level(Verifier v, uint t) =>
        v.VerifyTableStart(t) && v.VerifyField(t, Slot(0), 2, 2, false) && v.VerifyField(t, Slot(1), 1, 1, false) &&
        v.VerifyField(t, Slot(2), 1, 1, false) && v.VerifyTableEnd(t);

    private static bool Reward(Verifier v, uint t) =>
        v.VerifyTableStart(t) && v.VerifyString(t, Slot(0), false) && v.VerifyField(t, Slot(1), 4, 4, false) && v.VerifyTableEnd(t);
}
