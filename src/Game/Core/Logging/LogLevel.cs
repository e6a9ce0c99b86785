namespace VornPlatform.Diagnostics;

/// <summary>Levels of both loggers, lowest first. <see cref="Info"/> lies above <see cref="Error"/>.</summary>
public enum LogLevel
{
    Verbose = 0,
    Log = 1,
    Debug = 2,
    Warning = 3,
    Error = 4,
    Info = 5,
    Assert = 6,
    Critical = 7,
    Silent = 8,
}
