namespace Larkmoor.Native;

/// <summary>
/// The platform's native-class call interface as the Android bridge uses it: make objects of named classes,
/// call static and instance methods with boxed arguments, read fields, and reach the current activity.
/// </summary>
public interface IJavaCalls
{
    object? CurrentActivity { get; }

    object New(string className, params object?[] args);

    object? CallStatic(string className, string method, params object?[] args);

    object? Call(object target, string method, params object?[] args);

    object? GetStatic(string className, string field);

    /// <summary>Reads an instance field of an object made through this interface.</summary>
    object? Get(object target, string field);
}
