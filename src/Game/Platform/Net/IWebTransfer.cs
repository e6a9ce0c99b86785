namespace VornModule.Network;

/// <summary>One transfer in the shape the helper watches: sent once, polled each frame until done, then released.</summary>
internal interface IWebTransfer : IDisposable
{
    bool IsDone { get; }

    /// <summary>From 0 to 1; any change restarts the helper's inactivity time-out.</summary>
    float DownloadProgress { get; }

    HttpTransferResult Result { get; }

    /// <summary>The failure's text; none after a success.</summary>
    string? Error { get; }

    /// <summary>Whether a reply's status came back (any status): false when no server answered at all.</summary>
    bool Answered { get; }

    /// <summary>The largest reply body the transfer reads; a larger one ends it as a connection failure.</summary>
    long MaxBodyBytes { get; set; }

    void Send();
}
