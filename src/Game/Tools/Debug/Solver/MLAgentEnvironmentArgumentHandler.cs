namespace VornModule.CheatPad;

/// <summary>Recognises the learning agent's tool mode ("MLAgent"); what it does is its subclass's.</summary>
public abstract class MLAgentEnvironmentArgumentHandler : IEnvironmentArgumentHandler
{
    public bool IsValidArgument(IReadOnlyDictionary<string, string> arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        return arguments.ContainsKey(EnvironmentArgumentHelper.Key("MLAgent"));
    }

    public abstract void Activate(IReadOnlyDictionary<string, string> arguments);
}
