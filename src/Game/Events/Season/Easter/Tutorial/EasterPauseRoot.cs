using Tolven.Engine;
using VornModule.Dialogue;

namespace SeasonEvent.Easter;

/// <summary>The pause root of the Easter tutorial: its touch area is hidden whenever it is reset.</summary>
public class EasterPauseRoot : DialogueObjectRoot
{
    public GameObject? touchArea;

    public override void Init() => touchArea?.SetActive(false);
}
