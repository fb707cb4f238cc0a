namespace Vantor.Engine;

/// <summary>The ears of the scene, usually on the camera: spatial sources fade and pan relative to it.</summary>
public sealed class AudioListener : Component
{
    // Most recently activated last; a scene hears through its last active listener.
    internal static readonly List<AudioListener> Active = new();

    /// <summary>The listener the scene hears through, or null when it has none.</summary>
    public static AudioListener? Of(Scene scene)
    {
        for (int i = Active.Count - 1; i >= 0; i--)
            if (Active[i].Scene == scene) return Active[i];
        return null;
    }

    internal override void InternalActivated()
    {
        Active.Remove(this);
        Active.Add(this);
    }

    internal override void InternalDeactivated() => Active.Remove(this);

    internal override void InternalDestroy() => Active.Remove(this);
}
