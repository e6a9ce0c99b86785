namespace Tolven.Startup;

/// <summary>Looks up the text of a key in the current language.</summary>
public interface ILocalizationManager
{
    string? GetString(string key);
}
