namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>What the chat socket reports; <see cref="Reconnected"/> is declared for subscribers and never raised.</summary>
public enum SocketStatusEvent
{
    Connected = 0,
    Disconnected = 1,
    Reconnected = 2,
}
