namespace Tolven.Engine.Input;

/// <summary>
/// The current runtime's clipboard. A backend reports the system clipboard through
/// <see cref="RawInput.Clipboard"/> and writes back a value it finds there that it did not report;
/// with no backend the text stays in memory.
/// </summary>
public static class Clipboard
{
    public static string Text
    {
        get => EngineRuntime.Current.Input.ClipboardText;
        set => EngineRuntime.Current.Input.ClipboardText = value;
    }
}
