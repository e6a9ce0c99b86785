/*
 * Runs a small SMTP server inside the test process so that a mail client can be tested over a real
 * socket. The constructor makes the certificate, starts the listener and launches AcceptLoop,
 * which hands each connection to its own Serve task. Serve reads one command line at a time and
 * answers it, moving from clear text through STARTTLS and AUTH to the envelope and DATA. Login and
 * envelope state belong to one connection, while Messages and ClearTextAuths are shared by the
 * whole server.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Tolven.MailPeer;

/// <summary>
/// An SMTP server on loopback for tests: STARTTLS with a self-signed certificate made at start (for
/// "localhost"), AUTH PLAIN against one account, and every accepted message recorded with its envelope.
/// </summary>
public sealed class LoopbackSmtpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side; Port gives the
    /// number chosen.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly string _user;
    private readonly string _password;

    public LoopbackSmtpServer(string user, string password)
    {
        _user = user;
        _password = password;
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        // TLS clients match the host name against this extension, so they must connect to
        // "localhost" by name.
        san.AddDnsName("localhost");
        request.CertificateExtensions.Add(san.Build());
        // Valid from five minutes ago, so a small clock difference does not reject it, and for one
        // hour, which bounds how long a server can be used.
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddHours(1));
        // The round trip through PKCS #12 gives a certificate with its own private key, which
        // still works after key and made are disposed at the end of the constructor.
        Certificate = X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The server's certificate, for a client told to trust exactly this one.</summary>
    public X509Certificate2 Certificate { get; }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Accepted messages: sender, recipient and the DATA text.</summary>
    public List<(string From, string To, string Data)> Messages { get; } = [];

    /// <summary>AUTH lines seen in the clear (before STARTTLS); a sound client sends none.</summary>
    public int ClearTextAuths { get; private set; }

    /// <summary>Stops listening; connections still open end with the test's process.</summary>
    public void Dispose()
    {
        // Cancelling first ends the pending accept; AcceptLoop takes that, or the stopped
        // listener's exception, as its signal to return.
        _stop.Cancel();
        _listener.Stop();
        Certificate.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a slow client does not hold up the next one.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                Stream stream = client.GetStream();
                var tls = false;
                var authed = false;
                string? from = null;
                string? to = null;
                await Write(stream, "220 localhost test SMTP");
                while (true)
                {
                    var line = await ReadLine(stream);
                    if (line is null)
                    {
                        return;
                    }

                    // Only the first word selects the case, in any letter case. A command whose
                    // when condition fails falls through to the 503 reply, and the connection
                    // stays open.
                    var verb = line.Split(' ')[0].ToUpperInvariant();
                    switch (verb)
                    {
                        case "EHLO":
                            // A dash after the code means more lines follow. AUTH is offered only
                            // once TLS is on, so the client must send EHLO again after STARTTLS.
                            await Write(stream, tls ? "250-localhost\r\n250 AUTH PLAIN" : "250-localhost\r\n250 STARTTLS");
                            break;
                        case "STARTTLS":
                            // This reply must go out in the clear before the handshake, since the
                            // client starts TLS only after reading it. From then on every read and
                            // write uses the SslStream.
                            await Write(stream, "220 go ahead");
                            var ssl = new SslStream(stream);
                            await ssl.AuthenticateAsServerAsync(Certificate);
                            stream = ssl;
                            tls = true;
                            break;
                        // Must stand before the plain AUTH case, which would otherwise accept
                        // credentials sent without TLS.
                        case "AUTH" when !tls:
                            ClearTextAuths++;
                            await Write(stream, "530 STARTTLS first");
                            break;
                        case "AUTH":
                            // The third word of the line is the base64 part, so the credentials
                            // must come on the AUTH line itself. Decoded they are identity, user
                            // and password parted by NUL; an empty identity still gives three
                            // pieces.
                            var plain = Encoding.UTF8.GetString(Convert.FromBase64String(line.Split(' ')[2])).Split('\0');
                            authed = plain.Length == 3 && plain[1] == _user && plain[2] == _password;
                            await Write(stream, authed ? "235 ok" : "535 bad credentials");
                            break;
                        case "MAIL" when authed:
                            // Keeps what stands between the angle brackets: "MAIL FROM:<x>" gives
                            // "x".
                            from = line[(line.IndexOf('<', StringComparison.Ordinal) + 1)..line.IndexOf('>', StringComparison.Ordinal)];
                            await Write(stream, "250 ok");
                            break;
                        case "RCPT" when authed:
                            to = line[(line.IndexOf('<', StringComparison.Ordinal) + 1)..line.IndexOf('>', StringComparison.Ordinal)];
                            await Write(stream, "250 ok");
                            break;
                        case "DATA" when authed && from is not null && to is not null:
                            await Write(stream, "354 end with .");
                            var data = new StringBuilder();
                            while (await ReadLine(stream) is { } d && d != ".")
                            {
                                // Undoes SMTP dot stuffing, where a line starting with a dot is
                                // sent with one more: "..a" is stored as ".a". The line end that
                                // ReadLine removed is put back.
                                data.Append(d.StartsWith("..", StringComparison.Ordinal) ? d[1..] : d).Append("\r\n");
                            }

                            // Connections are served on separate tasks, and List is not made for
                            // concurrent adds.
                            lock (Messages)
                            {
                                Messages.Add((from, to, data.ToString()));
                            }

                            await Write(stream, "250 queued");
                            break;
                        case "QUIT":
                            await Write(stream, "221 bye");
                            return;
                        default:
                            await Write(stream, "503 bad sequence");
                            break;
                    }
                }
            }
            catch (Exception e) when (e is IOException or System.Security.Authentication.AuthenticationException or ObjectDisposedException)
            {
                // The client gave up (an untrusted certificate ends here).
            }
        }
    }

    private static async Task Write(Stream stream, string reply)
    {
        await stream.WriteAsync(Encoding.UTF8.GetBytes(reply + "\r\n"));
        await stream.FlushAsync();
    }

    /// <summary>
    /// Reads byte by byte so that nothing past the line end is taken from the stream; bytes
    /// buffered here after STARTTLS would be lost to the handshake. Returns null when the stream
    /// ends, dropping an unfinished line.
    /// </summary>
    private static async Task<string?> ReadLine(Stream stream)
    {
        var line = new StringBuilder();
        var one = new byte[1];
        while (await stream.ReadAsync(one) == 1)
        {
            if (one[0] == '\n')
            {
                return line.ToString().TrimEnd('\r');
            }

            // Each byte becomes one character, so a UTF-8 letter of two bytes is recorded as two
            // characters.
            line.Append((char)one[0]);
        }

        return null;
    }
}
