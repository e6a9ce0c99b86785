namespace VornPlatform.KestrinRush.Template;

/// <summary>Hears a board's state changes; the board finds it among its ancestors.</summary>
public interface IKestrinRushStateListener
{
    void OnChangeRushState(KestrinRushState state);
}
