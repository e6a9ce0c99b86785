using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tolven.Tools.LiveLayer;

/// <summary>
/// One child process of the live layer (a back end or a game): started with its own environment, its output
/// kept in a log file, asked until it answers, and stopped with SIGTERM first (a game saves on the way out)
/// and killed with everything it started when it has not gone within the grace.
/// </summary>
public sealed class LivePeer
{
    private const int SigTerm = 15;

    private readonly Process _process;
    private readonly StreamWriter _log;
    private readonly object _logGate = new();

    private LivePeer(string name, int port, string readyPath, Process process, StreamWriter log)
    {
        Name = name;
        Port = port;
        ReadyPath = readyPath;
        _process = process;
        _log = log;
    }

    public string Name { get; }

    /// <summary>The loopback port it listens on; 0 for a game.</summary>
    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The path asked until any HTTP answer comes; every answer, an error status included, means it listens.</summary>
    public string ReadyPath { get; }

    public int Pid => _process.Id;

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>
    /// Starts <paramref name="fileName"/>. The environment given is added to this process's own; secrets go
    /// only there, never on the command line (which every user's process list shows) nor in a log line.
    /// </summary>
    public static LivePeer Start(string name, string fileName, IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment, string workingDirectory, string logPath, int port = 0, string readyPath = "/")
    {
        var info = new ProcessStartInfo(fileName)
        {
            WorkingDirectory = workingDirectory,
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        foreach (var (key, value) in environment)
        {
            info.Environment[key] = value;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(logPath)!);
        var log = new StreamWriter(logPath, append: false) { AutoFlush = true };
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        var peer = new LivePeer(name, port, readyPath, process, log);
        process.OutputDataReceived += (_, e) => peer.Log(e.Data);
        process.ErrorDataReceived += (_, e) => peer.Log(e.Data);
        if (!process.Start())
        {
            log.Dispose();
            throw new InvalidOperationException(name + ": " + fileName + " did not start");
        }

        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return peer;
    }

    /// <summary>Asks <see cref="ReadyPath"/> until an answer comes; fails when the process ends first or the time runs out.</summary>
    public async Task WaitReadyAsync(HttpClient http, TimeSpan limit, CancellationToken stop)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            stop.ThrowIfCancellationRequested();
            if (HasExited)
            {
                throw new InvalidOperationException(Name + " ended (exit code " + ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + ") before it answered");
            }

            try
            {
                using var answer = await http.GetAsync(BaseUrl + ReadyPath, stop);
                return;
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            catch (TaskCanceledException) when (!stop.IsCancellationRequested)
            {
                // This try timed out; the next one asks again.
            }

            if (clock.Elapsed > limit)
            {
                throw new TimeoutException(Name + " did not answer at " + BaseUrl + ReadyPath + " within " + limit.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
            }

            await Task.Delay(200, stop);
        }
    }

    public Task WaitForExitAsync(CancellationToken stop = default) => _process.WaitForExitAsync(stop);

    /// <summary>SIGTERM, then after <paramref name="grace"/> a kill of the whole process tree.</summary>
    public async Task StopAsync(TimeSpan grace)
    {
        if (!HasExited)
        {
            if (OperatingSystem.IsWindows() || kill(_process.Id, SigTerm) != 0)
            {
                Kill();
            }

            using var timeout = new CancellationTokenSource(grace);
            try
            {
                await _process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                Kill();
                await _process.WaitForExitAsync();
            }
        }

        lock (_logGate)
        {
            _log.Dispose();
        }
    }

    private void Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private void Log(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_logGate)
        {
            try
            {
                _log.WriteLine(line);
            }
            catch (ObjectDisposedException)
            {
                // A last line after the stop.
            }
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
