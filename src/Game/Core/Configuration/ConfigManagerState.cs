namespace VornPlatform.QuilletConfig;

/// <summary>What <see cref="ConfigManager"/> keeps, in one place so tests can start from a fresh process.</summary>
internal sealed class ConfigManagerState
{
    public Config? Config;

    public Environment TargetEnv;

    public Action<Environment>? OnChangeTargetEnvironment;
}
