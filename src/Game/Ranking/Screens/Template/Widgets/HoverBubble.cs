using System.Numerics;
using Tolven.Engine.UI;
using VornPlatform.Ombrel.Views;

namespace VornPlatform.Noticor.Template;

/// <summary>
/// The ranking screens' bubble over a tapped row (a team's name, say): it floats as every bubble does
/// (<see cref="FloatingBubble"/>) with one data object; a tap on its button closes it and hands that data to
/// <see cref="OnClickBubble"/>, a tap beside it only closes it. The rush board uses it too.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class HoverBubble : FloatingBubble
{
    /// <summary>The ranking screens' own blockers, apart from the team views'.</summary>
    public const string BlockerPoolName = "Noticor_UIBlocker";

    public Button? button;

    /// <summary>Raised with <see cref="Data"/> when the bubble's button is tapped.</summary>
    public Action<object?>? OnClickBubble;

    /// <summary>What the bubble was shown with; the bubble does not read it.</summary>
    public object? Data { get; set; }

    public int ShowWithData(object? data) => ShowWithData(Vector3.Zero, data);

    public int ShowWithData(Vector3 position, object? data)
    {
        Data = data;
        return Show(position);
    }

    public int Show() => Show(Vector3.Zero);

    /// <summary>Opens at <paramref name="position"/>; the zero vector keeps the bubble where it is.</summary>
    [Guarded]
    private int ShowCore(Vector3 position)
    {
        Init(position);
        return DoAppear();
    }

    public void OnClickBubbleInternal()
    {
        Hide();
        OnClickBubble?.Invoke(Data);
    }

    protected override string BlockerPool => BlockerPoolName;

    /// <summary>Registers the pool of the ranking screens' blockers.</summary>
    public static void RegisterBlockerPool() => VornModule.QDPool.PoolTemplates.Register(BlockerPoolName, static () => UIBlocker.BuildTemplate(BlockerPoolName));

    protected override void FindParts()
    {
        if (button is null)
        {
            // Only a button found here is wired here; one set on the template wires its own tap.
            button = GameObject.GetComponentInChildren<Button>(includeInactive: true);
            if (button is not null)
            {
                button.OnClick += OnClickBubbleInternal;
            }
        }
    }
}
