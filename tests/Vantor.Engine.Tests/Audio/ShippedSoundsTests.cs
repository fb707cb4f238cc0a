/*
 * Reads the game's WAV files from the source tree and checks their format, length, size, loudness
 * and edges. SoundsDir finds the folder, Read parses a file into its format and samples, and the
 * two tests judge the numbers without playing anything. The engine sound is held to a different
 * rule for its edges, because it repeats.
 */
namespace Vantor.Engine.Tests.Audio;

/// <summary>The game's sound effects are small mono clips that play back cleanly.</summary>
public class ShippedSoundsTests
{
    /// <summary>
    /// Walks up from the test binary's folder until it meets the one holding Vantor.slnx, so the
    /// depth of the build output does not matter. Outside the repository it throws.
    /// </summary>
    static string SoundsDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vantor.slnx")))
                return Path.Combine(dir.FullName, "src", "Vantor.Game", "assets", "sounds");
        throw new DirectoryNotFoundException("repository root not found");
    }

    /// <summary>
    /// Goes through the chunks in file order and returns at "data". The format chunk has to come
    /// before it, or rate, channels and bits would come back as 0.
    /// </summary>
    static (int rate, int channels, int bits, short[] samples) Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        Assert.Equal("RIFF"u8.ToArray(), r.ReadBytes(4));
        r.ReadInt32();
        Assert.Equal("WAVE"u8.ToArray(), r.ReadBytes(4));
        int rate = 0, channels = 0, bits = 0;
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(r.ReadBytes(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                Assert.Equal(1, r.ReadInt16()); // PCM
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                // Sixteen bytes of the chunk have been read by now; a longer format chunk has its
                // remainder skipped, and a size of 16 moves nothing.
                r.BaseStream.Seek(size - 16, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                var samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16();
                return (rate, channels, bits, samples);
            }
            else r.BaseStream.Seek(size, SeekOrigin.Current);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }

    [Theory]
    [InlineData("click")]
    [InlineData("coin")]
    [InlineData("engine_loop")]
    [InlineData("crash")]
    [InlineData("checkpoint")]
    [InlineData("gunshot")]
    [InlineData("whoosh")]
    [InlineData("win")]
    [InlineData("fail")]
    public void Each_sound_is_a_short_mono_clip_that_is_audible_and_unclipped(string name)
    {
        var path = Path.Combine(SoundsDir(), name + ".wav");
        var (rate, channels, bits, samples) = Read(path);
        Assert.Equal((22050, 1, 16), (rate, channels, bits));
        // Samples divided by rate is a length in seconds only because the line above has made sure
        // of one channel.
        Assert.InRange(samples.Length / (float)rate, 0.02f, 2f);
        // At 44100 bytes a second, 64 KB holds about 1.5 s, so this is a tighter limit than the
        // two seconds above.
        Assert.True(new FileInfo(path).Length < 64 * 1024);
        // The cast comes first because Math.Abs on a short throws for -32768.
        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 8000, 32000);
        // One-shots start and end at rest, so they do not click.
        if (name != "engine_loop")
            Assert.True(Math.Abs((int)samples[0]) < 200 && Math.Abs((int)samples[^1]) < 200, "starts or ends with a click");
    }

    [Fact]
    public void The_engine_loop_joins_its_end_to_its_start_without_a_step()
    {
        var (_, _, _, s) = Read(Path.Combine(SoundsDir(), "engine_loop.wav"));
        int biggestStep = 0;
        for (int i = 1; i < s.Length; i++) biggestStep = Math.Max(biggestStep, Math.Abs(s[i] - s[i - 1]));
        // The jump from the last sample to the first is measured against the largest step between
        // neighbours inside the clip, so the limit follows how rough the sound itself is.
        Assert.True(Math.Abs(s[0] - s[^1]) <= biggestStep, "the loop point jumps further than any step inside the clip");
    }
}
