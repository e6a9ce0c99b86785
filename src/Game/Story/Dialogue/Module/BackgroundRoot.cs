using Tolven.Engine.Content;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;

namespace VornModule.Dialogue;

/// <summary>The scene's background picture with a curtain over it that fades away.</summary>
public class BackgroundRoot : DialogueObjectRoot
{
    public Image? imageBackground;

    /// <summary>The curtain over the background.</summary>
    public Image? imgaeCurtain;

    public override void Init()
    {
        imageBackground!.GameObject.SetActive(false);
        imgaeCurtain!.Color = Color.Clear;
    }

    /// <summary>Loads the picture from the dialogue resources; a missing picture leaves the image empty.</summary>
    public virtual async Task LoadImage(string spriteName)
    {
        var path = DialogueResources.Checked(spriteName);
        var texture = await Resources.LoadTextureAsync(path);
        imageBackground!.GameObject.SetActive(true);
        imageBackground.Sprite = texture is null ? null : Sprite.FromTexture(texture, path);
    }

    public virtual Task ShowBackground(CancellationToken token) => BackgroundAnimation(imgaeCurtain!, token);
}
