namespace VornModule.Network;

/// <summary>The GZip body of the compressed requests.</summary>
public static class GZipCompressor
{
    /// <summary>The UTF-8 bytes of the text as one GZip member (RFC 1952); the empty text gives an empty member.</summary>
    public static byte[] Compress(string str) => global::VornPlatform.GZipCompressor.Compressor.CompressFromString(str);
}
