/*
 * Checks the WAV writer and the probe that reads format and length out of WAV and Ogg Vorbis
 * bytes. WAV input comes from WavEncoder, sometimes altered by hand, while Ogg input is assembled
 * page by page with Page. Header fields are read back at fixed byte offsets through I32 and I16,
 * so the encoder is checked apart from the probe. Two tests also load the same bytes through
 * NullAudioBackend, whose lengths must agree with the probe's.
 */
using System.Buffers.Binary;
using System.Text;
using Tolven.Engine.Audio;

namespace Tolven.Engine.Tests.Audio;

public sealed class WavAndProbeTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own folder, so parallel or repeated runs cannot
    /// meet each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolven-wav-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the test that writes a file brings the folder into being, and Directory.Delete
        // throws on a missing one.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void The_wav_header_describes_16_bit_pcm_and_samples_are_rounded_and_clamped()
    {
        // Six samples in two channels make three frames of 4 bytes, hence 12 bytes of data after
        // the 44-byte header.
        var bytes = WavEncoder.Encode([1f, -1f, 0.5f, 0f, 2f, float.NaN], channels: 2, sampleRate: 22050);

        Assert.Equal(44 + 12, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own 8 leading bytes: 44 + 12 - 8 = 48.
        Assert.Equal(36 + 12, I32(bytes, 4));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, I32(bytes, 16));
        Assert.Equal((1, 2), (I16(bytes, 20), I16(bytes, 22)));
        // The second value is bytes per second: 22050 frames of 2 channels at 2 bytes each.
        Assert.Equal((22050, 22050 * 4), (I32(bytes, 24), I32(bytes, 28)));
        Assert.Equal((4, 16), (I16(bytes, 32), I16(bytes, 34)));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(12, I32(bytes, 40));
        // Full scale is 32767 on both sides, so -1 gives -32767 and not -32768. 0.5 * 32767 =
        // 16383.5 rounds to 16384, 2 is clamped, and NaN becomes silence.
        Assert.Equal([32767, -32767, 16384, 0, 32767, 0], Enumerable.Range(0, 6).Select(i => I16(bytes, 44 + (2 * i))));

        Assert.True(AudioFileProbe.TryRead(bytes, out var info));
        Assert.Equal(new AudioFormatInfo("wav", 2, 22050, 16, 3), info);

        // Three samples do not fill whole stereo frames. Assert.Throws wants the exact exception
        // type, so the next line also shows that a bad channel count is reported as such, although
        // one sample would not fill three channels either.
        Assert.Throws<ArgumentException>(() => WavEncoder.Encode([0f, 0f, 0f], 2, 22050));
        Assert.Throws<ArgumentOutOfRangeException>(() => WavEncoder.Encode([0f], 3, 22050));
    }

    [Fact]
    public void A_generated_sound_written_to_disk_reads_back_with_its_length()
    {
        // The "out" folder does not exist yet, so WriteWav has to create the missing folders
        // itself.
        var path = Path.Combine(_dir, "out", "chime.wav");
        SoundSynth.WriteWav(path, SoundPresets.Chime);

        var bytes = File.ReadAllBytes(path);
        var frames = SoundSynth.SampleCount(SoundPresets.Chime);
        Assert.Equal(44 + (2 * frames), bytes.Length);
        Assert.True(AudioFileProbe.TryReadWav(bytes, out var info));
        Assert.Equal((1, 44100, frames), (info.Channels, info.SampleRate, (int)info.FrameCount));
        Assert.Equal(SoundPresets.Chime.Length, info.Length, 3);
        // No temporary file may remain beside the finished one.
        Assert.False(File.Exists(path + ".tmp"));

        // The null backend measures the file the same way.
        using var backend = new NullAudioBackend();
        Assert.Equal(info.Length, backend.LoadClip("chime", bytes, ".wav").Length, 5);
    }

    [Fact]
    public void The_wav_probe_skips_other_chunks_and_takes_a_streamed_size_as_the_rest_of_the_file()
    {
        var plain = WavEncoder.Encode(new float[100], 1, 8000);
        // The first 36 bytes end just after the format chunk, so the LIST chunk lands between it
        // and the data chunk.
        var withList = new List<byte>(plain[..36]);
        withList.AddRange("LIST"u8.ToArray());
        // The size says 3 but four bytes follow: RIFF chunks are padded to an even length. A probe
        // that ignored the padding would look for the data chunk one byte early.
        withList.AddRange(BitConverter.GetBytes(3));
        withList.AddRange(new byte[] { 1, 2, 3, 0 });
        withList.AddRange(plain[36..]);
        Assert.True(AudioFileProbe.TryReadWav(withList.ToArray(), out var listed));
        // The RIFF size at offset 4 was not raised for the 12 added bytes. A probe that stopped at
        // that size would lose 12 bytes and count 94 frames.
        Assert.Equal(100, listed.FrameCount);

        var streamed = (byte[])plain.Clone();
        // Offset 40 is the data chunk's size, which a streaming writer cannot know in advance. The
        // 200 bytes that are left give the same 100 frames.
        BinaryPrimitives.WriteUInt32LittleEndian(streamed.AsSpan(40), uint.MaxValue);
        Assert.True(AudioFileProbe.TryReadWav(streamed, out var rest));
        Assert.Equal(100, rest.FrameCount);

        // Thirty bytes end inside the format chunk, so the probe must return false instead of
        // reading past the end.
        Assert.False(AudioFileProbe.TryRead(plain[..30], out _));
        Assert.False(AudioFileProbe.TryRead("not a sound at all"u8, out _));
    }

    [Fact]
    public void The_ogg_probe_reads_the_vorbis_header_and_the_last_granule_position()
    {
        // The Vorbis identification packet: type byte 1, the word "vorbis", a version left at
        // zero, the channel count at 11 and the sample rate at 12.
        var ident = new byte[30];
        ident[0] = 1;
        "vorbis"u8.CopyTo(ident.AsSpan(1));
        ident[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(ident.AsSpan(12), 48000);
        var file = new List<byte>();
        file.AddRange(Page(0, ident));
        file.AddRange(Page(48000, new byte[50]));
        file.AddRange(Page(120000, new byte[50]));

        // A page where no packet ends has no position (-1) and must not count.
        file.AddRange(Page(-1, new byte[50]));
        var bytes = file.ToArray();

        Assert.True(AudioFileProbe.TryRead(bytes, out var info));
        Assert.Equal(new AudioFormatInfo("ogg", 2, 48000, 16, 120000), info);
        // The granule position is a running total, not a page's own count, so the length is 120000
        // / 48000 = 2.5 s.
        Assert.Equal(2.5f, info.Length);

        using var backend = new NullAudioBackend();
        Assert.Equal(2.5f, backend.LoadMusic("track", bytes, ".ogg").Length);
        // An Ogg container alone is not enough: a first packet that is not a Vorbis header makes
        // the backend throw.
        Assert.Throws<InvalidDataException>(() => backend.LoadClip("opus", Page(0, "OpusHead"u8.ToArray().Concat(new byte[20]).ToArray()), ".ogg"));
    }

    /// <summary>
    /// Builds an Ogg page holding one packet: a 27-byte header, a one-entry segment table and the
    /// packet. The single size byte limits packets to 254 bytes, since 255 would mean that the
    /// packet goes on. Flags, serial, sequence and checksum stay zero.
    /// </summary>
    private static byte[] Page(long granule, byte[] packet)
    {
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }

    private static int I32(byte[] b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));

    private static int I16(byte[] b, int at) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at));
}
