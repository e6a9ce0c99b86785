using Tolven.Engine.UI;

namespace VornModule.Dialogue;

/// <summary>A dimming curtain over the screen.</summary>
public class CurtainRoot : DialogueObjectRoot
{
    public Image? imageCurtain;

    /// <summary>A second curtain drawn behind the view; may be absent.</summary>
    public Image? spriteCurtain;

    public override void Init() => SetCurtain(false);

    public virtual void SetCurtain(bool isOn)
    {
        imageCurtain!.GameObject.SetActive(isOn);
        spriteCurtain?.GameObject.SetActive(isOn);
    }
}
