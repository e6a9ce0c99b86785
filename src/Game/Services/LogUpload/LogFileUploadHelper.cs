using System.Collections;
using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Routines;
using VornPlatform.Diagnostics;

namespace VornPlatform.LogFileUploader;

/// <summary>
/// Ties a writer, a storage and an address together: starts the capture once the writer may write (looking
/// every 5 seconds until then), stops it into a file and trims the stored files, uploads the storage's
/// choice and reports each file's outcome, and deletes the stored files. Its routines run on the holder.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class LogFileUploadHelper
{
    public const float RetrySeconds = 5f;

    // One wait for every retry: the routine asks again every five seconds for as long as the writer is not ready.
    private static readonly WaitForSeconds s_retryWait = new(RetrySeconds);

    private readonly FileDispatcher dispatcher;
    private readonly IAddressData address;
    private readonly LogStorageBase storage;
    private readonly LogWriterBase? writer;
    private readonly Behaviour holder;
    private bool isOnRoutine;
    private Coroutine? _routine;

    public LogFileUploadHelper(IAddressData data, LogStorageBase logStorage, LogWriterBase? logWriter, Behaviour? holder)
    {
        if (holder is null)
        {
            var temp = new GameObject("Temp_LogFileUpload");
            holder = temp.AddComponent<DummyBehaviour>();
        }

        this.holder = holder;
        dispatcher = new FileDispatcher(holder);
        address = data;
        storage = logStorage;
        writer = logWriter;
        writer?.SetAddress(data);
        VornLogger.Log("LogFileUploadHelper :: Instantiated, Ready to start debug logging");
    }

    public bool IsLogging => writer is { IsInitialized: true, IsLogging: true };

    public bool IsStartPending => isOnRoutine;

    public LogStorageBase Storage => storage;

    /// <summary>How many files the last upload chose; each gets exactly one outcome.</summary>
    public int LastChosenCount { get; private set; }

    [Guarded]
    private int StartLoggingCore()
    {
        // A start already pending keeps its routine, so a stop cancels that one.
        if (isOnRoutine)
        {
            return VornConstants.Success;
        }

        _routine = holder.StartCoroutine(CoStart());
        return VornConstants.Success;
    }

    [Guarded]
    private int StopLoggingCore()
    {
        StopLoggingInternal();
        storage.ControlQuantity();
        return VornConstants.Success;
    }

    [Guarded]
    private int ClearAllLogFilesCore()
    {
        EngineLog.Info("LogFileUploaderHelper :: ClearAllLogFiles");
        return storage.ClearAllLogFiles();
    }

    [Guarded]
    private int SetMaxFileCountCore(int maxCount) => storage.SetMaxFileCount(maxCount);

    public FileInfo[] GetAllLogFilePaths() => storage.GetLogFileInfos();

    /// <summary>
    /// Uploads the storage's choice of files. Each outcome is logged; a success trims the stored files; then
    /// <paramref name="onResult"/> hears the file and its outcome, and <paramref name="onError"/> the error
    /// text of a failure. Every chosen file gets one outcome, a file that cannot be sent too. With an invalid
    /// writer, or no file chosen, nothing is sent and nothing is called.
    /// </summary>
    [Guarded]
    private int DispatchLogCore(Action<string, RequestResult>? onResult, Action<string>? onError)
    {
        LastChosenCount = 0;
        if (writer is not { IsInitialized: true })
        {
            return VornConstants.Fail;
        }

        if (writer.IsLogging)
        {
            StopLoggingInternal();
            StartLogging();
        }

        var paths = storage.GetLogPaths();
        LastChosenCount = paths.Length;
        dispatcher.Dispatch(address.GetURL ?? string.Empty, paths, address.GetAccessToken, address.TimeOutSec, (path, result, error) =>
        {
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "LogFileUpload Result : {0} error : {1}", result, error ?? string.Empty));
            if (error is null)
            {
                storage.ControlQuantity();
            }

            onResult?.Invoke(path, result);
            if (error is not null)
            {
                onError?.Invoke(error);
            }
        });
        return VornConstants.Success;
    }

    private void StopLoggingInternal()
    {
        if (isOnRoutine)
        {
            holder.StopCoroutine(_routine);
            _routine = null;
            isOnRoutine = false;
        }

        writer?.Stop();
    }

    private IEnumerator CoStart()
    {
        if (isOnRoutine)
        {
            yield break;
        }

        isOnRoutine = true;
        if (writer is null)
        {
            EngineLog.Error("Error : LogWriterBase의 구체클래스의 객체가 없습니다. 초기화를 종료합니다.");
            isOnRoutine = false;
            yield break;
        }

        while (!writer.IsInitialized)
        {
            yield return s_retryWait;
        }

        writer.Write();
        isOnRoutine = false;
    }

    /// <summary>The holder of a helper made without one.</summary>
    public sealed class DummyBehaviour : Behaviour
    {
    }
}
