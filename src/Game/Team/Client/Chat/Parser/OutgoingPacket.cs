namespace VornPlatform.Ombrel.Database.TessalyServer.Parser;

/// <summary>One encoded packet: the text frame, then its attachments as binary frames in order.</summary>
public readonly record struct OutgoingPacket(string? Payload, List<byte[]>? Attachements, bool IsVolatile = false);
