namespace VornPlatform;

/// <summary>What kind of failure a method is prone to. <see cref="None"/> is 1, not 0, as stored marks expect.</summary>
[Flags]
public enum FlagType
{
    None = 1,
    MemoryAllocate = 2,
    FileSystem = 4,
    Network = 8,
    UIDraw = 16,
    Serialization = 32,
    Reflection = 64,
    Asynchronous = 128,
    Unknown = 1073741824,
}
