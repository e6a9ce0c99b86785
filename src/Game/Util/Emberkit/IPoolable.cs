namespace Emberkit;

/// <summary>An item of the game's pools, told when it is handed out and when it is given back.</summary>
public interface IPoolable
{
    void OnPrepared();

    void OnAbandoned();
}
