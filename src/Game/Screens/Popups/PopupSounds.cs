using VornModule.QDSound;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>The click the common popups' buttons play, through a replaceable player so headless runs can hear it.</summary>
public static class PopupSounds
{
    public const string ClickSound = "button_click";

    private static readonly Action<string> s_default = static name => QDSoundHelper.Play(name, false, 1f);

    static PopupSounds() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Plays a clip by name; the sound helper unless replaced.</summary>
    public static Action<string> PlaySound { get; set; } = s_default;

    public static void Click() => PlaySound(ClickSound);

    /// <summary>A button's answer: the click, then the top popup closes with the value and is released.</summary>
    public static void ClickAndClose(object? value)
    {
        Click();
        PopupManager.Close(value, true);
    }

    public static void ResetState() => PlaySound = s_default;
}
