namespace Vantor.Engine;

/// <summary>A sound file from assets (filled in by the audio module).</summary>
public sealed partial class AudioClip
{
    internal static void UnloadAll() { }
}
