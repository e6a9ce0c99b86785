namespace VornModule.CheatPad;

/// <summary>Recognises the level editor's tool mode ("LevelEditor"); what it does is its subclass's.</summary>
public abstract class LevelEditorEnvironmentArgumentHandler : IEnvironmentArgumentHandler
{
    public bool IsValidArgument(IReadOnlyDictionary<string, string> arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        return arguments.ContainsKey(EnvironmentArgumentHelper.Key("LevelEditor"));
    }

    public abstract void Activate(IReadOnlyDictionary<string, string> arguments);
}
