using Data;
using Tolven.Pages;
using VornModule.Core;

namespace Tolven.Popups;

/// <summary>
/// The music, sound and notification switches of the saved options record, shared by the settings popup,
/// the in-level settings popup and the play page's settings panel: each flip saves the record at once and
/// applies it through the director (music without a fade). Before the data set is loaded a record of the
/// defaults stands in, so the switches still answer, but nothing is saved.
/// </summary>
public static class OptionSwitches
{
    private static Options.Record s_unsaved = new();

    static OptionSwitches() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    private static Options? Holder => DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data?.options : null;

    /// <summary>The options as saved (read once per record).</summary>
    public static Options.Record Record => Holder?.record ?? s_unsaved;

    public static bool Bgm => Record.bgm;

    public static bool Sfx => Record.sfx;

    public static bool Notice => Record.notice;

    /// <summary>Music on or off: saved, then the current clip starts or all music stops at once.</summary>
    public static bool FlipBgm()
    {
        var record = Record;
        record.bgm = !record.bgm;
        Holder?.SaveContext(false);
        Director.Instance?.BGMSetting(false);
        return record.bgm;
    }

    /// <summary>Sound effects on or off: saved, then applied to the sound player.</summary>
    public static bool FlipSfx()
    {
        var record = Record;
        record.sfx = !record.sfx;
        Holder?.SaveContext(false);
        Director.Instance?.SFXSetting();
        return record.sfx;
    }

    /// <summary>Local notifications on or off: saved; the caller schedules or cancels them.</summary>
    public static bool FlipNotice()
    {
        var record = Record;
        record.notice = !record.notice;
        Holder?.SaveContext(false);
        return record.notice;
    }

    public static void ResetState() => s_unsaved = new Options.Record();
}
