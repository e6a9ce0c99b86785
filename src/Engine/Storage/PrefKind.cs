namespace Tolven.Engine.Storage;

/// <summary>The type a preference value was stored with; the numbers are written to the file.</summary>
internal enum PrefKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}
