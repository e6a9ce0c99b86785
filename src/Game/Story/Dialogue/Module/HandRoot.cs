using System.Globalization;
using System.Numerics;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace VornModule.Dialogue;

/// <summary>A hand over the slot row: it pulses over one slot or slides from the first slot to the last.</summary>
public class HandRoot : DialogueObjectRoot
{
    /// <summary>Shared by every hand root, so resetting one stops them all.</summary>
    public const string TweenID = "Dialogue_Hand_Ani";

    public Image? imageHand;

    public override void Init()
    {
        imageHand!.GameObject.SetActive(false);
        Tweens.Kill(TweenID);
    }

    public virtual void SetHand(string value)
    {
        imageHand!.GameObject.SetActive(true);
        var slots = value.Split(',').Select(s => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToList();
        var hand = imageHand.Transform;
        hand.LocalPosition = new Vector3(SlotX(slots[0]), -SlotUnit, 0f);
        if (slots.Count >= 2)
        {
            hand.TweenMoveLocal(new Vector3(SlotX(slots[^1]), -SlotUnit, 0f), 1f).SetId(TweenID).SetLoops(-1, LoopType.Restart);
        }
        else
        {
            hand.TweenScale(new Vector3(0.8f, 0.8f, 0.8f), 0.5f).SetId(TweenID).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
