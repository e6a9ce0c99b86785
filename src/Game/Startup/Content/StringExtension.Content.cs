namespace VornModule.Utility;

public static partial class StringExtension
{
    /// <summary>A bundle name as remote paths and database keys carry it: every '/' written as '|'.</summary>
    public static string ChangeForbiddenChar(this string bundleName) =>
        bundleName.Contains('/', StringComparison.Ordinal) ? bundleName.Replace('/', '|') : bundleName;
}
