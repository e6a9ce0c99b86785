namespace VornPlatform.Ombrel.Database.TessalyServer.Parser;

/// <summary>A connection refusal whose payload was plain text rather than JSON.</summary>
public sealed record SocketIOErrorRecord(string Message);
