/*
 * Sends level mails through the real sender to an SMTP server on this machine, then reads back
 * what that server received. The constructor opens the inspector, points the sender at a settings
 * file holding the server's port, and lays out level files for two authors. A test starts a send,
 * steps frames in AwaitAlert until the result popup shows, and compares the popup's text with the
 * messages the server kept. The settings path and the extra trusted certificate are static on the
 * sender, so each is set before the send that depends on it.
 */
using System.Text;
using Tolven.Game.Tests.Tools.Inspector;
using Tolven.MailPeer;
using VornPlatform;

namespace Tolven.Game.Tests.Tools.Storage;

/// <summary>
/// The level e-mail sent for real to a loopback SMTP server with STARTTLS: delivered with the attachments of
/// the author's folder only when the client trusts the server's certificate, "Error:" otherwise, and the
/// account read only from an owner-only settings file, its password never logged.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class MobileEmailSenderTests : IDisposable
{
    private const string Account = "dev@tolven.test";
    private const string Password = "app-pass-7781";
    private readonly InspectorScope _scope = new();
    private readonly LoopbackSmtpServer _server = new(Account, Password);
    /// <summary>
    /// The GUID gives each test instance its own folder, so Dispose can delete it whole without
    /// touching another run's settings.
    /// </summary>
    private readonly string _settings = Path.Combine(Path.GetTempPath(), "tolven-mail-tests", Guid.NewGuid().ToString("N"), "debug-email.json");
    private readonly MobileConfirmPopup _popup;

    /// <summary>
    /// Worked out at each use, so it follows the PersistentDataPath in force at that moment.
    /// </summary>
    private static string Levels => Path.Combine(Tolven.Engine.Application.PersistentDataPath, "Data");

    public MobileEmailSenderTests()
    {
        _scope.Open<DrawnInspector>();
        _popup = MobileConfirmPopup.Loaded!;
        // The server field is built before this constructor body runs, so its port is already
        // known when it is written into the settings.
        WriteSettings(UnixFileMode.UserRead | UnixFileMode.UserWrite);
        MobileEmailSender.SettingsPath = _settings;
        // Of these four files only the first two should be mailed: skip.json has the wrong
        // extension, and the last belongs to another author. 12.txt lies two folders down to show
        // how nested paths are named.
        File.WriteAllText(Write("MASTER/000_NORMAL/000_NORMAL/12.txt"), "{\"level\":12}");
        File.WriteAllText(Write("MASTER/notes.txt"), "notes");
        File.WriteAllText(Write("MASTER/skip.json"), "{}");
        File.WriteAllText(Write("OTHER/000_NORMAL/000_NORMAL/1.txt"), "someone else's");
    }

    public void Dispose()
    {
        _server.Dispose();
        _scope.Dispose();
        Directory.Delete(Path.GetDirectoryName(_settings)!, recursive: true);
    }

    [Fact]
    public void WithTheServersCertificateTrusted_TheAuthorsLevelFilesAreDelivered()
    {
        MobileEmailSender.ExtraTrustedCertificate = _server.Certificate;

        // Success here only says that the send was started. How it ended comes later through the
        // alert, as the untrusted certificate test shows by getting Success and then an error.
        Assert.Equal(VornConstants.Success, InspectorLevelEmail.Send("MASTER", "Data"));
        Assert.Equal("Email sent successfully", AwaitAlert());

        var (from, to, data) = Assert.Single(_server.Messages);
        Assert.Equal((Account, "lead@tolven.test"), (from, to));
        // No login was seen outside TLS, so the password did not cross the connection in the
        // clear.
        Assert.Equal(0, _server.ClearTextAuths);
        // The subject holds non-ASCII text, so it travels as a MIME encoded word: the UTF-8 bytes
        // in Base64 between =?UTF-8?B? and ?=.
        Assert.Contains("Subject: =?UTF-8?B?" + Convert.ToBase64String(Encoding.UTF8.GetBytes("[모바일에디터..](MASTER)")) + "?=", data, StringComparison.Ordinal);
        var attached = Attachments(data);
        // An attachment is named by its path below the author's folder with @ for each separator,
        // so MASTER/000_NORMAL/000_NORMAL/12.txt loses MASTER and keeps the rest.
        Assert.Equal(["000_NORMAL@000_NORMAL@12.txt", "notes.txt"], attached.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("{\"level\":12}", attached["000_NORMAL@000_NORMAL@12.txt"]);
        AssertPasswordNeverLogged();
    }

    [Fact]
    public void AnAttachmentOutsideTheAuthorsFolder_IsLeftOut()
    {
        MobileEmailSender.ExtraTrustedCertificate = _server.Certificate;
        var outside = Path.Combine(Levels, "OTHER", "000_NORMAL", "000_NORMAL", "1.txt");
        var inside = Path.Combine(Levels, "MASTER", "notes.txt");

        // Calls the sender directly, so the paths are chosen here and not gathered from the
        // author's folder. Another author's existing file, an empty path and a missing file are
        // dropped one by one, and the mail still goes out with notes.txt.
        Assert.Equal(VornConstants.Success, MobileEmailSender.SendEmail("lead@tolven.test", "s", "b", false, [outside, inside, "", "/no/such.txt"], "MASTER", null));
        Assert.Equal("Email sent successfully", AwaitAlert());
        Assert.Equal(["notes.txt"], Attachments(Assert.Single(_server.Messages).Data).Keys);
    }

    [Fact]
    public void AnUntrustedCertificate_EndsAsAnError_AndNothingIsSent()
    {
        Assert.Equal(VornConstants.Success, InspectorLevelEmail.Send("MASTER", "Data"));
        Assert.StartsWith("Error:", AwaitAlert(), StringComparison.Ordinal);
        Assert.Empty(_server.Messages);
        AssertPasswordNeverLogged();
    }

    /// <summary>
    /// Each mode adds one read bit for someone other than the owner, group in the first and others
    /// in the second; either is enough for a refusal.
    /// </summary>
    [Theory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead, "owner-only")]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.OtherRead, "owner-only")]
    public void ASettingsFileOthersCanRead_IsRefused(UnixFileMode mode, string reason)
    {
        MobileEmailSender.ExtraTrustedCertificate = _server.Certificate;
        WriteSettings(mode);

        var refused = Assert.Throws<InvalidDataException>(MobileEmailSender.LoadSettings);
        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
        // As in the game, the frame loop's task runner is up, so a result handed to the main thread is shown.
        _ = Larkmoor.TaskRunner.Instance;
        // Refused settings make Send itself return Fail, unlike a bad certificate, which shows
        // only in the alert.
        Assert.Equal(VornConstants.Fail, InspectorLevelEmail.Send("MASTER", "Data"));
        Assert.StartsWith("Error:", AwaitAlert(), StringComparison.Ordinal);
        Assert.Contains("owner-only", _popup.lblContent!.Value, StringComparison.Ordinal);
        Assert.Empty(_server.Messages);
        AssertPasswordNeverLogged();
    }

    [Fact]
    public void AMissingAuthorFolder_SaysSo_AndSendsNothing()
    {
        // A folder with nothing to send still returns Success; only the alert's text tells the
        // caller that no mail went out.
        Assert.Equal(VornConstants.Success, InspectorLevelEmail.Send("NOBODY", "Data"));
        Assert.Equal("Directory is empty", AwaitAlert());
        Assert.Empty(_server.Messages);
    }

    private void WriteSettings(UnixFileMode mode)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_settings)!);
        // With $$ a single brace is plain JSON and only double braces insert a value.
        File.WriteAllText(_settings, $$"""
            { "emailAccount": "{{Account}}", "emailAppPassword": "{{Password}}", "emailReceiver": "lead@tolven.test",
              "smtpClient": "localhost", "smtpPortNumber": {{_server.Port}} }
            """);
        // File.SetUnixFileMode throws on Windows, so the mode is applied only elsewhere.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(_settings, mode);
        }
    }

    /// <summary>
    /// Creates the parent folders and returns the full path; the caller writes the file itself.
    /// </summary>
    private string Write(string relative)
    {
        var path = Path.Combine(Levels, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    // Steps frames (the send waits two, its completion comes back through the main thread) until the alert shows.
    private string AwaitAlert()
    {
        var deadline = Environment.TickCount64 + 20_000;
        while (!MobileConfirmPopup.IsShowing && Environment.TickCount64 < deadline)
        {
            _scope.Ui.Step();
            // The mail exchange needs real time as well as frames, so each step is followed by a
            // short pause, up to the 20 second limit.
            Thread.Sleep(10);
        }

        Assert.True(MobileConfirmPopup.IsShowing, "no alert");
        Assert.Equal("Email Result", _popup.lblTitle!.Value);
        return _popup.lblContent!.Value;
    }

    private void AssertPasswordNeverLogged()
    {
        Assert.DoesNotContain(_scope.Core.Tap.Console, l => l.Text.Contains(Password, StringComparison.Ordinal));
        Assert.DoesNotContain(_scope.Core.ForwardedTexts, t => t.Contains(Password, StringComparison.Ordinal));
    }

    /// <summary>
    /// Cuts the raw message at its MIME boundary and maps each file name to its decoded text.
    /// Pieces without a file name, such as the mail's headers and the closing mark, are skipped.
    /// </summary>
    private static Dictionary<string, string> Attachments(string data)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in data.Split("--tolven-level-files", StringSplitOptions.None))
        {
            const string marker = "filename=\"";
            var at = part.IndexOf(marker, StringComparison.Ordinal);
            if (at < 0)
            {
                continue;
            }

            var name = part[(at + marker.Length)..part.IndexOf('"', at + marker.Length)];
            // The body starts after the blank line that ends the part's headers, hence the 4 for
            // its two line breaks. The breaks that wrap the Base64 are removed before decoding.
            var body = part[(part.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..].Replace("\r\n", string.Empty, StringComparison.Ordinal);
            found[name] = Encoding.UTF8.GetString(Convert.FromBase64String(body));
        }

        return found;
    }
}
