using LiteDB;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;
using Tolven.Ranking.Crown.Champions;

namespace VornModule.ChampionsLeague;

/// <summary>
/// The league's local store: one embedded document file, "ChampionsLeagueInfo.db" in the data folder, opened
/// on first use and kept open until disposed. Three collections of key-value documents ("Key", "Value"),
/// each holding only its latest record or records: "leagueInfo" (the current season's id and its record),
/// "tableInfo" (the player's table) and "current_level" (league levels cleared in a season). Every writer
/// replaces its collection's documents in one transaction, so a crash leaves the old record or the new one,
/// never none. A loader that finds no document reads the preferences store under the same key. A file that
/// does not open as a store is set aside (renamed, never deleted) with a logged error, and a fresh one begins.
/// Main thread only.
/// </summary>
public sealed class ChampionsLeagueStore : IDisposable
{
    public const string FileName = "ChampionsLeagueInfo.db";
    public const string LeagueInfoCollection = "leagueInfo";
    public const string TableInfoCollection = "tableInfo";
    public const string CurrentLevelCollection = "current_level";

    private readonly string _path;
    private LiteDatabase? _db;

    public ChampionsLeagueStore(string folder, string? rootRefPath)
    {
        _path = Path.Combine(folder, FileName);
        RootRefPath = rootRefPath ?? string.Empty;
    }

    public string RootRefPath { get; }

    public string CurrentSeasonKey => "Curr_CL_SId_" + RootRefPath;

    public string TableKey => "ChampionsLeagueTableData_" + RootRefPath;

    public string InfoKey(string? seasonId) => "CL_Info_" + RootRefPath + "_" + seasonId;

    public string LevelKey(string? seasonId) => "clLevel_" + RootRefPath + "_" + seasonId;

    private LiteDatabase Db => _db ??= Open();

    public void SaveLeagueInfo(ChampionsLeagueInfo info) =>
        Replace(LeagueInfoCollection, (CurrentSeasonKey, info.seasonId), (InfoKey(info.seasonId), ChampionsLeagueRecords.ToJson(info)));

    /// <summary>The stored record of that season (none: of the current one), or none; a broken record is logged and read as none.</summary>
    public ChampionsLeagueInfo? LoadLeagueInfo(string? seasonId = null)
    {
        seasonId ??= Text(LeagueInfoCollection, CurrentSeasonKey);
        if (string.IsNullOrWhiteSpace(seasonId) || Text(LeagueInfoCollection, InfoKey(seasonId)) is not { } text || string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        return Read(text, ChampionsLeagueRecords.InfoFromJson);
    }

    public void SaveTable(ChampionsLeagueTableInfo table) => Replace(TableInfoCollection, (TableKey, ChampionsLeagueRecords.ToJson(table)));

    public ChampionsLeagueTableInfo? LoadTable() =>
        Text(TableInfoCollection, TableKey) is { } text && !string.IsNullOrWhiteSpace(text) ? Read(text, ChampionsLeagueRecords.TableFromJson) : null;

    public void ClearTableData()
    {
        Db.GetCollection(TableInfoCollection).DeleteAll();
        if (Prefs.HasKey(TableKey))
        {
            Prefs.DeleteKey(TableKey);
            Prefs.Save();
        }
    }

    public int LoadCurrentLevel(string? seasonId)
    {
        var doc = Db.GetCollection(CurrentLevelCollection).FindOne(Query.EQ("Key", LevelKey(seasonId)));
        return doc is null ? Prefs.GetInt(LevelKey(seasonId), 0) : doc["Value"].AsInt32;
    }

    public void SaveCurrentLevel(string? seasonId, ushort level) => Replace(CurrentLevelCollection, (LevelKey(seasonId), (int)level));

    public void ClearCurrentLevels() => Db.GetCollection(CurrentLevelCollection).DeleteAll();

    /// <summary>Drops every collection.</summary>
    public void RemoveAll()
    {
        foreach (var name in Db.GetCollectionNames().ToList())
        {
            Db.DropCollection(name);
        }

        Db.Checkpoint();
    }

    public void Dispose()
    {
        _db?.Dispose();
        _db = null;
    }

    private static T? Read<T>(string text, Func<string, T> parse)
        where T : class
    {
        try
        {
            return parse(text);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or FormatException)
        {
            EngineLog.Error("Champions league: a stored record does not read (" + e.Message + "); it is fetched again.");
            return null;
        }
    }

    private LiteDatabase Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        try
        {
            return Connect();
        }
        catch (Exception e) when (e is LiteException or InvalidCastException or ArgumentException or IOException && File.Exists(_path))
        {
            var aside = _path + ".broken-" + Tolven.Engine.DeviceClock.UtcNow.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
            EngineLog.Error("Champions league: the store " + _path + " does not open (" + e.Message + "); it is kept as " + aside + " and a new one begins.");
            File.Move(_path, aside);
            return Connect();
        }
    }

    private LiteDatabase Connect() => new(new ConnectionString { Filename = _path, Connection = ConnectionType.Direct });

    private string? Text(string collection, string key) =>
        Db.GetCollection(collection).FindOne(Query.EQ("Key", key)) is { } doc ? (doc["Value"].IsNull ? null : doc["Value"].AsString) : Prefs.GetString(key, string.Empty);

    private void Replace(string collection, params (string Key, BsonValue Value)[] documents)
    {
        var db = Db;
        db.BeginTrans();
        try
        {
            var col = db.GetCollection(collection);
            col.DeleteAll();
            col.EnsureIndex("Key", unique: true);
            foreach (var (key, value) in documents)
            {
                col.Insert(new BsonDocument { ["Key"] = key, ["Value"] = value });
            }

            db.Commit();
        }
        catch
        {
            db.Rollback();
            throw;
        }
    }
}
