namespace Vantor.Game;

// Race times of server levels.
public sealed partial class HttpManager
{
    public const string SUBMIT_TIME_URL = Endpoints.SubmitTime;
    public const string GET_TOP_TIMES_URL = Endpoints.GetTopTimes;

    /// <summary>A finished run of server level <paramref name="levelId"/>: its time in hundredths and its recording; "ok" when it is the player's new best.</summary>
    public void SubmitTime(int levelId, int profileId, int time, string recording, Action<string>? response) =>
        Post(SUBMIT_TIME_URL, new RequestForm().Add(FormFields.LevelId, levelId).Add(FormFields.ProfileId, profileId).Add(FormFields.Time, time)
            .Add(FormFields.Recording, recording), response);

    /// <summary>The board of server level <paramref name="levelId"/> (<see cref="TopTimes"/> as JSON).</summary>
    public void GetTopTimes(int levelId, Action<string>? response) =>
        Post(GET_TOP_TIMES_URL, new RequestForm().Add(FormFields.LevelId, levelId), response);
}
