/*
 * Checks ContextHolder, the base class that keeps one record as JSON text in storage under its
 * holder's key. A record is read on LoadContext or on first use of record, and goes back to
 * storage through SaveContext, which then raises OnSaveContext. Text that cannot be used is
 * reported, copied to a second key and replaced by the defaults. Most tests use the small Level
 * and Game holders declared at the end over a MemoryFileSystem; others use the game's own
 * LevelData, which adds checks on the values, or the real preferences store.
 */
using System.Text.Json;
using Tolven.Engine.Storage;
using VornModule.Core;
using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Util.Contexts;

[Collection(CoreLogCollection.Name)]
public sealed class ContextHolderTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly MemoryFileSystem _fs = new();

    /// <summary>
    /// The file system is static and must be in place before a holder first reads its record.
    /// </summary>
    public ContextHolderTests() => JsonFileSystem.SetFileSystem(_fs);

    public void Dispose() => _core.Dispose();

    [Fact]
    public void MissingTextReadsAsTheDefaults_AndARecordNeverReadIsNeverWritten()
    {
        var level = new Level("L1");
        // The save has to come before any use of record, since that would load it; with nothing
        // loaded there is nothing to write.
        level.SaveContext();
        Assert.Empty(_fs.Writes);

        Assert.False(level.LoadContext());
        Assert.True(level.record.locked);
        Assert.True(level.record.isShowTutorial);
        Assert.Equal(0, level.record.bestScore);
        Assert.False(level.LoadContextFromJson(""));
        Assert.False(level.LoadContextFromJson(null));
    }

    [Fact]
    public void AMissingMemberKeepsItsDefault_AndUnknownMembersAreIgnored()
    {
        _fs.Store["L1"] = """{"bestScore":120,"unknown":[1,2]}""";

        var level = new Level("L1");

        // LoadContext is not called here: reading record is enough to load it.
        Assert.Equal(120, level.record.bestScore);
        Assert.Equal(0, level.record.starCount);
        Assert.True(level.record.locked);
        Assert.True(level.record.isShowTutorial);
    }

    [Fact]
    public void SavingStoresCompactFieldJsonUnderTheKey_AndRaisesTheNotificationOnceUnlessTold()
    {
        var level = new Level("L7");
        var raised = new List<string>();
        level.OnSaveContext += raised.Add;

        // Assigning a record counts as having one, so the save writes without a load first.
        level.record = new LevelRecord { bestScore = 5, starCount = 2, isClear = true, locked = false };
        level.SaveContext();

        // Members appear in the order in which LevelRecord declares its fields, so moving a field
        // there breaks this text.
        const string Expected = """{"bestScore":5,"starCount":2,"isClear":true,"locked":false,"isShowTutorial":true}""";
        Assert.Equal(Expected, _fs.Store["L7"]);
        Assert.Equal([Expected], raised);

        level.record.bestScore = 9;
        level.SaveContext(ignoreOnSaveContext: true);
        Assert.Contains("\"bestScore\":9", _fs.Store["L7"], StringComparison.Ordinal);
        // Still the one entry from the first save: the flag silences the event, not the write.
        Assert.Single(raised);
        Assert.Equal(_fs.Store["L7"], level.ContextToJson());
    }

    [Fact]
    public void ListsAndTextsTakeTheirJsonShape_AndPropertiesAreLeftOut()
    {
        var game = new Game("G") { record = new GameRecord { name = "a\"b", posts = [new Post { id = 3 }] } };
        game.SaveContext();

        Assert.Equal("""{"name":"a\u0022b","posts":[{"id":3}]}""", _fs.Store["G"]);

        var again = new Game("G");
        Assert.True(again.LoadContext());
        Assert.Equal("a\"b", again.record.name);
        Assert.Equal(3, Assert.Single(again.record.posts!).id);
    }

    /// <summary>
    /// The cases fail in different ways: cut off, not JSON, a text where a number belongs, an array
    /// where an object belongs, and a null that parses but gives no record.
    /// </summary>
    [Theory]
    [InlineData("{\"bestScore\":")]
    [InlineData("not json")]
    [InlineData("{\"bestScore\":\"many\"}")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    public void UnreadableStoredTextIsReported_SetAside_AndTheDefaultsUsed(string stored)
    {
        _fs.Store["L1"] = stored;
        var level = new Level("L1");

        Assert.False(level.LoadContext());

        Assert.True(level.record.locked);
        Assert.Equal(0, level.record.bestScore);
        Assert.Equal(stored, _fs.Store["L1" + ContextHolder<LevelRecord>.CorruptKeySuffix]);
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Level == LogLevel.Error && l.Text.Contains("key L1", StringComparison.Ordinal)
            && l.Text.Contains("kept under L1.corrupt", StringComparison.Ordinal));

        // The player's next save replaces the broken text; the copy set aside stays.
        level.record.bestScore = 40;
        level.SaveContext();
        Assert.Contains("\"bestScore\":40", _fs.Store["L1"], StringComparison.Ordinal);
        Assert.Equal(stored, _fs.Store["L1.corrupt"]);
    }

    /// <summary>
    /// The text parses, but the values break the rule that score and stars are not negative. A
    /// bestScore of -1 is the exception covered by the next test; a starCount of -1 is not.
    /// </summary>
    [Theory]
    [InlineData("{\"bestScore\":-5,\"starCount\":2,\"isClear\":true}", "bestScore -5 is negative")]
    [InlineData("{\"bestScore\":900,\"starCount\":-1,\"isClear\":true}", "starCount -1 is negative")]
    public void ALevelRecordWithANegativeScoreOrStars_IsRefusedLikeUnreadableText(string stored, string why)
    {
        _fs.Store["L1"] = stored;
        // LevelData brings the game's own record type, not the LevelRecord nested in this class,
        // which has no such checks.
        var level = new global::Data.LevelData { key = "L1" };

        Assert.False(level.LoadContext());

        Assert.Equal((0, 0, false), (level.record.bestScore, level.record.starCount, level.record.isClear));
        Assert.Equal(stored, _fs.Store["L1.corrupt"]);
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Level == LogLevel.Error && l.Text.Contains(why, StringComparison.Ordinal));
        // The check also applies to text handed over directly, not only to text read from storage.
        Assert.False(level.LoadContextFromJson(stored));

        // The same holder reads storage again on each LoadContext, so the refused text does not
        // stick.
        _fs.Store["L1"] = "{\"bestScore\":0,\"starCount\":3}";
        Assert.True(level.LoadContext());
        Assert.Equal(3, level.record.starCount);
    }

    [Fact]
    public void AnOlderSavesFailedMarkOfMinusOne_ReadsAsNoScoreYet_AndKeepsTheRestOfTheRecordAndTheProgress()
    {
        // Level 2 was cleared (three stars) without a score of its own, then failed once on a replay, which older
        // versions stored as bestScore -1; refused, its record read as the defaults, not cleared, and the player
        // was sent back to it.
        _fs.Store["L0"] = """{"bestScore":800,"starCount":2,"isClear":true,"locked":false,"isShowTutorial":false}""";
        _fs.Store["L1"] = """{"bestScore":-1,"starCount":3,"isClear":true,"locked":false,"isShowTutorial":false}""";
        _fs.Store["L2"] = """{"bestScore":-1,"starCount":0,"isClear":false,"locked":false,"isShowTutorial":false}""";
        var levels = new[] { "L0", "L1", "L2", "L3" }.Select(k => new global::Data.LevelData { key = k }).ToArray();
        var root = new global::Data.Root { levelData = levels };

        // L0 and L1 are cleared and L2 is not, so the answer is 2. Had L1's -1 been refused, its
        // defaults would read as not cleared and the answer would be 1.
        Assert.Equal(2, root.LastLevel());
        Assert.True(levels[1].LoadContext());
        Assert.Equal((0, 3, true, false, false), (levels[1].record.bestScore, levels[1].record.starCount, levels[1].record.isClear, levels[1].record.locked, levels[1].record.isShowTutorial));
        Assert.Equal((0, false, false), (levels[2].record.bestScore, levels[2].record.locked, levels[2].record.isShowTutorial));
        // The -1 is turned into a score of 0, and HasFailedAttempt keeps the fact that there was a
        // failed try.
        Assert.True(levels[1].record.HasFailedAttempt && levels[2].record.HasFailedAttempt);
        Assert.False(levels[0].record.HasFailedAttempt);
        Assert.DoesNotContain(_fs.Store.Keys, k => k.EndsWith(ContextHolder<LevelRecord>.CorruptKeySuffix, StringComparison.Ordinal));
        Assert.DoesNotContain(_core.Tap.DebuggerLines, l => l.Level == LogLevel.Error);

        // The next save writes the score as a score.
        levels[2].SaveContext();
        Assert.Equal("""{"bestScore":0,"starCount":0,"isClear":false,"locked":false,"isShowTutorial":false}""", _fs.Store["L2"]);
    }

    [Fact]
    public void UnreadableTextGivenDirectlyIsReportedAndGivesTheDefaults()
    {
        var level = new Level("L1");

        Assert.False(level.LoadContextFromJson("{oops"));

        Assert.True(level.record.locked);
        // Text passed in directly has no stored copy to protect, so nothing is set aside.
        Assert.Empty(_fs.Writes);
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void SettingAsideThatFailsIsReportedAndStillGivesTheDefaults()
    {
        _fs.Store["L1"] = "{";
        // The broken text is already in the store, so only the attempt to copy it fails; reading
        // record must not throw because of it.
        _fs.FailWrites = true;
        var level = new Level("L1");

        Assert.True(level.record.locked);
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("kept under nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryLevelWalkSeesDefaultsForMissingAndBrokenRecords()
    {
        _fs.Store["a"] = """{"isClear":true,"starCount":3}""";
        _fs.Store["b"] = "{\"isClear\":tru";
        _fs.Store["c"] = """{"isClear":true,"starCount":2}""";
        var levels = new[] { new Level("a"), new Level("b"), new Level("c"), new Level("d") };

        // Level b is cut off in the middle of true and reads as not cleared, so the walk stops at
        // index 1 although c is cleared. The stars are 3 + 0 + 2 + 0 = 5.
        Assert.Equal(1, LastLevel(levels));
        Assert.Equal(5, levels.Sum(l => l.record.starCount));
    }

    [Fact]
    public void AnEmptyKeyWarnsGivesTheDefaults_AndSavesNothing()
    {
        var level = new Level(null);
        var raised = 0;
        level.OnSaveContext += _ => raised++;

        // Unlike missing text under a real key, which gives false, a null key gives true along
        // with the defaults.
        Assert.True(level.LoadContext());
        Assert.True(level.record.locked);
        level.SaveContext();

        Assert.Empty(_fs.Writes);
        Assert.Equal(0, raised);
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Level == LogLevel.Warning
            && l.Text.Contains("ContextHolder key is null for Type : " + typeof(LevelRecord).FullName, StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedWriteRaisesNoNotification()
    {
        var level = new Level("L1");
        var raised = 0;
        level.OnSaveContext += _ => raised++;
        level.record = new LevelRecord { bestScore = 1 };
        _fs.FailWrites = true;

        // The exception reaches the caller, and the event comes after the write, so listeners
        // never hear of a record that was not stored.
        Assert.Throws<IOException>(() => level.SaveContext());
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// A holder's key comes from a field named key on the derived class, as in Level and Game.
    /// Keyless declares none, and loading it throws instead of falling back to the defaults.
    /// </summary>
    [Fact]
    public void AHolderWithoutAKeyFieldIsAnErrorOfItsClass()
    {
        var holder = new Keyless();

        Assert.Throws<InvalidOperationException>(() => holder.LoadContext());
    }

    [Fact]
    public void RecordsGoThroughTheEnginePreferencesStore()
    {
        using var runtime = new TestRuntime();
        // Replaces the memory store set in the constructor, so the copy set aside and the later
        // save can both be read through Prefs.
        JsonFileSystem.SetFileSystem(new ResourceFileSystem());
        Prefs.SetString("L2", "{\"bestScore\":");

        var level = new Level("L2");
        Assert.Equal(0, level.record.bestScore);
        Assert.Equal("{\"bestScore\":", Prefs.GetString("L2.corrupt"));

        level.record.bestScore = 77;
        level.SaveContext();

        Assert.Equal(77, JsonSerializer.Deserialize<JsonElement>(Prefs.GetString("L2")).GetProperty("bestScore").GetInt32());
        Assert.True(new Level("L2").LoadContext());
    }

    [Fact]
    public void HoldersRegisterThemselvesWhenMade()
    {
        // The pool is static and may already hold holders from elsewhere, so only the growth is
        // compared.
        var before = ContextPool.Count;
        _ = new Level("x");
        _ = new Game("y");

        Assert.Equal(before + 2, ContextPool.Count);
    }

    /// <summary>
    /// Gives the index of the first level not cleared, or the last index when all are; an empty
    /// array gives -1.
    /// </summary>
    private static int LastLevel(Level[] levels)
    {
        for (var i = 0; i < levels.Length; i++)
        {
            if (!levels[i].record.isClear)
            {
                return i;
            }
        }

        return levels.Length - 1;
    }

    /// <summary>
    /// The public fields are the stored form: their names are the JSON names, and their initial
    /// values are what a missing member reads as. The two true values differ from the type's
    /// default, so they show that the initialisers are kept.
    /// </summary>
    public sealed class LevelRecord
    {
        public int bestScore;
        public int starCount;
        public bool isClear;
        public bool locked = true;
        public bool isShowTutorial = true;
    }

    public sealed class Post
    {
        public int id;
    }

    public sealed class GameRecord
    {
        public string? name;
        public List<Post>? posts;

        public int Derived => posts?.Count ?? 0;
    }

    private sealed class Level : ContextHolder<LevelRecord>
    {
        /// <summary>
        /// Nullable so that a test can make a holder without a key.
        /// </summary>
        public string? key;

        public Level(string? key) => this.key = key;
    }

    private sealed class Game : ContextHolder<GameRecord>
    {
        public string key;

        public Game(string key) => this.key = key;
    }

    private sealed class Keyless : ContextHolder<LevelRecord>
    {
    }
}
