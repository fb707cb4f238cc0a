namespace Vantor.Game.Race;

/// <summary>The win screen's reward, as the level's finish uses it.</summary>
public interface IRaceReward
{
    /// <summary>Sets up the win screen; <paramref name="isReward"/> grants the coins of a first completion.</summary>
    void ChackReward(bool isReward);
}
