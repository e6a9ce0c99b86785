/*
 * Registers a pool template for the level-start popup, built by the inherited BuildSeason and then
 * given Valentine colours and heart emblems.
 */
using Tolven.Engine;
using Tolven.Popups;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.Season;

/// <summary>The Valentine event's level-start popup "ValentineReadyPopup", in the Valentine look.</summary>
public sealed class ValentineReadyPopup : SeasonEventReadyPopup
{
    public new const string PopupName = "ValentineReadyPopup";

    public static new readonly AnsweringPopup<ReadyResult> Answering = new(PopupName);

    /// <summary>
    /// Hides the base Register rather than overriding it, so a call through SeasonEventReadyPopup
    /// does not register this template.
    /// </summary>
    public static new void Register() => PoolTemplates.Register(PopupName, BuildValentineTemplate);

    internal static GameObject BuildValentineTemplate()
    {
        var root = BuildSeason<ValentineReadyPopup>(PopupName);
        SeasonPopupLook.Valentine(root);
        return root;
    }
}
