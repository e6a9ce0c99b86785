using System.Numerics;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornModule.Dialogue;
using VornPlatform;

namespace SeasonPass;

/// <summary>The season pass tutorial's pointing hand: it stands on one part of the table popup and bobs there.</summary>
[GuardedAs(GuardLayer.Game)]
public partial class SeasonPassSetHandRoot : DialogueObjectRoot
{
    public const string DefaultName = "Hand_1";

    /// <summary>Shared with the dialogue module's hands, so resetting any hand stops them all.</summary>
    public const string TweenID = HandRoot.TweenID;

    /// <summary>How far below its target the hand starts each bob, in canvas units.</summary>
    public const float BobDistance = 40f;

    public const float BobSeconds = 0.5f;

    public Image? imageHand;
    public SeasonPassTablePopup? tablePopup;
    public RectTransform? trProgress;
    public RectTransform? trEndReward;

    public override void Init()
    {
        imageHand!.GameObject.SetActive(false);
        Transform.LocalScale = Vector3.One;
        Tweens.Kill(TweenID);
    }

    /// <summary>Places the hand on the target ("Progress", "FirstPremium", "EndReward"; another keeps its place), turned up or down.</summary>
    [Guarded]
    private int SetHandCore(string type, string direction)
    {
        var target = type switch
        {
            SeasonPassMaskRoot.Progress => trProgress,
            SeasonPassMaskRoot.FirstPremium => tablePopup!.GetFirstPremiumStep(),
            SeasonPassMaskRoot.EndReward => trEndReward,
            _ => null,
        };
        if (target is not null)
        {
            // The middle of the target, whatever its pivot (a table cell hangs from its top corner).
            Span<Vector3> corners = stackalloc Vector3[4];
            target.GetWorldCorners(corners);
            Transform.Position = (corners[0] + corners[2]) / 2f;
        }

        Transform.Rotation = string.Equals(direction, "Up", StringComparison.Ordinal)
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI)
            : Quaternion.Identity;
        var y0 = Transform.LocalPosition.Y;
        Transform.LocalPosition -= new Vector3(0f, BobDistance, 0f);
        imageHand!.GameObject.SetActive(true);
        Tweens.Sequence().Insert(0f, Transform.TweenMoveLocalY(y0, BobSeconds)).SetId(TweenID).SetLoops(-1, LoopType.Yoyo);
        return VornConstants.Success;
    }
}
