using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Diagnostics;

namespace VornPlatform.LogFileUploader;

/// <summary>
/// Collects log lines between <see cref="Write"/> and <see cref="Stop"/> and, on the stop, stores them as one
/// gzip file named repository id, "_", user id, "_", time stamp, ".zip". The concrete writer decides which
/// lines it collects and when writing is allowed; it passes itself to <see cref="SetChild"/>.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public abstract partial class LogWriterBase
{
    /// <summary>
    /// Local time on the 24-hour clock to the millisecond, then the offset from UTC in hours ("+09"): names
    /// of one user sort in time order, and two files in one second get two names.
    /// </summary>
    public const string StampFormat = "yyyyMMddHHmmssfffzz";

    protected IAddressData? address;
    protected LogWriterBase? child;
    protected bool isLogging;

    // The stamp is the device's local time, as the support team reads it.
    private Func<DateTimeOffset> _clock = static () => new DateTimeOffset(DeviceClock.Now);

    /// <summary>The time the next file is stamped with (tests set their own).</summary>
    public Func<DateTimeOffset> Clock
    {
        get => _clock;
        set => _clock = value ?? (static () => new DateTimeOffset(DeviceClock.Now));
    }

    public bool IsInitialized => child is not null && child.IsValid;

    public bool IsLogging => isLogging;

    /// <summary>Whether writing is allowed now.</summary>
    public abstract bool IsValid { get; }

    /// <summary>The file name for a stamp time.</summary>
    public static string MakeFileName(string repoId, string? userId, DateTimeOffset time) =>
        repoId + "_" + userId + "_" + time.ToString(StampFormat, CultureInfo.InvariantCulture) + ".zip";

    [Guarded]
    private int SetAddressCore(IAddressData data)
    {
        address = data;
        return VornConstants.Success;
    }

    [Guarded]
    private int WriteCore()
    {
        if (!IsValid)
        {
            return VornConstants.Fail;
        }

        isLogging = true;
        EngineLog.Info("업로드 할 로그를 쓰기 시작합니다.");
        child?.StartToWrite();
        return VornConstants.Success;
    }

    [Guarded]
    private int StopCore()
    {
        var wasLogging = isLogging;
        isLogging = false;
        child?.StopWriting();
        if (wasLogging)
        {
            WriteFile();
        }

        EngineLog.Info("로그 쓰기를 멈춥니다.");
        return VornConstants.Success;
    }

    public abstract void StartToWrite();

    public abstract void StopWriting();

    /// <summary>The collected lines; the writer forgets them.</summary>
    public abstract string[]? GetTargetLogData();

    [Guarded(GuardedAccess.Protected)]
    private int SetChildCore(LogWriterBase _child)
    {
        child = _child;
        return VornConstants.Success;
    }

    private int WriteFile()
    {
        if (!IsValid)
        {
            EngineLog.Error("Error : 로그 쓰기 조건이 충족되지 않았습니다.");
            return VornConstants.Fail;
        }

        if (child?.GetTargetLogData() is not { } lines)
        {
            EngineLog.Error("Error : Null Reference, LogWriterBase child");
            return VornConstants.Fail;
        }

        var bytes = GZipCompressor.Compressor.CompressFromString(string.Join('\n', lines));
        var folder = ILogHandler.LogFolder;
        Directory.CreateDirectory(folder);

        // A name already taken (two stops in one millisecond) moves on by a millisecond: nothing is written over.
        var time = Clock();
        string path;
        while (File.Exists(path = Path.Combine(folder, MakeFileName(address?.GetRepoId ?? string.Empty, address?.GetTarvoId, time))))
        {
            time = time.AddMilliseconds(1);
        }

        File.WriteAllBytes(path, bytes);
        return VornConstants.Success;
    }
}
