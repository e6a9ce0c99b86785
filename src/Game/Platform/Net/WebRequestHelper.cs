using Tolven.Engine.Bundles;
using Tolven.Engine.Tasks;
using EngineTime = Tolven.Engine.Time;

namespace VornModule.Network;

/// <summary>
/// The HTTP transport of the modules: GET, HEAD and POST over one shared client and content-bundle downloads,
/// each request watched once a frame with an inactivity time-out counted on the engine's real-time clock (only
/// download progress restarts it) and an overall deadline, both ending as "timeout". Real time, not frame
/// time: a headless run steps frames far faster than a server can answer. Reply bodies are capped per kind
/// (<see cref="Limits"/>).
/// Every request gets an id from one counter; running requests can be stopped one by one or all together.
/// Transport outcomes come back as a <see cref="WebRequestError"/> with the reply, never as exceptions; only
/// a stopped awaitable fails, with the message "Canceled". A request is aborted and released as soon as its
/// outcome has been delivered. Main thread of a running engine only; nothing is logged.
/// </summary>
public static partial class WebRequestHelper
{
    public const string CANCELED = "canceled";
    public const string TIME_OUT = "timeout";
    public const string CONTENT_TYPE = "Content-Type";
    public const string TEXT_PLAIN = "text/plain";
    public const string APP_OCTET_STREAM = "application/octet-stream";

    // A gap this long between two passes (the first frame after a pause, say) is not counted against the time-out.
    private const double LongGapSeconds = 0.5;

    private static WebRequestHelperState s_state = new();

    public delegate void HeadCallback(WebRequestError error, Dictionary<string, string>? headers);

    public delegate void GetCallback(WebRequestError error, string? res);

    public delegate void PostStringCallback(WebRequestError error, string? res);

    public delegate void PostBinaryCallback(WebRequestError error, byte[]? res);

    /// <summary>The bundle, when there is one, is the callback's to dispose.</summary>
    public delegate void AssetBundleCallback(WebRequestError error, BundleReader? bundle);

    public delegate void ProgressCallback(float progress);

    /// <summary>The helper's own outcomes on top of the transport's.</summary>
    public enum CustomError
    {
        None = 0,
        Cancel = 1,
        TimeOut = 2,
    }

    /// <summary>Body caps and deadlines per request kind; read when a request starts.</summary>
    public static WebRequestLimits Limits
    {
        get => s_state.Limits;
        set => s_state.Limits = value ?? new WebRequestLimits();
    }

    /// <summary>Asks the running request with this id to stop on its next pass; an unknown id does nothing.</summary>
    public static void StopRequest(int reqId)
    {
        if (s_state.RunningReqs.Contains(reqId))
        {
            s_state.StopReqs.Add(reqId);
        }
    }

    /// <summary>Asks every running request to stop, the awaitable ones included.</summary>
    public static void CancelAllRequest() => s_state.StopReqs.AddRange(s_state.RunningReqs);

    static WebRequestHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Forgets the ids and starts the counter again (tests). Waits in flight keep their own lists.</summary>
    internal static void ResetState() => s_state = new WebRequestHelperState();

    private static WebRequestError TimedOut => new(true, false, TIME_OUT);

    private static WebRequestError Canceled => new(true, false, CANCELED);

    private static int NextId() => ++s_state.NextReqId;

    /// <summary>
    /// Sends the request and watches it until it is done, stopped, its download progress has stood still for
    /// longer than <paramref name="timeout"/> seconds, or <paramref name="deadline"/> seconds have passed since
    /// it was sent, both counted on the engine's real-time clock. A gap of half a second or more between two
    /// passes (the app was paused) counts for neither. The first pass runs within the call, so a negative
    /// time-out ends the wait before any frame passes. Neither aborts nor releases.
    /// </summary>
    internal static async Task<WebResult<T>> WaitForRequest<T>(WebResult<T> result, float timeout, int reqId, CancellationToken ct = default, double deadline = double.PositiveInfinity)
        where T : Delegate
    {
        var state = s_state;
        double timeOutAcc = 0;
        double runAcc = 0;
        var isTimeOut = false;
        float prevDownloadProgress = 0;
        state.RunningReqs.Add(reqId);
        try
        {
            result.www.Send();
            var last = EngineTime.RealtimeSinceStartup;
            while (!result.www.IsDone && !state.StopReqs.Contains(reqId) && !ct.IsCancellationRequested)
            {
                var progress = result.www.DownloadProgress;
                if (Math.Abs(progress - prevDownloadProgress) > float.Epsilon)
                {
                    prevDownloadProgress = progress;
                    result.progressCallback?.Invoke(progress);
                    timeOutAcc = 0;
                }

                if (timeOutAcc > timeout || runAcc > deadline)
                {
                    isTimeOut = true;
                    break;
                }

                await Frame.NextAsync();
                var now = EngineTime.RealtimeSinceStartup;
                var passed = now - last;
                last = now;
                if (passed is >= 0 and < LongGapSeconds)
                {
                    timeOutAcc += passed;
                    runAcc += passed;
                }
            }
        }
        finally
        {
            state.RunningReqs.Remove(reqId);
        }

        if (state.StopReqs.Remove(reqId) || ct.IsCancellationRequested)
        {
            result.customError = CustomError.Cancel;
        }

        if (isTimeOut)
        {
            result.customError = CustomError.TimeOut;
        }

        return result;
    }

    /// <summary>The state carried through one wait: the request, the helper's outcome and the callbacks.</summary>
    internal sealed class WebResult<T>
        where T : Delegate
    {
        public WebResult(IWebTransfer www, T? callback = null, ProgressCallback? progressCallback = null)
        {
            this.www = www;
            this.callback = callback;
            this.progressCallback = progressCallback;
        }

        public IWebTransfer www { get; }

        public CustomError customError { get; set; }

        public T? callback { get; }

        public ProgressCallback? progressCallback { get; }
    }
}
