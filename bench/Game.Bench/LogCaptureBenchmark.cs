using BenchmarkDotNet.Attributes;
using VornModule.LogFileUploader.Extension;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Bench;

/// <summary>
/// One log line taken by the remote-log writer (the capture path of the log files), in its steady state: the
/// store full, so each line also pushes the oldest out. Target: nothing allocated per line.
/// </summary>
[MemoryDiagnoser]
public class LogCaptureBenchmark
{
    private const string Line = "[12034] [WARNING]_Popup FailPopup took 0.4 s to open";

    private LogWriter _writer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _writer = new LogWriter();
        for (var i = 0; i < LogWriter.MaxLines; i++)
        {
            _writer.DumpDebuggerLog(LogLevel.Warning, Line);
        }
    }

    [Benchmark]
    public void CaptureOneLine() => _writer.DumpDebuggerLog(LogLevel.Warning, Line);
}
