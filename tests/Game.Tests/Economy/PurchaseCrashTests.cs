/*
 * Runs a separate probe program through the dotnet host, kills it or lets it crash around a
 * purchase, and then checks what a fresh process finds in the same data folder. Probe starts each
 * child with a mode word, the folder and the assets path; RunBuyerAndKill uses the buying mode,
 * and Verify the checking mode, whose line of three numbers feeds the assertions. The folder in
 * _data is what carries state from one child to the next, so the twelve kills of one test build on
 * each other and Verify has to come last.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tolven.Game.Tests.Economy;

/// <summary>
/// A buying game process killed at any moment (SIGKILL) and started again: every purchase the store made is in
/// the wallet exactly once, and none stays open.
/// </summary>
public sealed partial class PurchaseCrashTests : IDisposable
{
    private const int PackJewels = 150;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "tolven-store-crash", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void KilledAtRandomMoments_NoPurchaseIsLostOrGrantedTwice()
    {
        // The fixed seed repeats the same twelve delays, though where in a purchase the kill lands
        // still depends on process timing.
        var random = new Random(20261228);
        var bought = 0;
        for (var run = 0; run < 12; run++)
        {
            bought += RunBuyerAndKill(random.Next(150, 900));
        }

        var (jewels, purchases, open) = Verify();
        Assert.True(bought > 0, "no purchase went through before the kills");
        // The kill can land after a purchase is stored but before its line is read, so the store
        // may hold more than the buyer reported; holding fewer means one was lost.
        Assert.True(purchases >= bought, $"the store made {purchases} purchases, the buyer saw {bought}");
        Assert.Equal(purchases * PackJewels, jewels);
        Assert.Equal(0, open);
    }

    [Fact]
    public void KilledBetweenTheGrantAndTheConfirmation_TheGoodsAreThereOnce()
    {
        using var crash = Probe("crash-after-grant");
        // Drains the pipe so that the child cannot block on a full output buffer; the text itself
        // is not used.
        crash.StandardOutput.ReadToEndAsync();
        if (!crash.WaitForExit(120_000))
        {
            crash.Kill(entireProcessTree: true);
            Assert.Fail("the crashing game neither crashed nor ended within two minutes");
        }

        Assert.NotEqual(0, crash.ExitCode);

        var (jewels, purchases, open) = Verify();

        Assert.Equal(1, purchases);
        Assert.Equal(PackJewels, jewels);
        Assert.Equal(0, open);
    }

    private int RunBuyerAndKill(int afterFirstPurchaseMs)
    {
        using var buyer = Probe("buy");
        var last = 0;
        var firstSeen = new ManualResetEventSlim();
        // The handler runs on another thread than the test, so the number passes through Volatile.
        // Each line overwrites it, so the last one read before the kill counts.
        buyer.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && BoughtLine().Match(line) is { Success: true } m)
            {
                Volatile.Write(ref last, int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
                firstSeen.Set();
            }
        };
        buyer.BeginOutputReadLine();
        // A buyer that has already exited passes too, so one run may add 0; the caller's check on
        // the total catches twelve empty runs.
        Assert.True(firstSeen.Wait(60_000) || buyer.HasExited, "the buyer did not buy anything");
        Thread.Sleep(afterFirstPurchaseMs);
        if (!buyer.HasExited)
        {
            buyer.Kill(entireProcessTree: true);
        }

        buyer.WaitForExit(30_000);
        return Volatile.Read(ref last);
    }

    private (int Jewels, int Purchases, int Open) Verify()
    {
        using var verify = Probe("verify");
        // Reading starts before the wait, otherwise a long output could fill the pipe and keep the
        // process from ending.
        var reading = verify.StandardOutput.ReadToEndAsync();
        if (!verify.WaitForExit(120_000))
        {
            verify.Kill(entireProcessTree: true);
            Assert.Fail("the verifying game did not finish within two minutes");
        }

        var output = reading.GetAwaiter().GetResult();
        Assert.Equal(0, verify.ExitCode);
        var m = VerifyLine().Match(output);
        Assert.True(m.Success, "no verdict line in: " + output[^Math.Min(400, output.Length)..]);
        return (int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    private Process Probe(string mode)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Tolven.StoreProbe.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { probe, mode, _data, AssetsFolder() })
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
        // The empty handler together with BeginErrorReadLine empties the error pipe, for the same
        // reason as the output.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    private static string AssetsFolder()
    {
        var dir = AppContext.BaseDirectory;
        // Climbs one folder at a time until the solution file is found; GetDirectoryName gives
        // null above the root, which ends the loop and leads to the exception below.
        while (dir is not null && !File.Exists(Path.Combine(dir, "Tolven.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return Path.Combine(dir ?? throw new DirectoryNotFoundException("the checkout"), "assets");
    }

    [GeneratedRegex(@"^bought (\d+)$")]
    private static partial Regex BoughtLine();

    /// <summary>
    /// Verify matches against the whole output, so the multiline flag lets the anchors fit any
    /// single line; BoughtLine gets one line at a time and needs no flag.
    /// </summary>
    [GeneratedRegex(@"(?m)^(\d+) (\d+) (\d+)$")]
    private static partial Regex VerifyLine();
}
