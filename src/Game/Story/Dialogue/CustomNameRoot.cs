using VornModule.Dialogue;

namespace Tolven.Dialogue;

/// <summary>The story's name plate: a script names its speaker by key, shown in the current language; a name that is no key shows as written.</summary>
public class CustomNameRoot : NameRoot
{
    public override void SetName(string name) =>
        base.SetName(!string.IsNullOrEmpty(name) && DialogueTexts.TryGet(name, out var shown) ? shown : name);
}
