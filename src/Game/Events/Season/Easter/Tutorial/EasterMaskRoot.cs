using System.Numerics;
using Tolven.Engine.UI;
using VornPlatform;

namespace SeasonEvent.Easter;

/// <summary>The Easter tutorial's mask: its hole opens over the reward table's egg count or its claimed bar.</summary>
public class EasterMaskRoot : SeasonEventTutorialMaskBase
{
    public const string EggCountMask = "EasterEggCountMask";
    public const string ExpDisplayMask = "EasterExpDisplayMask";
    public static readonly Vector2 SizeOffset = new(5f, 5f);

    public RectTransform? trEggCount;

    public RectTransform? trExpProgress;

    /// <summary>An unknown kind shows the mask without fitting it; every kind completes with success.</summary>
    protected override Task<int> DoSetMask(string type)
    {
        switch (type)
        {
            case EggCountMask:
                SetEggCountMask();
                break;
            case ExpDisplayMask:
                SetExpDisplayMask();
                break;
        }

        return Task.FromResult(VornConstants.Success);
    }

    private void SetEggCountMask() => Fit(trEggCount!, SizeOffset, 0f);

    private void SetExpDisplayMask() => Fit(trExpProgress!, SizeOffset, 10f);
}
