namespace Tolven.SheetsBackend;

/// <summary>How the web app misbehaves, for the client's failure roads.</summary>
public enum SheetsFault
{
    None,

    /// <summary>The script service's HTML error page, status 200, carrying "Exception: …" in a tag.</summary>
    HtmlException,

    /// <summary>Status 200 with no body at all.</summary>
    EmptyBody,

    /// <summary>Status 500 with a short text.</summary>
    ServerError,

    /// <summary>Reads answer a block whose rows differ in length.</summary>
    RaggedBlock,

    /// <summary>The answer comes after <see cref="SheetsServer.SlowSeconds"/>.</summary>
    Slow,
}
