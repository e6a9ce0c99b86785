using Tolven.Engine;
using VornModule.QDPool;

namespace Tolven.Season;

/// <summary>The Valentine event's level-fail popup "ValentineFailPopup", in the Valentine look.</summary>
public sealed class ValentineFailPopup : SeasonEventFailPopup
{
    public new const string PopupName = "ValentineFailPopup";

    public static new void Register() => PoolTemplates.Register(PopupName, BuildValentineTemplate);

    internal static GameObject BuildValentineTemplate()
    {
        var root = BuildSeason<ValentineFailPopup>(PopupName);
        SeasonPopupLook.Valentine(root);
        return root;
    }
}
