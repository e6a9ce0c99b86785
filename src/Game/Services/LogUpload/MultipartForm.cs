/*
 * Builds an upload body in memory: each add call appends one finished part to a shared stream, and
 * ToArray returns a copy closed with the end marker. The request must carry ContentType from the
 * same form, because the receiver splits the body by its boundary.
 */
using System.Security.Cryptography;
using System.Text;

namespace VornPlatform.LogFileUploader;

/// <summary>A multipart/form-data body of one file part and text fields, with a boundary of its own.</summary>
public sealed class MultipartForm
{
    private readonly MemoryStream _body = new();

    public MultipartForm()
    {
        // Twelve random bytes become 24 hex digits, so a clash with bytes inside the file is very
        // unlikely.
        Boundary = "----tolven" + Convert.ToHexString(RandomNumberGenerator.GetBytes(12)).ToLowerInvariant();
    }

    public string Boundary { get; }

    public string ContentType => "multipart/form-data; boundary=" + Boundary;

    public MultipartForm AddFile(string field, string fileName, string contentType, byte[] content)
    {
        Write("--" + Boundary + "\r\nContent-Disposition: form-data; name=\"" + Quoted(field) + "\"; filename=\"" + Quoted(fileName)
            + "\"\r\nContent-Type: " + contentType + "\r\n\r\n");
        _body.Write(content);
        // This line break belongs to the boundary that follows, not to the file's content.
        Write("\r\n");
        return this;
    }

    public MultipartForm AddText(string field, string value)
    {
        Write("--" + Boundary + "\r\nContent-Disposition: form-data; name=\"" + Quoted(field) + "\"\r\n\r\n" + value + "\r\n");
        return this;
    }

    public byte[] ToArray()
    {
        // The end marker goes only into the copy, so parts can still be added afterwards.
        var end = Encoding.UTF8.GetBytes("--" + Boundary + "--\r\n");
        var bytes = new byte[_body.Length + end.Length];
        _body.ToArray().CopyTo(bytes, 0);
        end.CopyTo(bytes, _body.Length);
        return bytes;
    }

    // A quote or line break would end the header early.
    private static string Quoted(string value) => value.Replace("\"", "%22", StringComparison.Ordinal).Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal);

    private void Write(string text) => _body.Write(Encoding.UTF8.GetBytes(text));
}
