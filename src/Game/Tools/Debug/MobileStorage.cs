using Tolven.Engine;

/// <summary>
/// File access of the developer tools. Only the project root is here so far: the folder that holds
/// "program/Assets", where the data assets' JSON twins are written back.
/// </summary>
public static class MobileStorage
{
    private const string ProgramAssets = "program/Assets";

    /// <summary>The assets folder with "program/Assets" removed, ending in '/'.</summary>
    public static string? GetProjectRootPath()
    {
        var assets = Application.AssetsPath.Replace('\\', '/').TrimEnd('/');
        if (assets.EndsWith(ProgramAssets, StringComparison.Ordinal))
        {
            assets = assets[..^ProgramAssets.Length].TrimEnd('/');
        }

        return assets + "/";
    }
}
