namespace Tolven.UI;

/// <summary>
/// The level tutorial step for trying a step out: its entry builds the step as the tutorial popup does and then
/// builds it once more, which clears the first build's highlights and makes them again.
/// </summary>
public sealed class TestTutorialPopup : TutorialPopup
{
    public new const string PopupName = "TestTutorialPopup";

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        Init();
    }
}
