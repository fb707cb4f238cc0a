/*
 * Fills in VoteBtn's posting step with a like.
 */
namespace Vantor.Game.Race;

/// <summary>The rating window's like.</summary>
public sealed class LikeBtn : VoteBtn
{
    /// <summary>
    /// Without a game manager or its HttpManager, nothing is sent or logged.
    /// </summary>
    protected override void Post(int level, int profileId) => gm?.HttpManager?.SetLikeLevel(level, profileId, HttpManager.LogUnlessOk($"the like of level {level}"));
}
