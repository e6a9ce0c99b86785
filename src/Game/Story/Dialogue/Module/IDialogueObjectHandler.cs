namespace VornModule.Dialogue;

/// <summary>The view a script plays on: it prepares and releases itself and finds its roots by type and name.</summary>
public interface IDialogueObjectHandler
{
    /// <summary>Called once when a play starts.</summary>
    void Init();

    /// <summary>Called once when a play ends normally.</summary>
    void Release();

    /// <summary>The root named <paramref name="value"/>, or <paramref name="defaultName"/> when it is empty; none when absent.</summary>
    T? GetObjectRoot<T>(string value, string defaultName)
        where T : DialogueObjectRoot;

    void InitObjectRoots<T>()
        where T : DialogueObjectRoot;

    void SleepObjectRoots<T>()
        where T : DialogueObjectRoot;
}
