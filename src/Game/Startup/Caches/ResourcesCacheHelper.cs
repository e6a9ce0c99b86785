using Tolven.Engine.Tasks;
using VornPlatform;

namespace Tolven.Startup;

/// <summary>Fills the material and style caches from their default tables, reporting progress a step a frame.</summary>
public static class ResourcesCacheHelper
{
    public static async Task<int> InitializeAsync(IProgress<float>? progress = null)
    {
        // Sprites are no JSON table: the play scene fills the sprite cache from the game's painted atlases.
        progress?.Report(0.33f);
        if (progress is not null)
        {
            await Frame.NextAsync();
        }

        MaterialCacheHelper.InitializeManually([MaterialCacheScriptable.Load("MaterialCacheScriptable")]);
        if (progress is not null)
        {
            progress.Report(0.66f);
            await Frame.NextAsync();
        }

        GUIStyleCacheHelper.InitializeManually([GUIStyleCacheScriptable.Load("GUIStyleCacheScriptable")]);
        progress?.Report(1f);
        return VornConstants.Success;
    }
}
