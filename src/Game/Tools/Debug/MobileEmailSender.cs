/*
 * Collects an author's level texts, packs them into one MIME message and hands it to an SMTP
 * server from a background task. The short SendEmailCore finds the files and checks the settings
 * up front, then goes through SendEmail to the longer overload, which defers Start by two frames.
 * Start reads the settings again, filters and loads the attachments on its own thread, and leaves
 * only the network exchange to Task.Run. DebugMail.Compose must build the text before
 * DebugMail.SendAsync, which relies on its closing line break. Results travel as an
 * EmailCompletion through the callback, not through the returned codes. The settings path and the
 * extra certificate are shared static state.
 */
using System.Globalization;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using Larkmoor;
using Tolven.Engine;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>How a debug e-mail ended: the error (none on success), whether it was cancelled, and the user state.</summary>
public sealed record EmailCompletion(Exception? Error, bool Cancelled, object? UserState);

/// <summary>
/// Mails the level text files of one author (data-set postfix) over SMTP with STARTTLS. The account, its
/// password, the recipient and the host come from the developer's own settings file
/// (<see cref="SettingsPath"/>, JSON with "emailAccount", "emailAppPassword", "emailReceiver", "smtpClient" and
/// "smtpPortNumber"), which must be readable by its owner only; none of them is ever logged. The server's
/// certificate is checked by the platform's rules; only files inside the author's folder are attached.
/// The inspector panel's e-mail button reaches it through <see cref="InspectorLevelEmail"/>.
/// </summary>
public static partial class MobileEmailSender
{
    public const string Title = "Email Result";
    public const string Body = "created from mobile level editor";

    /// <summary>
    /// Holds both overrides in one object, so the registered reset restores the defaults by
    /// swapping the object.
    /// </summary>
    private static State s_state = new();

    static MobileEmailSender() => SingletonResets.RegisterStatic(static () => s_state = new State());

    /// <summary>The settings file: the user's configuration folder, "tolven/debug-email.json".</summary>
    public static string SettingsPath
    {
        // Without an override the path is worked out on every read; assigning null brings the
        // default back.
        get => s_state.SettingsPath ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "tolven", "debug-email.json");
        internal set => s_state.SettingsPath = value;
    }

    /// <summary>One certificate trusted besides the platform's chain (a test server's own); null in the game.</summary>
    internal static X509Certificate2? ExtraTrustedCertificate
    {
        get => s_state.Trusted;
        set => s_state.Trusted = value;
    }

    /// <summary>Exports the author's level files to the configured recipient; the result shows in an alert.</summary>
    [Guarded]
    private static int SendEmailCore(string author, string dataFolder = "Data")
    {
        var folder = AuthorFolder(author, dataFolder);
        // A missing folder ends with an alert and still returns Success. A folder that exists but
        // holds no .txt file goes on and produces a mail without attachments.
        if (!Directory.Exists(folder))
        {
            MobileConfirmPopup.ShowAlert(Title, "Directory is empty", "OK", null);
            return VornConstants.Success;
        }

        var paths = Directory.GetFiles(folder, "*.txt", SearchOption.AllDirectories).Select(MobileFile.GetFullPath).ToList();
        Settings settings;
        try
        {
            // Loaded here only to report bad settings before anything is scheduled; of the result
            // just the recipient is used, and Start loads the file again for the send itself. A
            // missing file is covered by the filter below, since FileNotFoundException is an
            // IOException.
            settings = LoadSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            // The refusal's reason is the developer's to fix, so it is shown rather than a bare "Canceled:".
            VornLogger.Log("Error: " + e.Message);
            OnCompleteSendingEmail(string.Empty, new EmailCompletion(e, false, "Exception occured"));
            return VornConstants.Fail;
        }

        return SendEmail(settings.emailReceiver!, Subject(author), Body, false, paths, author, null, dataFolder);
    }

    /// <summary>Schedules the send two frames on; the completion arrives on the callback (the alert when null).</summary>
    [Guarded]
    private static int SendEmailCore(string recipient, string subject, string body, bool isBodyHtml, IReadOnlyList<string> attachments,
        string author, Action<object, EmailCompletion>? callback, string dataFolder = "Data")
    {
        // This folder is the limit for attachments, so author and dataFolder must be the ones the
        // paths were collected with; otherwise Start skips the files as outside.
        var baseFolder = Path.GetFullPath(AuthorFolder(author, dataFolder));
        // Copied because the work runs two frames later, when the caller may have changed its own
        // list.
        var list = attachments.ToList();
        // Success below means scheduled, not sent. A caller's own callback can run on a pool
        // thread once the exchange has started, so it must switch to the main thread itself before
        // touching the UI.
        TaskManager.DoNextFrame(() => Start(recipient, subject, body, isBodyHtml, list, baseFolder, callback ?? OnCompleteSendingEmail), 2);
        return VornConstants.Success;
    }

    /// <summary>The default completion: an alert and a log line, both on the main thread.</summary>
    public static void OnCompleteSendingEmail(object sender, EmailCompletion result)
    {
        // The background task calls this from a pool thread, while the alert belongs on the main
        // thread.
        TaskManager.ExecuteOnMainThread(() =>
        {
            // Cancelled is tested before Error because a failure ahead of the exchange sets both;
            // its alert stays bare and the reason goes to the log only.
            if (result.Cancelled)
            {
                MobileConfirmPopup.ShowAlert(Title, "Canceled:", "OK", null);
                if (result.Error is { } cancelError)
                {
                    VornLogger.Log("Canceled: " + cancelError.Message);
                }
            }
            else if (result.Error is { } error)
            {
                MobileConfirmPopup.ShowAlert(Title, "Error:" + error.Message, "OK", null);
                VornLogger.Log("Error: " + error.Message);
            }
            else
            {
                MobileConfirmPopup.ShowAlert(Title, "Email sent successfully", "GOOD", null);
                VornLogger.Log("Email sent successfully.");
            }
        });
    }

    /// <summary>"[모바일에디터.{app id's last part}.{revision}]({author})".</summary>
    internal static string Subject(string author)
    {
        var appId = PlatformContext.Instance?.appID ?? string.Empty;
        var dot = appId.LastIndexOf('.');
        var revision = PlatformContext.Instance?.revision ?? string.Empty;
        // With app id "com.sample.game", revision "12" and author "a1" the result is
        // "[모바일에디터.game.12](a1)". An id without a dot is used whole, and a missing platform
        // context leaves both parts empty.
        return string.Format(CultureInfo.InvariantCulture, "[모바일에디터.{0}.{1}]({2})", dot < 0 ? appId : appId[(dot + 1)..], revision, author);
    }

    /// <summary>The attachment's name: its path inside the author's folder with "/" turned into "@".</summary>
    internal static string AttachmentName(string path, string baseFolder) =>
        Path.GetRelativePath(baseFolder, path).Replace('\\', '/').Replace('/', '@').Trim('-', '@');

    private static string AuthorFolder(string author, string dataFolder)
    {
        // In the editor the texts come from the project's assets and dataFolder is ignored;
        // elsewhere dataFolder names a folder under the persistent data path.
        var root = InspectorBuild.IsEditor
            ? Path.Combine(Application.AssetsPath, "Data/text")
            : Path.Combine(Application.PersistentDataPath, MobileStorage.Segment(dataFolder, "data folder"));
        // An empty author selects the root itself, so the recursive search then takes in the
        // folders of all authors.
        return author.Length == 0 ? root : Path.Combine(root, MobileStorage.Segment(author, "author"));
    }

    private static void Start(string recipient, string subject, string body, bool isBodyHtml, List<string> attachments, string baseFolder,
        Action<object, EmailCompletion> callback)
    {
        try
        {
            var settings = LoadSettings();
            var files = new List<(string Name, byte[] Content)>();
            // The closing separator makes the prefix test stop at a folder boundary: with
            // "/data/ab/" as prefix, "/data/abc/1.txt" does not match, though it would with
            // "/data/ab".
            var inside = baseFolder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            foreach (var path in attachments)
            {
                VornLogger.Log("path:" + path);
                // An empty path or a file that has vanished since the list was made is skipped,
                // and the mail goes out with the rest.
                if (string.IsNullOrEmpty(path) || !File.Exists(path))
                {
                    continue;
                }

                // Resolves ".." segments before the comparison; on the raw text
                // "/data/ab/../x.txt" would pass the prefix test.
                var full = Path.GetFullPath(path);
                if (!full.StartsWith(inside, StringComparison.Ordinal))
                {
                    VornLogger.LogWarning("Email : not attached, outside the author's folder: " + path);
                    continue;
                }

                files.Add((AttachmentName(full, baseFolder), File.ReadAllBytes(full)));
            }

            var mime = DebugMail.Compose(settings.emailAccount!, recipient, subject, body, isBodyHtml, files);
            // Read before the task starts, so a reset or change of the static value during the
            // exchange does not affect this send.
            var trusted = ExtraTrustedCertificate;
            // Nobody awaits the task, so the callback is the only way its outcome gets out.
            // Failures in here are passed with Cancelled false, which makes the default completion
            // show the error's message.
            _ = Task.Run(async () =>
            {
                try
                {
                    await DebugMail.SendAsync(settings, recipient, mime, trusted).ConfigureAwait(false);
                    callback(string.Empty, new EmailCompletion(null, false, string.Empty));
                }
#pragma warning disable CA1031 // every failure of the exchange is the send's result, shown to the developer
                catch (Exception e)
#pragma warning restore CA1031
                {
                    callback(string.Empty, new EmailCompletion(e, false, string.Empty));
                }
            });
            VornLogger.Log("Email sent async...");
        }
#pragma warning disable CA1031 // a failure before the exchange is reported through the callback, as cancelled
        catch (Exception e)
#pragma warning restore CA1031
        {
            // Reached when loading settings, reading files, composing or starting the task throws.
            Fail(e, callback);
        }
    }

    private static void Fail(Exception e, Action<object, EmailCompletion>? callback)
    {
        VornLogger.Log("Error: " + e.Message);
        (callback ?? OnCompleteSendingEmail)(string.Empty, new EmailCompletion(e, true, "Exception occured"));
    }

    /// <summary>The settings, refused when others may read the file or a field is missing.</summary>
    internal static Settings LoadSettings()
    {
        // The checks run from existence through access rights to content, so the file is not read
        // until its mode has been accepted.
        var path = SettingsPath;
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("no e-mail settings file " + path);
        }

        // Unix mode bits are not supported on Windows, where File.GetUnixFileMode throws, so the
        // test is limited to the other systems.
        if (!OperatingSystem.IsWindows())
        {
            const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
                | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
            // One shared bit is enough to refuse: mode 600 leaves nothing after the mask, while
            // 640 leaves GroupRead.
            if ((File.GetUnixFileMode(path) & others) != 0)
            {
                throw new InvalidDataException("e-mail settings file " + path + " is open to others; make it owner-only (chmod 600)");
            }
        }

        // IncludeFields is needed because Settings consists of public fields, which the serializer
        // skips by default; all values would stay unset. A file holding just the JSON literal null
        // gives the InvalidDataException, whereas a file with no text fails as a JsonException.
        var settings = JsonSerializer.Deserialize<Settings>(File.ReadAllText(path), new JsonSerializerOptions { IncludeFields = true })
            ?? throw new InvalidDataException("empty e-mail settings file " + path);
        if (string.IsNullOrEmpty(settings.emailAccount) || string.IsNullOrEmpty(settings.emailAppPassword)
            || string.IsNullOrEmpty(settings.emailReceiver) || string.IsNullOrEmpty(settings.smtpClient))
        {
            throw new InvalidDataException("e-mail settings file " + path + " lacks emailAccount, emailAppPassword, emailReceiver or smtpClient");
        }

        // The port is optional: left out it is 0, and the inspector configuration's value is
        // taken, or 587 when there is no configuration.
        if (settings.smtpPortNumber <= 0)
        {
            settings.smtpPortNumber = MobileInspectorConfig.Instance?.smtpPortNumber ?? 587;
        }

        return settings;
    }

    /// <summary>
    /// The field names are the JSON keys and are matched by exact case, so renaming one breaks
    /// existing settings files.
    /// </summary>
    internal sealed class Settings
    {
        public string? emailAccount;
        public string? emailAppPassword;
        public string? emailReceiver;
        public string? smtpClient;
        public int smtpPortNumber;
    }

    private sealed class State
    {
        public string? SettingsPath { get; set; }

        public X509Certificate2? Trusted { get; set; }
    }
}

/// <summary>The SMTP exchange of the debug e-mail: STARTTLS, AUTH PLAIN, one message.</summary>
internal static class DebugMail
{
    /// <summary>
    /// Builds the headers, a base64 text part and one base64 part per file, with CRLF line ends
    /// throughout. The text must end in a line break, because SendAsync appends the end-of-data dot
    /// straight after it.
    /// </summary>
    public static string Compose(string from, string to, string subject, string body, bool isHtml, List<(string Name, byte[] Content)> files)
    {
        // A fixed boundary is enough because the body and file contents are base64, whose alphabet
        // has no "-", so no content line can look like a boundary.
        const string boundary = "tolven-level-files";
        var sb = new StringBuilder();
        sb.Append("From: <").Append(from).Append(">\r\nTo: <").Append(to).Append(">\r\n");
        // Mail headers are ASCII, so the Korean subject travels as a base64 encoded word.
        sb.Append("Subject: =?UTF-8?B?").Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(subject))).Append("?=\r\n");
        sb.Append("MIME-Version: 1.0\r\nContent-Type: multipart/mixed; boundary=\"").Append(boundary).Append("\"\r\n\r\n");
        sb.Append("--").Append(boundary).Append("\r\nContent-Type: text/").Append(isHtml ? "html" : "plain")
            .Append("; charset=utf-8\r\nContent-Transfer-Encoding: base64\r\n\r\n");
        AppendBase64(sb, Encoding.UTF8.GetBytes(body));
        foreach (var (name, content) in files)
        {
            sb.Append("--").Append(boundary).Append("\r\nContent-Type: text/plain; name=\"").Append(name)
                .Append("\"\r\nContent-Disposition: attachment; filename=\"").Append(name)
                .Append("\"\r\nContent-Transfer-Encoding: base64\r\n\r\n");
            AppendBase64(sb, content);
        }

        // The two trailing dashes mark the end of the last part.
        sb.Append("--").Append(boundary).Append("--\r\n");
        return sb.ToString();
    }

    public static async Task SendAsync(MobileEmailSender.Settings settings, string to, string mime, X509Certificate2? trusted)
    {
        // One budget of thirty seconds covers the connection, the TLS handshake and all commands
        // together, not each step.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(settings.smtpClient!, settings.smtpPortNumber, cts.Token).ConfigureAwait(false);
        Stream stream = tcp.GetStream();
        // The server speaks first in SMTP, so its greeting is awaited before anything is written.
        await Expect(stream, 220, cts.Token).ConfigureAwait(false);
        var ehlo = await Command(stream, "EHLO tolven", 250, cts.Token).ConfigureAwait(false);
        // Stops before the account or password has been sent, so there is no fallback to an
        // unencrypted login.
        if (!ehlo.Contains("STARTTLS", StringComparison.OrdinalIgnoreCase))
        {
            throw new IOException("the SMTP server offers no STARTTLS");
        }

        await Command(stream, "STARTTLS", 220, cts.Token).ConfigureAwait(false);
        // The plain stream must not be used directly from here on; the TLS stream owns it and
        // closes it on disposal.
        var ssl = new SslStream(stream, leaveInnerStreamOpen: false);
        await using (ssl.ConfigureAwait(false))
        {
            // Accepts a certificate that passes the platform's checks, or one whose raw bytes
            // equal the extra trusted one. With no extra certificate given, any policy error ends
            // the handshake.
            await ssl.AuthenticateAsClientAsync(new SslClientAuthenticationOptions
            {
                TargetHost = settings.smtpClient,
                RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
                    errors == SslPolicyErrors.None
                    || (trusted is not null && certificate is not null && certificate.GetRawCertData().AsSpan().SequenceEqual(trusted.RawData)),
            }, cts.Token).ConfigureAwait(false);
            // The greeting is repeated because a server forgets what it learned before TLS and may
            // announce other extensions, such as AUTH, only now.
            await Command(ssl, "EHLO tolven", 250, cts.Token).ConfigureAwait(false);
            // PLAIN expects three fields split by NUL: an authorization identity, left empty here,
            // then the account and the password. Base64 hides nothing, so this must go over the
            // TLS stream only.
            var plain = Convert.ToBase64String(Encoding.UTF8.GetBytes("\0" + settings.emailAccount + "\0" + settings.emailAppPassword));
            await Command(ssl, "AUTH PLAIN " + plain, 235, cts.Token).ConfigureAwait(false);
            await Command(ssl, "MAIL FROM:<" + settings.emailAccount + ">", 250, cts.Token).ConfigureAwait(false);
            await Command(ssl, "RCPT TO:<" + to + ">", 250, cts.Token).ConfigureAwait(false);
            await Command(ssl, "DATA", 354, cts.Token).ConfigureAwait(false);
            // A line with a single dot ends the message, so a line starting with a dot gets a
            // second one, which the receiver removes. The doubling comes before the final dot is
            // added, or the terminator would be doubled too.
            var data = mime.Replace("\r\n.", "\r\n..", StringComparison.Ordinal) + ".\r\n";
            // Command adds its own line break, so the last one is cut here; the wire then ends in
            // CRLF, dot, CRLF.
            await Command(ssl, data.TrimEnd('\r', '\n'), 250, cts.Token).ConfigureAwait(false);
            await Command(ssl, "QUIT", 221, cts.Token).ConfigureAwait(false);
        }
    }

    private static void AppendBase64(StringBuilder sb, byte[] bytes)
    {
        var text = Convert.ToBase64String(bytes);
        // Splits the text into lines of at most 76 characters, the MIME limit: 100 bytes give 136
        // characters, written as 76 and 60. Empty content writes no line at all.
        for (var i = 0; i < text.Length; i += 76)
        {
            sb.Append(text, i, Math.Min(76, text.Length - i)).Append("\r\n");
        }
    }

    // The reply's text; a reply of another code fails with the server's text (never the command, which may hold the password).
    private static async Task<string> Command(Stream stream, string line, int expected, CancellationToken ct)
    {
        // Writes one command and waits for its reply before returning, so commands and replies
        // stay in step.
        await stream.WriteAsync(Encoding.UTF8.GetBytes(line + "\r\n"), ct).ConfigureAwait(false);
        await stream.FlushAsync(ct).ConfigureAwait(false);
        return await Expect(stream, expected, ct).ConfigureAwait(false);
    }

    private static async Task<string> Expect(Stream stream, int expected, CancellationToken ct)
    {
        var reply = new StringBuilder();
        // Reading single bytes keeps this from consuming anything past the reply. After STARTTLS
        // the bytes that follow belong to the TLS handshake and must be left in the stream.
        var one = new byte[1];
        var line = new StringBuilder();
        while (true)
        {
            if (await stream.ReadAsync(one, ct).ConfigureAwait(false) == 0)
            {
                throw new IOException("the SMTP server closed the connection");
            }

            if (one[0] != '\n')
            {
                line.Append((char)one[0]);
                continue;
            }

            var text = line.ToString().TrimEnd('\r');
            line.Clear();
            reply.Append(text).Append('\n');
            // A dash after the code announces more lines: "250-SIZE" continues, "250 OK" or a bare
            // "250" ends the reply.
            if (text.Length < 4 || text[3] != '-')
            {
                // Only the last line's code is compared, and only that line appears in the error.
                if (!text.StartsWith(expected.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal))
                {
                    throw new IOException("SMTP server answered: " + text);
                }

                // Returns all lines joined by "\n", which lets SendAsync search the whole EHLO
                // answer for STARTTLS.
                return reply.ToString();
            }
        }
    }
}
