using Tolven.Engine.Content;
using VornPlatform.Diagnostics;

namespace VornPlatform.QuilletConfig;

/// <summary>
/// Reads the back-end configuration "quillet.configuration": the environment in force and, per service key,
/// the settings entry of that environment. The resource is loaded on first use and then kept; a failed load
/// is tried again on the next access.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public static partial class ConfigManager
{
    public const string ResourceName = "quillet.configuration";

    private static ConfigManagerState s_state = new();

    /// <summary>Raised by the <see cref="TargetEnvironment"/> setter; each service then reads its entry for that environment.</summary>
    public static event Action<Environment>? OnChangeTargetEnvironment
    {
        add => s_state.OnChangeTargetEnvironment += value;
        remove => s_state.OnChangeTargetEnvironment -= value;
    }

    /// <summary>
    /// The environment the resource names; staging when it cannot be loaded. Setting it does not change what
    /// the getter answers (the resource fixes that); it tells the services to read the given environment.
    /// </summary>
    public static Environment TargetEnvironment
    {
        get => LoadedConfig is { } config ? EnvironmentsString.ToEnv(config.TargetEnv) : Environment.Staging;
        set
        {
            s_state.TargetEnv = value;
            try
            {
                s_state.OnChangeTargetEnvironment?.Invoke(value);
            }
            catch (Exception e)
            {
                // The first failing service ends the fan-out; the setter's caller goes on.
                VornLogger.LogError(e);
            }
        }
    }

    /// <summary>The service keys of the target environment's table; none when there is no table or no configuration.</summary>
    public static List<string>? TargetServices => LoadedConfig?.GetConfigKeys(TargetEnvironment);

    /// <summary>The value last given to the <see cref="TargetEnvironment"/> setter.</summary>
    internal static Environment targetEnv => s_state.TargetEnv;

    private static Config? LoadedConfig => s_state.Config ??= Load();

    static ConfigManager() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState() => s_state = new ConfigManagerState();

    /// <summary>The entry of <paramref name="key"/> for the target environment; the default after a logged error when anything is missing.</summary>
    [Guarded]
    private static T? GetConfigCore<T>(string key) => GetConfigCore<T>(TargetEnvironment, key);

    [Guarded]
    private static T? GetConfigCore<T>(Environment environment, string key)
    {
        if (LoadedConfig is not { } config)
        {
            VornLogger.LogError("ConfigManager.GetConfig: no configuration loaded // env : " + EnvironmentsString.From(environment) + ", key : " + key);
            return default;
        }

        return config.GetConfig<T>(environment, key);
    }

    private static Config? Load()
    {
        try
        {
            string? text;
            if (VornModule.ConfigurationSystem.ConfigurationFolder.TryRead(ResourceName, out var own))
            {
                text = own;
            }
            else if (!Resources.Exists(ResourceName) || !Resources.TryLoadText(ResourceName, out text))
            {
                VornLogger.LogWarning("quillet.configuration not found - " + ResourceName);
                return null;
            }

            return JsonValidator.Validate(text) ? JsonConverter.Deserialize<Config>(text) : null;
        }
        catch (Exception e)
        {
            // A getter must not throw; without a configuration every service falls back to its defaults.
            VornLogger.LogError(e);
            return null;
        }
    }
}
