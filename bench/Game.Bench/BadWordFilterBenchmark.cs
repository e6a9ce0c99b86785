/*
 * Times BadWordFilter.IsContainBadWord on a line that passes, with both word lists written to a
 * fresh temporary folder that serves the engine runtime as data and assets path until cleanup
 * deletes it.
 */
using BenchmarkDotNet.Attributes;
using Tolven.Engine;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Bench;

/// <summary>One check of a 500-character chat line (Latin, accented and Cyrillic words) against a 5,000-word block list.</summary>
[MemoryDiagnoser]
public class BadWordFilterBenchmark
{
    private EngineRuntime? _runtime;
    private string _dir = string.Empty;
    private string _line = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "tolven-bench-words-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        // Five hex digits between w and q give w00000q up to w01387q (4999), so no entry equals a
        // word of the chat line.
        var words = Enumerable.Range(0, 5000).Select(static i => "w" + i.ToString("x5", System.Globalization.CultureInfo.InvariantCulture) + "q");
        File.WriteAllText(Path.Combine(_dir, BadWordFilter.BlacklistResource), string.Join('\n', words) + "\n");
        File.WriteAllText(Path.Combine(_dir, BadWordFilter.WhitelistResource), "scunthorpe\n");
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dir, AssetsPath = _dir });
        VornLogger.ResetState();
        VornLogger.EnableLocalLog = false;
        _runtime.Step();

        var text = new System.Text.StringBuilder();
        string[] pieces = ["Hello", "team!", "héllo", "привет", "level", "40", "see_you", "Soon,", "friends"];
        // One round of the nine pieces with their spaces adds 56 characters, so the loop ends at
        // 504 and the cut to 500 leaves the last "friends" as "frie".
        for (var i = 0; text.Length < 500; i++)
        {
            text.Append(pieces[i % pieces.Length]).Append(' ');
        }

        _line = text.ToString(0, 500);
        if (BadWordFilter.IsContainBadWord(_line))
        {
            throw new InvalidOperationException("the bench line must pass, so every word is looked up");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The runtime is disposed before its data folder is deleted.
        _runtime?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public bool CheckChatLine() => BadWordFilter.IsContainBadWord(_line);
}
