using VornModule.Utility;
using VornPlatform;

/// <summary>Copies of random generators that continue the same sequence.</summary>
[GuardedAs(GuardLayer.Module)]
public static partial class RandomExtension
{
    /// <summary>
    /// A new generator in exactly the state of <paramref name="source"/>: both give the same numbers from here
    /// on, and drawing from one does not move the other. The source is not changed.
    /// </summary>
    [Guarded]
    private static Random? DeepCloneCore(this Random source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, Tolven.Engine.DeviceRandom.Shared))
        {
            // Its state lives per thread, outside the object, so a copy could not be independent.
            throw new NotSupportedException("The process-wide shared generator cannot be copied.");
        }

        return RandomStateCopier.Copy(source);
    }
}
