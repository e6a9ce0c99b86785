namespace Tolven.Startup;

/// <summary>The five locales of the older string table; <see cref="MAX_LOCALE"/> marks that none is chosen yet.</summary>
public enum LocaleType
{
    EN = 0,
    SE = 1,
    DK = 2,
    NO = 3,
    DE = 4,
    MAX_LOCALE = 5,
}
