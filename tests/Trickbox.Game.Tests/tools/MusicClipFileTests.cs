/*
 * Reads the .wav files under the Music folder as raw bytes and checks format, length, peak level
 * and, for the background music, the seam where it repeats. Both tests go through Read, which
 * asserts the whole header before it decodes a sample, so a clip in another format fails there
 * instead of giving meaningless figures. No game is started and nothing is played.
 */
using System.Buffers.Binary;

namespace Trickbox.Game.Tests.Tools;

/// <summary>The synthesised clips as committed: plain 16-bit mono PCM at 44.1 kHz, sensible lengths, no clipping.</summary>
public class MusicClipFileTests
{
    [Theory]
    [InlineData("click_btn", 0.03, 0.5)]
    [InlineData("bg", 20, 30)]
    [InlineData("success", 0.5, 3)]
    [InlineData("get_gold", 0.2, 1.5)]
    [InlineData("jinggao", 0.2, 1.5)]
    [InlineData("gold_sanluo", 0.5, 3)]
    public void Each_clip_is_mono_16_bit_pcm_of_a_fitting_length_and_never_clips(string name, double minSeconds, double maxSeconds)
    {
        var samples = Read(name);

        var seconds = samples.Length / 44100.0;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        // Widened to int first, because Math.Abs on the short -32768 throws; as an int it gives
        // 32768, which the range below rejects as clipping.
        var peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 2, short.MaxValue - 1);
    }

    [Fact]
    public void The_background_loop_has_no_step_at_its_loop_point()
    {
        var samples = Read("bg");

        var jumps = new int[samples.Length - 1];
        for (var i = 0; i < jumps.Length; i++)
        {
            jumps[i] = Math.Abs(samples[i + 1] - samples[i]);
        }
        // Sorted so that the entry at 99% of the length is a step that nearly all neighbouring
        // samples stay within.
        Array.Sort(jumps);
        var wrap = Math.Abs(samples[0] - samples[^1]);
        // A seam shows as a step far above what the music itself does from one sample to the next.
        Assert.True(wrap <= jumps[(int)(jumps.Length * 0.99)], $"step of {wrap} at the loop point");
    }

    private static short[] Read(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(RepoAssets.Root, "Music", name + ".wav")).AsSpan();
        Assert.True(bytes.Length > 44, "no room for a header");
        Assert.Equal("RIFF"u8.ToArray(), bytes[..4].ToArray());
        // The RIFF size leaves out its own 8 bytes of tag and length.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]));
        Assert.Equal("WAVEfmt "u8.ToArray(), bytes[8..16].ToArray());
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]));
        // Format 1 is PCM, then one channel; 88200 bytes a second is 44100 samples of 2 bytes
        // each.
        Assert.Equal(
            (1, 1, 44100, 88200, 2, 16),
            (BinaryPrimitives.ReadInt16LittleEndian(bytes[20..]), BinaryPrimitives.ReadInt16LittleEndian(bytes[22..]),
                BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]), BinaryPrimitives.ReadInt32LittleEndian(bytes[28..]),
                BinaryPrimitives.ReadInt16LittleEndian(bytes[32..]), BinaryPrimitives.ReadInt16LittleEndian(bytes[34..])));
        // The data must follow the format block at once: an extra chunk between them would move
        // the samples away from byte 44.
        Assert.Equal("data"u8.ToArray(), bytes[36..40].ToArray());
        Assert.Equal(bytes.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]));
        var samples = new short[(bytes.Length - 44) / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(44 + 2 * i)..]);
        }
        return samples;
    }
}
