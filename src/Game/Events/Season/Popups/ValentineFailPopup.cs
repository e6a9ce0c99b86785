/*
 * Registers a pool template for the level-fail popup, which the inherited BuildSeason assembles
 * and SeasonPopupLook then recolours.
 */
using Tolven.Engine;
using Tolven.Popups;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.Season;

/// <summary>The Valentine event's level-fail popup "ValentineFailPopup", in the Valentine look.</summary>
public sealed class ValentineFailPopup : SeasonEventFailPopup
{
    public new const string PopupName = "ValentineFailPopup";

    public static new readonly AnsweringPopup<ReadyResult> Answering = new(PopupName);

    public static new void Register() => PoolTemplates.Register(PopupName, BuildValentineTemplate);

    internal static GameObject BuildValentineTemplate()
    {
        var root = BuildSeason<ValentineFailPopup>(PopupName);
        // Must follow the build: it finds Panel and Ribbon under Content by name and skips
        // whichever is missing.
        SeasonPopupLook.Valentine(root);
        return root;
    }
}
