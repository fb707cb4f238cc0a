/*
 * Gathers the street's clips in one Load call, which looks each up by name under "sounds/" and
 * hands them over with a newly made bus; no clip is given that bus here.
 */
using Vantor.Engine;

namespace Vantor.Game.Content.Street;

/// <summary>The street's sound clips (any that is missing is silent) and the sound group they play in, under the effects' volume.</summary>
public sealed record StreetSounds(
    AudioBus Bus, AudioClip? CellSwing, AudioClip? CellShut, AudioClip? CellOpen, AudioClip? Locked, AudioClip? Pickup, AudioClip? Siren,
    IReadOnlyList<AudioClip> Laughs, IReadOnlyList<AudioClip> Screams, IReadOnlyList<AudioClip> Police, IReadOnlyList<AudioClip> Punches,
    IReadOnlyList<AudioClip> Fun, IReadOnlyList<AudioClip> Steps)
{
    public static StreetSounds Load(ResourceStore resources, AudioBus? effects)
    {
        AudioClip? L(string name) => AudioClip.Load("sounds/" + name, resources);
        // Names that fail to load are dropped, so a list can be shorter than its names, or empty;
        // index by Count.
        List<AudioClip> Many(params string[] names) => names.Select(L).OfType<AudioClip>().ToList();
        var bus = new AudioBus("street") { Parent = effects };
        // Arguments match by position and the single clips share one type, so a swap still
        // compiles: "door_open" becomes CellSwing, "cell_open" CellOpen.
        return new StreetSounds(bus, L("door_open"), L("door_shut"), L("cell_open"), L("door_locked"), L("coin"), L("siren"),
            Many("laugh1", "laugh2", "laugh3"), Many("panic1", "panic2", "panic3"), Many("police1", "police2"), Many("punch", "kick1"),
            Many("fun_raspberry", "fun_honk", "fun_boing"), Many("step1", "step2", "step3"));
    }
}
