using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// What a <see cref="Level"/> is run for: the game (its screens follow the start and the finish) or a run driven again
/// without a window (nothing follows). The level asks it for the templates it copies.
/// </summary>
public interface IRaceHost
{
    /// <summary>The race template of the car to race; null runs the level without a car.</summary>
    GameObject? CarTemplate { get; }
    /// <summary>The checkpoint marker (a trigger with a <see cref="SpawnPointChecker"/>).</summary>
    GameObject? MarkerTemplate { get; }
    /// <summary>The ground-material manager the car's wheels read their grip from.</summary>
    GameObject? GroundMaterialsTemplate { get; }
    /// <summary>The level starts, before its car is placed.</summary>
    void LevelStarting(Level level);
    /// <summary>The level cannot start; <paramref name="why"/> says what is wrong with it (already logged).</summary>
    void LevelCannotStart(Level level, string why);
    /// <summary>The car finished, after the level's own finish handlers.</summary>
    void LevelFinished(Level level);
    /// <summary>The level's object is being destroyed.</summary>
    void LevelDestroyed(Level level);
}
