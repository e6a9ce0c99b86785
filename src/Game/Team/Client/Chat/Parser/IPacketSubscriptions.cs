namespace VornPlatform.Ombrel.Database.TessalyServer.Parser;

/// <summary>
/// What the codec asks of the connection it serves: the parameter types of the first callback registered
/// for an event of a namespace, and the name under which an acknowledgement id is awaited.
/// </summary>
public interface IPacketSubscriptions
{
    IReadOnlyList<Type>? ParameterTypes(string nsp, string? eventName);

    string AckName(int id);
}
