namespace Vantor.Game.Race;

/// <summary>The lives of the race screen, as the level and the restart button use them.</summary>
public interface IRaceLives
{
    void ResetLikes();
    void MinusLike();
}
