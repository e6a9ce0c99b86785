namespace Tolven.Startup;

/// <summary>A view whose texts depend on the language: told of every change while it is registered.</summary>
public interface ILocalizationListener
{
    void OnChangeLanguage(Language oldLanguage, Language newLanguage);
}
