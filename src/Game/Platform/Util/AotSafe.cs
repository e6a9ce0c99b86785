using System.Collections;
using VornPlatform;

namespace Larkmoor;

/// <summary>A loop over a sequence object whose element type the caller does not know.</summary>
[GuardedAs(GuardLayer.PlatformCore)]
public partial class AotSafe
{
    /// <summary>Calls the action for each element, converted to <typeparamref name="T"/>; the cursor is always released.</summary>
    [Guarded]
    private static int ForEachCore<T>(object? enumerable, Action<T> action)
    {
        if (enumerable is null)
        {
            return VornConstants.Fail;
        }

        var sequence = Array.Find(enumerable.GetType().GetInterfaces(), static i => i == typeof(IEnumerable))
            ?? throw new InvalidOperationException("Object does not implement IEnumerable interface");
        var getEnumerator = sequence.GetMethod(nameof(IEnumerable.GetEnumerator))
            ?? throw new InvalidOperationException("Failed to get 'GetEnumberator()' method info from IEnumerable type");
        var cursor = getEnumerator.Invoke(enumerable, null);
        try
        {
            if (cursor is not IEnumerator enumerator)
            {
                throw new InvalidOperationException("GetEnumerator() gave no enumerator");
            }

            while (enumerator.MoveNext())
            {
                action((T)enumerator.Current!);
            }
        }
        finally
        {
            (cursor as IDisposable)?.Dispose();
        }

        return VornConstants.Success;
    }
}
