using Tolven.Engine.Tasks;
using VornModule.Dialogue;

namespace Tolven.Dialogue;

/// <summary>Changes the story background, lets it fade in on its own and clears the rest of the scene a frame later.</summary>
public sealed class CustomBackground : CustomCommand
{
    protected override async Task Run(IDialogueObjectHandler handler, VornModule.Dialogue.Dialogue dialogue, CancellationToken token)
    {
        var root = Root<CustomBackgroundRoot>(handler, dialogue.Value(0), "Background_1");
        await root.LoadImage(dialogue.Value(1));
        _ = root.ShowBackground(token);
        await Frame.NextAsync();
        handler.InitObjectRoots<CustomNarrationRoot>();
        handler.InitObjectRoots<CharacterRoot>();
        handler.InitObjectRoots<CustomSentenceRoot>();
        handler.InitObjectRoots<NameRoot>();
    }
}
