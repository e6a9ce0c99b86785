using System.Diagnostics;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>
/// The Socket.IO chat server of tests/TeamChatServer run by node on a loopback port. Its packages are
/// installed by npm on first use (once for all test runs of the checkout); <see cref="MissingReason"/> says why the chat tests skip when node or npm is
/// not on this machine.
/// </summary>
internal sealed class ChatServerProcess : IDisposable
{
    private static readonly Lazy<string?> s_missing = new(FindMissing);
    private static readonly object s_installLock = new();
    private static bool s_installed;
    private readonly IReadOnlyDictionary<string, string> _environment;
    private Process? _process;

    /// <param name="teamBackendUrl">The team service the server asks whether a socket's user may enter a room.</param>
    /// <param name="environment">Extra settings of the server (its fault modes, a shorter heartbeat).</param>
    public ChatServerProcess(string secret, string teamBackendUrl, IReadOnlyDictionary<string, string>? environment = null)
    {
        Secret = secret;
        TeamBackendUrl = teamBackendUrl;
        _environment = environment ?? new Dictionary<string, string>();
        Start(0);
    }

    /// <summary>Why the chat server cannot run here, or null when it can.</summary>
    public static string? MissingReason => s_missing.Value;

    public static string Folder => Path.Combine(RepoRoot(), "tests", "TeamChatServer");

    public static TimeSpan StartTimeout { get; } = TimeSpan.FromSeconds(15);

    public static TimeSpan StopTimeout { get; } = TimeSpan.FromSeconds(10);

    private static TimeSpan InstallTimeout { get; } = TimeSpan.FromMinutes(5);

    public string Secret { get; }

    public string TeamBackendUrl { get; }

    public int Port { get; private set; }

    public string Url => "http://127.0.0.1:" + Port;

    /// <summary>Stops the server (its state is lost) and starts a new one on the same port.</summary>
    public void Restart()
    {
        Stop();
        Start(Port);
    }

    public void Stop()
    {
        var process = _process;
        _process = null;
        if (process is null)
        {
            return;
        }

        using (process)
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                if (!process.WaitForExit(StopTimeout))
                {
                    throw new InvalidOperationException($"the chat server (node, pid {process.Id}) did not stop within {StopTimeout.TotalSeconds:0} s of being killed");
                }
            }
        }
    }

    public void Dispose() => Stop();

    private void Start(int port)
    {
        EnsureInstalled();
        var info = new ProcessStartInfo("node", new[] { "server.js", port.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            WorkingDirectory = Folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["TEAM_TOKEN_SECRET"] = Secret;
        info.Environment["TEAM_BACKEND_URL"] = TeamBackendUrl;
        foreach (var (key, value) in _environment)
        {
            info.Environment[key] = value;
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException("node did not start");

        // Node's complaints (a missing package, a port in use) are what a failed start has to say.
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();
        var ready = process.StandardOutput.ReadLineAsync();
        if (!ready.Wait(StartTimeout) || ready.Result is not { } line || !line.StartsWith("listening ", StringComparison.Ordinal))
        {
            var exited = process.WaitForExit(500) ? "exited with " + process.ExitCode : "still running after " + StartTimeout.TotalSeconds + " s";
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.WaitForExit(StopTimeout);
            string said;
            lock (errors)
            {
                said = errors.ToString().Trim();
            }

            process.Dispose();
            throw new InvalidOperationException($"the chat server did not report its port (node {exited}); its error output: {(said.Length == 0 ? "(none)" : said)}");
        }

        Port = int.Parse(line["listening ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        _process = process;
    }

    /// <summary>Installs the server's packages once for every test run of the checkout (see <see cref="PackageInstall"/>).</summary>
    private static void EnsureInstalled()
    {
        lock (s_installLock)
        {
            if (!s_installed)
            {
                PackageInstall.Ensure(Folder, RunNpmCi, InstallTimeout + TimeSpan.FromMinutes(1));
                s_installed = true;
            }
        }
    }

    private static void RunNpmCi()
    {
        using var npm = Process.Start(new ProcessStartInfo("npm", new[] { "ci", "--no-audit", "--no-fund" })
        {
            WorkingDirectory = Folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("npm did not start");

        // Both streams are read at once: npm can fill one while the other is being read to its end.
        var output = npm.StandardOutput.ReadToEndAsync();
        var errors = npm.StandardError.ReadToEndAsync();
        if (!npm.WaitForExit(InstallTimeout))
        {
            npm.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"npm ci did not finish within {InstallTimeout.TotalMinutes:0} minutes in tests/TeamChatServer");
        }

        npm.WaitForExit();
        var said = (output.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult()).Trim();
        if (npm.ExitCode != 0)
        {
            throw new InvalidOperationException($"npm ci failed (exit {npm.ExitCode}) in tests/TeamChatServer: {said}");
        }
    }

    private static string? FindMissing()
    {
        foreach (var tool in new[] { "node", "npm" })
        {
            try
            {
                using var p = Process.Start(new ProcessStartInfo(tool, "--version") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
                if (p is null || !p.WaitForExit(15000) || p.ExitCode != 0)
                {
                    return tool + " does not run";
                }
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return "Skipped: the team chat tests need " + tool + " on PATH (the chat server is a node script under tests/TeamChatServer).";
            }
        }

        return null;
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tolven.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("Tolven.sln not found above " + AppContext.BaseDirectory);
    }
}
