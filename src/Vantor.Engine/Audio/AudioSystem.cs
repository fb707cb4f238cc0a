using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Advances the playing sources of one scene once a frame (stream refills, fades, end detection). It joins a
/// scene only when a sound actually starts, so a silent scene never pays for it.
/// </summary>
internal sealed class AudioSystem : IFrameSystem
{
    readonly Scene _scene;
    readonly List<AudioSource> _playing = new();

    AudioSystem(Scene scene) => _scene = scene;

    public static AudioSystem Of(Scene scene)
    {
        var system = scene.GetSystem<AudioSystem>();
        if (system == null)
        {
            system = new AudioSystem(scene);
            scene.AddSystem(system);
        }
        return system;
    }

    public int PlayingCount => _playing.Count;

    public void Add(AudioSource source)
    {
        if (!_playing.Contains(source)) _playing.Add(source);
    }

    public void AfterInput(Scene scene) { }

    public void AfterLateUpdate(Scene scene)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (_playing[i].Tick(this)) continue;
            int last = _playing.Count - 1;
            _playing[i] = _playing[last];
            _playing.RemoveAt(last);
        }
    }

    /// <summary>
    /// Gain (0..1) and device pan of a sound at <paramref name="position"/> heard by the scene's listener: full
    /// within <paramref name="minDistance"/>, falling off as min/d and reaching silence at <paramref name="maxDistance"/>.
    /// </summary>
    public (float gain, float pan) Place(Vector3 position, float minDistance, float maxDistance)
    {
        var listener = AudioListener.Of(_scene);
        if (listener == null) return (1f, 0.5f);
        var t = listener.Transform;
        return Attenuate(position - t.Position, t.Right, minDistance, maxDistance);
    }

    internal static (float gain, float pan) Attenuate(Vector3 offset, Vector3 listenerRight, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(minDistance, 0.01f);
        maxDistance = MathF.Max(maxDistance, minDistance + 0.01f);
        float d = offset.Length();
        if (d >= maxDistance) return (0f, 0.5f);
        if (d <= minDistance) return (1f, 0.5f);
        float gain = minDistance / d * (1f - (d - minDistance) / (maxDistance - minDistance));
        float side = Vector3.Dot(offset / d, listenerRight);
        // The device's pan runs from 1 (left) to 0 (right); keep a little of each side so nothing goes one-eared.
        float pan = 0.5f - 0.4f * side;
        return (gain, pan);
    }
}
