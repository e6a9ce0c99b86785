using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Startup;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The icon of one level goal in the goal panel, placed by the authored entry of its sprite name.</summary>
public sealed partial class MissionIconHandler : Behaviour
{
    public List<MissionDetailView> missionDetailView = new();

    public Image? icon;

    /// <summary>Shows the goal's sprite; the life argument is not used.</summary>
    [Guarded]
    private int SetDataCore(MissionInfo mission, int life, PuzzleMission.MissionParamter? parameter)
    {
        _ = life;
        var name = (MissionType)mission.missionType switch
        {
            MissionType.PIECE => BlockSpriteName.GetMissionName(mission, parameter),
            MissionType.LAYER => BlockSpriteName.GetLayerMissionName(mission),
            _ => string.Empty,
        };

        icon!.Sprite = SpriteCacheHelper.Get(name);
        var scale = Vector3.One;
        var position = Vector3.Zero;
        foreach (var view in missionDetailView)
        {
            if (string.Equals(view.key, name, StringComparison.Ordinal))
            {
                scale = view.scale;
                position = view.position;
                break;
            }
        }

        icon.Transform.LocalScale = scale;
        icon.Transform.LocalPosition = position;
        return VornConstants.Success;
    }
}
