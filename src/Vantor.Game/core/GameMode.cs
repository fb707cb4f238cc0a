namespace Vantor.Game.Core;

/// <summary>
/// The modes a level number stands for. Every number above 0 is a race (built-in level N, or a server level by its
/// id); the others are these. The numbers are the level numbers the mode switch has always taken.
/// </summary>
public enum GameMode
{
    /// <summary>The town block with its people, police and prison.</summary>
    Street = -3,
    Editor = -2,
    Garage = -1,
    Home = 0,
    Race = 1,
}
