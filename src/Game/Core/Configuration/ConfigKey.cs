/*
 * Holds the names under which services find their settings in an environment's entry table. Config
 * looks a key up by exact, case-sensitive match, so each constant must equal the configuration's
 * own spelling, lower case included.
 */
namespace VornPlatform.QuilletConfig;

/// <summary>The service keys of an environment's entry table.</summary>
public static class ConfigKey
{
    public const string Tarvo = "tarvo";
    public const string Transferra = "transferra";
    public const string Giftwright = "giftwright";
    public const string Noticor = "noticor";
    public const string Ombrel = "ombrel";
    public const string OmbrelChest = "ombrelchest";
    public const string OmbrelBattle = "ombrelbattle";
    public const string Kestrin = "kestrin";
    public const string LevelPatch = "levelpatch";
    public const string CommonDB = "commondb";
    public const string Pelko = "pelko";
    public const string RemoteConfig = "remoteconfig";
}
