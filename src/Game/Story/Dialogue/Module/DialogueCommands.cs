namespace VornModule.Dialogue;

/// <summary>Root lookups shared by the built-in commands: a root that is not there fails the line.</summary>
internal static class DialogueCommands
{
    public static T Root<T>(IDialogueObjectHandler handler, string value, string defaultName)
        where T : DialogueObjectRoot =>
        handler.GetObjectRoot<T>(value, defaultName)
            ?? throw new InvalidOperationException("No " + typeof(T).Name + " named \"" + (value.Length == 0 ? defaultName : value) + "\"");
}
