/*
 * Supplies the dislike request behind the vote button's shared behaviour.
 */
namespace Vantor.Game.Race;

/// <summary>The rating window's dislike.</summary>
public sealed class DisLikeBtn : VoteBtn
{
    /// <summary>
    /// With either manager null, nothing is sent or logged.
    /// </summary>
    protected override void Post(int level, int profileId) => gm?.HttpManager?.SetDisLikeLevel(level, profileId, HttpManager.LogUnlessOk($"the dislike of level {level}"));
}
