using Vantor.Engine;

namespace Vantor.Game.Content.Home;

/// <summary>The home's sound clips, loaded once from the sounds folder (any that is missing is silent), and the sound group they play in.</summary>
public sealed record HomeSounds(
    AudioClip? Swing, AudioClip? Punch, AudioClip? Thud, AudioClip? Impact, AudioClip? Splat, AudioClip? Reload, AudioClip? Empty,
    AudioClip? Explosion, AudioClip? Bounce, AudioClip? DoorOpen, AudioClip? DoorShut, AudioClip? Locked, AudioClip? Unlock,
    AudioClip? Pickup, IReadOnlyList<AudioClip> Efforts, IReadOnlyList<AudioClip> Pains, IReadOnlyList<AudioClip> Grunts,
    Func<string, AudioClip?> Shot, AudioBus? Bus)
{
    /// <summary>The clips from <paramref name="resources"/>; every source that plays them joins <paramref name="bus"/> (the effects' volume).</summary>
    public static HomeSounds Load(ResourceStore resources, AudioBus? bus = null)
    {
        AudioClip? L(string name) => AudioClip.Load("sounds/" + name, resources);
        List<AudioClip> Many(params string[] names) => names.Select(L).OfType<AudioClip>().ToList();
        var shots = new Dictionary<string, AudioClip?>();
        return new HomeSounds(L("swing"), L("punch"), L("thud"), L("impact"), L("splat"), L("reload"), L("empty_click"),
            L("explosion"), L("grenade_bounce"), L("door_open"), L("door_shut"), L("door_locked"), L("door_unlock"), L("pickup"),
            Many("effort1", "effort2", "effort3"), Many("pain1", "pain2", "pain3"), Many("grunt1", "grunt2"),
            name => shots.TryGetValue(name, out var clip) ? clip : shots[name] = string.IsNullOrEmpty(name) ? null : L(name), bus);
    }
}
