using VornPlatform;

namespace Larkmoor;

// Stand-in until the profile's start step lands; it only reports completion.
public static partial class Profile
{
    public static Task<int> Init(IProgress<float>? progress = null)
    {
        progress?.Report(1f);
        return Task.FromResult(VornConstants.Success);
    }
}
