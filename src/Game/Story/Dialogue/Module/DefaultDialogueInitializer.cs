namespace VornModule.Dialogue;

/// <summary>An initializer with a fixed set of extra commands, or none.</summary>
public sealed class DefaultDialogueInitializer : IDialogueInitializer
{
    public DefaultDialogueInitializer(IReadOnlyDictionary<string, IDialogueCommand>? newCommandList = null)
    {
        NewCommandList = newCommandList;
    }

    public IReadOnlyDictionary<string, IDialogueCommand>? NewCommandList { get; }
}
