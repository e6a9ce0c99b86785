using System.Globalization;
using System.Text;
using System.Text.Json;
using Tolven.Engine;
using Debugger = VornPlatform.Diagnostics.Debugger;

namespace VornModule.QDPool;

/// <summary>
/// Writes and reads the pool usage profiles and warm-up summaries in the persistent data folder. Files are
/// numbered per day and never overwritten; each is written whole through a temporary file.
/// </summary>
public static class PoolRecordManager
{
    public const string SummaryPrefix = "pool_warmup_info";

    public const string ProfileExtension = ".csv";

    public const string SummaryExtension = ".json";

    public static string GetPath(string prefix, int index) => GetPath(prefix, index, ProfileExtension);

    public static string GetPath(string prefix, int index, string extension)
    {
        var folder = Application.PersistentDataPath;
        var date = Tolven.Engine.DeviceClock.Now; // names the record file
        return index < 1
            ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}_{2:yyyyMMdd}{3}", folder, prefix, date, extension)
            : string.Format(CultureInfo.InvariantCulture, "{0}/{1}_{2:yyyyMMdd}_{3}{4}", folder, prefix, date, index, extension);
    }

    /// <summary>Writes the content to the first free file of today's series and returns its path.</summary>
    public static string WriteRecord(string prefix, string content, bool openFolder = false) =>
        WriteNumbered(prefix, content, ProfileExtension);

    public static string WriteSummary(List<PoolSetting.WarmUpInfo> warmUpInfos) =>
        WriteNumbered(SummaryPrefix, JsonSerializer.Serialize(warmUpInfos, PoolSetting.JsonOptions), SummaryExtension);

    /// <summary>Today's latest summary; empty (after an assertion) when none has been written yet.</summary>
    public static List<PoolSetting.WarmUpInfo> ReadLatestSummary()
    {
        var path = LatestPath(SummaryExtension) ?? LatestPath(ProfileExtension);
        Debugger.Assert(path is not null, "생성된 프로파일이 하나도 없습니다. 레코더를 먼저 실행해주세요.");
        if (path is null)
        {
            return new List<PoolSetting.WarmUpInfo>();
        }

        return JsonSerializer.Deserialize<List<PoolSetting.WarmUpInfo>>(File.ReadAllText(path), PoolSetting.JsonOptions)
            ?? new List<PoolSetting.WarmUpInfo>();
    }

    public static void ApplyLatestWarmUpInfo() => Pool.SetWarmUpInfosEditorOnly(ReadLatestSummary());

    public static void OpenRecordSavedFolder()
    {
        // Only the editor opens folders.
    }

    private static string? LatestPath(string extension)
    {
        string? latest = null;
        for (var index = 0; File.Exists(GetPath(SummaryPrefix, index, extension)); index++)
        {
            latest = GetPath(SummaryPrefix, index, extension);
        }

        return latest;
    }

    private static string WriteNumbered(string prefix, string content, string extension)
    {
        Directory.CreateDirectory(Application.PersistentDataPath);
        var bytes = new UTF8Encoding(false).GetBytes(content);
        for (var index = 0; ; index++)
        {
            var path = GetPath(prefix, index, extension);
            if (File.Exists(path))
            {
                continue;
            }

            if (TryWriteNew(path, bytes))
            {
                return path;
            }
        }
    }

    /// <summary>Writes a temporary file, then moves it to the path unless another file got there first.</summary>
    private static bool TryWriteNew(string path, byte[] bytes)
    {
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            try
            {
                File.Move(temp, path, overwrite: false);
                return true;
            }
            catch (IOException) when (File.Exists(path))
            {
                return false;
            }
        }
        finally
        {
            File.Delete(temp);
        }
    }
}
