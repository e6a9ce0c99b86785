using Tolven.Engine.UI;

namespace VornModule.Dialogue;

/// <summary>The speaker's name plate.</summary>
public class NameRoot : DialogueObjectRoot
{
    /// <summary>The plate behind the name; may be absent.</summary>
    public Image? imageBackground;
    public Text? textName;

    public override void Init()
    {
        imageBackground?.GameObject.SetActive(false);
        textName!.Value = string.Empty;
    }

    public virtual void SetName(string name)
    {
        imageBackground?.GameObject.SetActive(!string.IsNullOrEmpty(name));
        textName!.Value = name ?? string.Empty;
    }
}
