using System.Reflection;

namespace VornModule.SimpleJson;

/// <summary>
/// One JSON entry point over a pluggable serializer. <see cref="LibrarySimpleJsonSerializer.Initialize"/>
/// registers one at start-up; code that serialises earlier gets the first serializer class of the program
/// that can be made. Failures reach the caller.
/// </summary>
public static class SimpleJsonConverter
{
    private static ISimpleJsonSerializer? s_serializer;
    private static Func<IEnumerable<Type>> s_candidateTypes = ProgramTypes;

    public static ISimpleJsonSerializer Serializer
    {
        get => s_serializer ??= Find();
        set => s_serializer = value;
    }

    /// <summary>Where the search for a serializer looks; the whole program unless a test narrows it.</summary>
    internal static Func<IEnumerable<Type>> CandidateTypes
    {
        get => s_candidateTypes;
        set => s_candidateTypes = value ?? ProgramTypes;
    }

    public static string Serialize(object? value) => Serializer.Serialize(value);

    public static T? Deserialize<T>(string text) => Serializer.Deserialize<T>(text);

    static SimpleJsonConverter() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState()
    {
        s_serializer = null;
        s_candidateTypes = ProgramTypes;
    }

    private static ISimpleJsonSerializer Find()
    {
        foreach (var type in s_candidateTypes())
        {
            if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters || !typeof(ISimpleJsonSerializer).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
            {
                continue;
            }

            try
            {
                return (ISimpleJsonSerializer)Activator.CreateInstance(type)!;
            }
            catch (TargetInvocationException)
            {
                // This one cannot be made; the next may.
            }
        }

        throw new NullReferenceException("Serializer Not Initialized");
    }

    // This assembly first, so the library serializer wins over any other the program carries.
    private static IEnumerable<Type> ProgramTypes()
    {
        var own = typeof(SimpleJsonConverter).Assembly;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies().OrderBy(a => a == own ? 0 : 1))
        {
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }

            foreach (var type in types)
            {
                if (type is not null)
                {
                    yield return type;
                }
            }
        }
    }
}
