/*
 * Exercises clip lookup, playback calls, spatial attenuation and bus mixing without a sound
 * device, so it checks state and computed numbers rather than anything heard. Tests that need a
 * clip call Assets, which writes a short tone into a temporary folder and points a resource store
 * at it; the test then disposes the folder. Tests of sources in a scene open a HeadlessHost before
 * they create objects, while the range test uses a detached object and the attenuation tests call
 * the calculation directly.
 */
using System.Numerics;
using Vantor.Engine.Tests.Storage;

namespace Vantor.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>Writes a mono 16-bit WAV of a sine tone.</summary>
    static void WriteTone(string path, float seconds, int rate = 22050)
    {
        // Half a second at 22050 Hz gives 11025 frames of one 2-byte sample, so 22050 bytes of
        // data.
        int frames = (int)(seconds * rate);
        using var w = new BinaryWriter(File.Create(path));
        // The RIFF size counts what follows its own field: 36 header bytes plus the samples. The
        // u8 literals go out as raw bytes; a string would get a length prefix and break the
        // header.
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        // The casts set the field widths: an uncast int would take 4 bytes where the format has 2.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2);
        for (int i = 0; i < frames; i++) w.Write((short)(MathF.Sin(i * 0.1f) * 8000));
    }

    /// <summary>
    /// The caller owns the returned folder and must keep it until it is done with the store, whose
    /// root lies in it.
    /// </summary>
    static (TempDir dir, ResourceStore resources) Assets()
    {
        var dir = new TempDir();
        Directory.CreateDirectory(dir.File("sounds"));
        WriteTone(dir.File("sounds/beep.wav"), 0.5f);
        return (dir, new ResourceStore { AssetsRoot = dir.Path });
    }

    [Fact]
    public void Without_a_sound_device_every_call_is_silent_and_nothing_is_loaded()
    {
        // A precondition: with a device present the silence checked below would prove nothing.
        Assert.False(AudioDevice.IsAvailable);
        var (dir, resources) = Assets();
        using var _ = dir;
        var clip = AudioClip.Load("sounds/beep", resources)!;
        using var host = new HeadlessHost();

        var car = new GameObject("car");
        var engine = car.AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; s.Spatial = true; });
        var onAwake = new GameObject("jingle").AddComponent<AudioSource>(s => { s.Clip = clip; s.PlayOnAwake = true; });
        new GameObject("camera").AddComponent<AudioListener>();
        var empty = new GameObject("no clip").AddComponent<AudioSource>();

        engine.Play();
        engine.Pitch = 2f;
        host.RunFrames(3);
        engine.Pause();
        engine.UnPause();
        engine.PlayOneShot(clip);
        // A null clip and a source without one must pass as quietly as the real clip.
        engine.PlayOneShot(null);
        empty.Play();
        AudioSource.PlayClipAtPoint(clip, new Vector3(1, 2, 3));
        host.RunFrames(3);
        engine.Stop();
        Scene.Destroy(car);
        host.RunFrames(2);

        Assert.False(engine.IsPlaying);
        Assert.False(onAwake.IsPlaying);
        Assert.False(empty.IsPlaying);
        // Load found the file, yet none of the calls above made it read the samples.
        Assert.False(clip.IsLoaded);
        // A silent scene never gains the per-frame audio work.
        Assert.Null(host.Scene.GetSystem<AudioSystem>());
    }

    [Fact]
    public void Clips_are_found_by_path_with_or_without_extension_and_shared()
    {
        var (dir, resources) = Assets();
        using var _ = dir;
        var clip = AudioClip.Load("sounds/beep", resources);
        Assert.NotNull(clip);
        Assert.Same(clip, AudioClip.Load("sounds/beep.wav", resources));
        Assert.Equal("beep", clip.Name);
        // 11025 frames / 22050 Hz = 0.5 s.
        Assert.Equal(0.5f, clip.Length, 3);
    }

    [Theory]
    [InlineData("sounds/none")]
    [InlineData("../../etc/passwd")]
    [InlineData("sounds/../../outside")]
    public void Missing_or_outside_paths_give_null_with_a_log_line(string path)
    {
        var (dir, resources) = Assets();
        using var _ = dir;
        // The third path climbs from sounds to the folder above the root, where this file exists,
        // so its null comes from the bounds and not from a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(dir.Path)!, "outside.wav"), "x");
        using var log = new LogCapture(path);
        Assert.Null(AudioClip.Load(path, resources));
        Assert.Single(log.Errors);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(-3f, 0f, 0.05f)]
    [InlineData(7f, 1f, 7f)]
    [InlineData(20f, 1f, 8f)]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(0f, 0f, 0.05f)]
    public void Volume_and_pitch_are_kept_in_range(float value, float volume, float pitch)
    {
        // One value goes to both properties: volume is held to 0..1 and pitch to 0.05..8, so 7
        // gives 1 and 7. NaN becomes 0 for volume but 1 for pitch.
        var source = GameObject.CreateDetached("s").AddComponent<AudioSource>();
        source.Volume = value;
        source.Pitch = value;
        Assert.Equal(volume, source.Volume);
        Assert.Equal(pitch, source.Pitch);
    }

    public static TheoryData<Vector3, float, float> Placements => new()
    {
        // offset from the listener (facing +z, right +x), gain (-1: between 0 and 1), device pan (1 left, 0 right)
        { new Vector3(0, 0, 1), 1f, 0.5f },
        { new Vector3(0, 0, 80), 0f, 0.5f },
        { new Vector3(0, 0, 500), 0f, 0.5f },
        { new Vector3(0, 0, 6), 3f / 6f * (1f - 3f / 77f), 0.5f },
        { new Vector3(10, 0, 0), -1f, 0.1f },
        { new Vector3(-10, 0, 0), -1f, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Spatial_sounds_fade_with_distance_and_pan_to_their_side(Vector3 offset, float gain, float pan)
    {
        // The range is 3 to 80. At 6 the gain is 3/6, faded by the 3/77 of the range already
        // covered: about 0.48.
        var (g, p) = AudioSystem.Attenuate(offset, Vector3.UnitX, 3f, 80f);
        if (gain >= 0) Assert.Equal(gain, g, 4);
        else Assert.InRange(g, 0.01f, 0.99f);
        Assert.Equal(pan, p, 4);
    }

    [Fact]
    public void Gain_never_rises_with_distance()
    {
        float last = 1f;
        // Steps of 0.25 are exact in a float, so the loop covers zero distance and ends at exactly
        // 100, past the far limit. A NaN gain would fail the comparison too.
        for (float d = 0; d <= 100; d += 0.25f)
        {
            var (g, _) = AudioSystem.Attenuate(new Vector3(0, 0, d), Vector3.UnitX, 3f, 80f);
            Assert.True(g <= last + 1e-6f, $"gain rose at {d} m");
            last = g;
        }
        Assert.Equal(0f, last);
    }

    [Theory]
    [InlineData(0.8f, 0.5f, false, 0.4f)]
    [InlineData(0.8f, 0f, false, 0f)]
    [InlineData(0.8f, 2f, false, 0.8f)]
    [InlineData(0.8f, float.NaN, false, 0.8f)]
    [InlineData(0.8f, 1f, true, 0f)]
    public void A_source_plays_at_its_own_volume_times_its_bus(float own, float bus, bool mute, float expected)
    {
        using var host = new HeadlessHost();
        var source = new GameObject("s").AddComponent<AudioSource>(s =>
        {
            s.Volume = own;
            s.Bus = new AudioBus("effects") { Volume = bus };
            s.Mute = mute;
        });
        // A bus volume of 2 counts as 1, and so does NaN, unlike a source's own NaN volume, which
        // becomes 0.
        Assert.Equal(expected, source.EffectiveVolume, 3);
    }

    [Fact]
    public void A_bus_under_another_follows_its_volume_and_its_pause()
    {
        using var host = new HeadlessHost();
        var effects = new AudioBus("effects") { Volume = 0.5f };
        var street = new AudioBus("street") { Parent = effects, Volume = 0.6f };
        var source = new GameObject("s").AddComponent<AudioSource>(s => { s.Volume = 0.8f; s.Bus = street; });
        // 0.8 * 0.6 * 0.5 = 0.24, while the street bus still reports its own 0.6.
        Assert.Equal(0.24f, source.EffectiveVolume, 3);
        Assert.Equal(0.6f, street.Volume);
        Assert.False(street.IsPaused);
        // Paused is a bus's own switch and IsPaused the result with its parents: a pause reaches
        // down to the child but not up to the parent.
        effects.Paused = true;
        Assert.True(street.IsPaused);
        Assert.False(new AudioBus("engine").IsPaused);
        effects.Paused = false;
        street.Paused = true;
        Assert.True(street.IsPaused);
        Assert.False(effects.IsPaused);
    }
}
