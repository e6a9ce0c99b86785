using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Season;
using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>One wallpaper view: its canvas, its animator ("fill" covers, "out" uncovers) and the panels' pictures.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class WallPaperTransitionHandler : Behaviour
{
    public string postfix = string.Empty;
    public Animator? fadeAnim;
    public RectTransform? rectTransform;
    public Canvas? fadeCanvas;
    public Image?[] curtainImages = [];
    public Sprite? hardLevelSprite;
    public Sprite? normalLevelSprite;

    protected override void Awake() => OnCreated();

    [Guarded]
    private int OnCreatedCore()
    {
        GameObject.Name = "[WallPaperTransition_" + postfix + "]";
        TransitionCanvas.Cover(fadeCanvas);
        return VornConstants.Success;
    }

    /// <summary>Puts the normal or the hard level's picture on the first three panels; leaves them alone in the Easter season.</summary>
    [Guarded]
    private int SetUpImagesByLevelCore()
    {
        if (SeasonFunc.IsEasterSeason())
        {
            return VornConstants.Success;
        }

        var picture = normalLevelSprite;
        if (!SeasonFunc.IsValentineGamePlaying()
            && VornModule.Core.DataContainer<Data.Root>.IsLoaded
            && VornModule.Core.DataContainer<Data.Root>.Data?.currentLevel is { isHardLevel: true })
        {
            picture = hardLevelSprite;
        }

        for (var i = 0; i < 3; i++)
        {
            var image = i < curtainImages.Length ? curtainImages[i] : null;
            (image ?? throw new IndexOutOfRangeException("WallPaperTransitionHandler: panel image " + i + " is missing")).Sprite = picture;
        }

        return VornConstants.Success;
    }
}
