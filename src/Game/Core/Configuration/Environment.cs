namespace VornPlatform.QuilletConfig;

/// <summary>The back-end server environments; their texts (<see cref="EnvironmentsString"/>) are part of saved data.</summary>
public enum Environment
{
    Staging = 0,
    Production = 1,
    Development = 2,
}
