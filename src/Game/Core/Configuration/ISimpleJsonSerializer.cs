namespace VornModule.SimpleJson;

/// <summary>The serializer behind <see cref="SimpleJsonConverter"/>.</summary>
public interface ISimpleJsonSerializer
{
    string Serialize(object? value);

    T? Deserialize<T>(string text);
}
