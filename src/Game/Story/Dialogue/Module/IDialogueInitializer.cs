namespace VornModule.Dialogue;

/// <summary>Extra commands for one player; they may override a shared command for that player only.</summary>
public interface IDialogueInitializer
{
    IReadOnlyDictionary<string, IDialogueCommand>? NewCommandList { get; }
}
