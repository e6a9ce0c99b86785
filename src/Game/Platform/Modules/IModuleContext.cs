namespace Larkmoor;

/// <summary>
/// A service object of the platform layer that needs one initialisation call when the platform starts.
/// Whatever it must wait for it starts from <see cref="Initialize"/> and completes on its own.
/// </summary>
public interface IModuleContext
{
    void Initialize();
}
