namespace Tolven.Engine.Audio;

/// <summary>
/// One playing instance of a clip, as a backend hands it out. Ids are never reused, so a handle kept after its
/// sound ended (or was stopped to make room) simply answers "not playing" and ignores commands.
/// </summary>
public readonly record struct AudioVoice(long Id)
{
    public static AudioVoice None => default;

    public bool IsNone => Id == 0;

    public override string ToString() => IsNone ? "voice none" : $"voice {Id}";
}
