using System.Diagnostics;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>
/// The Socket.IO chat server of tests/TeamChatServer run by node on a loopback port. Its packages are
/// installed by npm on first use; <see cref="MissingReason"/> says why the chat tests skip when node or npm is
/// not on this machine.
/// </summary>
internal sealed class ChatServerProcess : IDisposable
{
    private static readonly Lazy<string?> s_missing = new(FindMissing);
    private static readonly object s_installLock = new();
    private Process? _process;

    public ChatServerProcess(string secret)
    {
        Secret = secret;
        Start(0);
    }

    /// <summary>Why the chat server cannot run here, or null when it can.</summary>
    public static string? MissingReason => s_missing.Value;

    public static string Folder => Path.Combine(RepoRoot(), "tests", "TeamChatServer");

    public string Secret { get; }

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
        if (_process is { HasExited: false } p)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit(5000);
        }

        _process?.Dispose();
        _process = null;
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
        var process = Process.Start(info) ?? throw new InvalidOperationException("node did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var ready = process.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(15)) || ready.Result is not { } line || !line.StartsWith("listening ", StringComparison.Ordinal))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException("the chat server did not report its port");
        }

        Port = int.Parse(line["listening ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        _process = process;
    }

    private static void EnsureInstalled()
    {
        lock (s_installLock)
        {
            if (Directory.Exists(Path.Combine(Folder, "node_modules", "socket.io")))
            {
                return;
            }

            var npm = Process.Start(new ProcessStartInfo("npm", new[] { "ci", "--no-audit", "--no-fund" })
            {
                WorkingDirectory = Folder,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            }) ?? throw new InvalidOperationException("npm did not start");
            // Both streams are read at once: npm can fill one while the other is being read to its end.
            var output = npm.StandardOutput.ReadToEndAsync();
            var errors = npm.StandardError.ReadToEndAsync();
            if (!npm.WaitForExit(300_000))
            {
                npm.Kill(entireProcessTree: true);
                throw new InvalidOperationException("npm ci did not finish within five minutes in tests/TeamChatServer");
            }

            output.GetAwaiter().GetResult();
            var error = errors.GetAwaiter().GetResult();
            if (npm.ExitCode != 0)
            {
                throw new InvalidOperationException("npm ci failed in tests/TeamChatServer: " + error);
            }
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
