/*
 * Indexes clips by their own names, matching case exactly.
 */
namespace Vantor.Engine;

/// <summary>Clips by name, for animator controllers written as data.</summary>
public sealed class PoseLibrary
{
    readonly Dictionary<string, PoseClip> _clips = new(StringComparer.Ordinal);

    public PoseLibrary(IEnumerable<PoseClip> clips)
    {
        foreach (var c in clips) Add(c);
    }

    /// <summary>
    /// A later clip with the same name replaces the earlier one.
    /// </summary>
    public void Add(PoseClip clip) => _clips[clip.Name] = clip;

    /// <summary>
    /// An unknown name gives null, not an exception.
    /// </summary>
    public PoseClip? Find(string name) => _clips.GetValueOrDefault(name);

    public IEnumerable<string> Names => _clips.Keys;
}
