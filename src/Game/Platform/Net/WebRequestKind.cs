namespace VornModule.Network;

/// <summary>What a request fetches, which sets how large its reply may be and how long it may run in all.</summary>
public enum WebRequestKind
{
    /// <summary>Text replies (JSON, envelopes) and HEAD probes.</summary>
    Text = 0,

    /// <summary>Byte replies of the binary envelopes.</summary>
    Binary = 1,

    /// <summary>Content-bundle archives.</summary>
    Bundle = 2,
}
