namespace Larkmoor;

/// <summary>The player a build runs in, as the runtime platform tests tell them apart.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
    WSAPlayerX86,
    WSAPlayerX64,
    WSAPlayerARM,
}
