namespace AnalyticsBase;

/// <summary>Told about every user property that passed the consent test.</summary>
public interface IUserPropertyListener
{
    void OnSetUserProperty(string key, string value);
}
