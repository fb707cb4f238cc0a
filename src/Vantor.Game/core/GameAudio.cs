using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>The game's sound groups, each with the volume the settings give it; every sound source joins one.</summary>
public sealed class GameAudio
{
    /// <summary>Clicks, checkpoints, crashes, the curtain, the feed's swipe.</summary>
    public AudioBus Effects { get; } = new("effects");
    /// <summary>The cars' engines.</summary>
    public AudioBus Engine { get; } = new("engine");
}
