using Vantor.Engine;

namespace Vantor.Game;

// One operation per server endpoint. Fields go in the order the protocol gives; every request but the three that
// already carry it ends with the device id, which is how the server knows whose profile it may act for.
public sealed partial class HttpManager
{
    // The game's names for the endpoint paths.
    public const string LOGIN_URL = Endpoints.Login;
    public const string SAVE_PROFILE_URL = Endpoints.SaveProfile;
    public const string GET_PROFILE_URL = Endpoints.GetProfile;
    public const string GET_LEVEL_URL = Endpoints.GetLevel;
    public const string GET_NEXT_REMOTE_LEVEL_URL = Endpoints.GetNextRemoteLevel;
    public const string SAVE_LEVEL_URL = Endpoints.SaveLevel;
    public const string EDIT_LEVEL_URL = Endpoints.EditLevel;
    public const string SET_LIKE_LEVEL_URL = Endpoints.SetLikeLevel;
    public const string SET_DIS_LIKE_LEVEL_URL = Endpoints.SetDisLikeLevel;
    public const string GET_LIST_LEVELS_URL = Endpoints.GetListLevels;
    public const string GET_MY_LIST_LEVELS_URL = Endpoints.GetMyListLevels;
    public const string LOSS_LEVEL_URL = Endpoints.LossLevel;
    public const string COMPLETE_LEVEL_URL = Endpoints.CompleteLevel;
    public const string BUY_CAR_URL = Endpoints.BuyCar;
    public const string SELECT_CAR_URL = Endpoints.SelectCar;
    public const string BUY_ITEM_URL = Endpoints.BuyItem;
    public const string GET_3X_REWARD_URL = Endpoints.Get3XReward;
    public const string SEND_PIN_URL = Endpoints.SendPin;
    public const string GET_MEMS_URL = Endpoints.GetMems;
    public const string SEND_STAT = Endpoints.SendStat;

    /// <summary>
    /// The profile of <paramref name="deviceId"/>, or a text with "empty data" for a device without one. Any other
    /// answer is logged as an error and treated like a failed transfer (error window, retry), so the game stays
    /// logged out exactly as it was instead of acting on it.
    /// </summary>
    public void Login(string deviceId, Action<string>? response) =>
        RequestChecked(Url(LOGIN_URL), new RequestForm().Add(FormFields.DeviceId, deviceId), response, IsUsableLogin,
            "The login answer is neither a profile nor \"empty data\"");

    /// <summary>
    /// A request whose answer must have a form (<paramref name="usable"/>) before anything may act on it: any other
    /// answer is logged and shown like a failed transfer (the error window, whose retry asks again).
    /// </summary>
    void RequestChecked(string url, RequestForm form, Action<string>? response, Func<string, bool> usable, string what)
    {
        Action<string>? checkedResponse = null;
        checkedResponse = answer =>
        {
            if (usable(answer))
            {
                response?.Invoke(answer);
                return;
            }
            Log.Error($"{what}: \"{Preview(answer)}\"; nothing changes.");
            OpenErrorWindow(url, form, checkedResponse, new Answer(answer, 200, "unusable answer"));
        };
        Request(url, form, checkedResponse);
    }

    static bool IsLevelList(string answer) => ListLevelsData.TryParse(answer, out _);

    /// <summary>True for "empty data" anywhere in the text, or a profile record with a server id.</summary>
    public static bool IsUsableLogin(string answer) =>
        answer.Contains(Replies.EmptyData) || ProfileJson.ReadProfile(answer) is { id: > 0 };

    /// <summary>Creates the device's profile under <paramref name="name"/>.</summary>
    public void SaveProfile(string name, string deviceId, Action<string>? response) =>
        Request(Url(SAVE_PROFILE_URL), new RequestForm().Add(FormFields.Name, name).Add(FormFields.DeviceId, deviceId), response);

    public void GetProfile(string deviceId, Action<string>? response) =>
        Request(Url(GET_PROFILE_URL), new RequestForm().Add(FormFields.DeviceId, deviceId), response);

    /// <summary>The level file of server level <paramref name="id"/>; the empty text when there is none.</summary>
    public void GetLevel(int id, Action<string>? response) =>
        Post(GET_LEVEL_URL, new RequestForm().Add(FormFields.Id, id), response);

    /// <summary>
    /// <see cref="GetLevel"/> for a request the player did not make (a card's picture): a failure goes to
    /// <paramref name="failed"/> instead of the error window.
    /// </summary>
    public void GetLevelQuietly(int id, Action<string> response, Action<string> failed) =>
        Request(Url(GET_LEVEL_URL), new RequestForm().Add(FormFields.Id, id).Add(FormFields.DeviceId, _deviceId), response, failed);

    /// <summary>The id of the next level to play after <paramref name="id"/>; 0 or less when there is none.</summary>
    public void GetNextRemoteLevel(int id, int profileId, Action<string>? response) =>
        Post(GET_NEXT_REMOTE_LEVEL_URL, new RequestForm().Add(FormFields.Id, id).Add(FormFields.ProfileId, profileId), response);

    /// <summary>Uploads a new level; the answer is its id, or the empty text when nothing was saved.</summary>
    public void SaveLevel(string LvlData, string name, int profileId, Action<string>? response) =>
        Post(SAVE_LEVEL_URL, new RequestForm().Add(FormFields.LevelData, LvlData).Add(FormFields.Name, name).Add(FormFields.ProfileId, profileId), response);

    public void EditLevel(int id, string LvlData, string name, Action<string>? response) =>
        Post(EDIT_LEVEL_URL, new RequestForm().Add(FormFields.LevelData, LvlData).Add(FormFields.Name, name).Add(FormFields.Id, id), response);

    /// <summary>Uploads a new level with its author's proof (whether the author drove this version to the finish, and in how long).</summary>
    public void SaveLevel(string LvlData, string name, int profileId, AuthorProof proof, Action<string>? response) =>
        Post(SAVE_LEVEL_URL, new RequestForm().Add(FormFields.LevelData, LvlData).Add(FormFields.Name, name).Add(FormFields.ProfileId, profileId)
            .Add(FormFields.Verified, proof.VerifiedField).Add(FormFields.AuthorTime, proof.AuthorTimeMs), response);

    /// <summary>Overwrites level <paramref name="id"/> with a new version and that version's proof.</summary>
    public void EditLevel(int id, string LvlData, string name, AuthorProof proof, Action<string>? response) =>
        Post(EDIT_LEVEL_URL, new RequestForm().Add(FormFields.LevelData, LvlData).Add(FormFields.Name, name).Add(FormFields.Id, id)
            .Add(FormFields.Verified, proof.VerifiedField).Add(FormFields.AuthorTime, proof.AuthorTimeMs), response);

    public void SetLikeLevel(int lvl, int profileId, Action<string>? response) =>
        Post(SET_LIKE_LEVEL_URL, new RequestForm().Add(FormFields.Id, lvl).Add(FormFields.ProfileId, profileId), response);

    public void SetDisLikeLevel(int lvl, int profileId, Action<string>? response) =>
        Post(SET_DIS_LIKE_LEVEL_URL, new RequestForm().Add(FormFields.Id, lvl).Add(FormFields.ProfileId, profileId), response);

    // The level lists: an answer that is no list opens the error window, so a list never waits on a page that will not come.
    const string NotALevelList = "The level list answer is not a list of levels";

    /// <summary>A page of all levels, newest first (the server's order when none is sent).</summary>
    public void GetListLevels(int limit, int offset, Action<string>? response) =>
        PostChecked(GET_LIST_LEVELS_URL, new RequestForm().Add(FormFields.Limit, limit).Add(FormFields.Offset, offset), response, IsLevelList, NotALevelList);

    /// <summary>A page of all levels in <paramref name="order"/>.</summary>
    public void GetListLevels(int limit, int offset, LevelOrder order, Action<string>? response) =>
        GetListLevels(limit, offset, order, "", response);

    /// <summary>
    /// A page of all levels in <paramref name="order"/>: the one after <paramref name="after"/> (the "after" of the page
    /// before) when the server gave one, else the one at <paramref name="offset"/>.
    /// </summary>
    public void GetListLevels(int limit, int offset, LevelOrder order, string after, Action<string>? response)
    {
        var form = new RequestForm().Add(FormFields.Limit, limit).Add(FormFields.Offset, offset).Add(FormFields.Order, LevelOrders.Word(order));
        if (after.Length > 0) form.Add(FormFields.After, after);
        PostChecked(GET_LIST_LEVELS_URL, form, response, IsLevelList, NotALevelList);
    }

    /// <summary>A page of the player's own levels.</summary>
    public void GetMyListLevels(int limit, int offset, int profileId, Action<string>? response) =>
        PostChecked(GET_MY_LIST_LEVELS_URL, new RequestForm().Add(FormFields.Limit, limit).Add(FormFields.Offset, offset).Add(FormFields.ProfileId, profileId),
            response, IsLevelList, NotALevelList);

    /// <summary>Records that the player gave level <paramref name="id"/> up.</summary>
    public void LossLevel(int id, int profileId, Action<string>? response) =>
        Post(LOSS_LEVEL_URL, new RequestForm().Add(FormFields.Id, id).Add(FormFields.ProfileId, profileId), response);

    /// <summary>
    /// Records a win of level <paramref name="id"/>; the server pays the reward on the first win ("ok"), so the
    /// coins and the completion survive the next login.
    /// </summary>
    public void CompleteLevel(int id, int profileId, Action<string>? response) =>
        Post(COMPLETE_LEVEL_URL, new RequestForm().Add(FormFields.Id, id).Add(FormFields.ProfileId, profileId), response);

    /// <summary>Buys a car; the answer "ok" means the server took the coins.</summary>
    public void BuyCar(int carId, int profileId, int price, Action<string>? response) =>
        Post(BUY_CAR_URL, new RequestForm().Add(FormFields.CarId, carId).Add(FormFields.ProfileId, profileId).Add(FormFields.Price, price), response);

    public void SelectCar(int carId, int profileId, Action<string>? response) =>
        Post(SELECT_CAR_URL, new RequestForm().Add(FormFields.CarId, carId).Add(FormFields.ProfileId, profileId), response);

    /// <summary>Pays for bullets; the answer "ok" means the coins were taken.</summary>
    public void BuyItem(int profileId, int price, Action<string>? response) =>
        Post(BUY_ITEM_URL, new RequestForm().Add(FormFields.ProfileId, profileId).Add(FormFields.Price, price), response);

    public void Get3XReward(int profileId, Action<string>? response) =>
        Post(GET_3X_REWARD_URL, new RequestForm().Add(FormFields.ProfileId, profileId), response);

    /// <summary>Enters a friend's PIN; the answer is "ok", "no pin" or "used pin".</summary>
    public void SendPin(int id, string pin, Action<string>? response) =>
        Post(SEND_PIN_URL, new RequestForm().Add(FormFields.Id, id).Add(FormFields.Pin, pin), response);

    /// <summary>A page of the meme feed.</summary>
    public void GetMems(int start, int count, string teg, Action<string>? response) =>
        Post(GET_MEMS_URL, new RequestForm().Add(FormFields.Start, start).Add(FormFields.Count, count).Add(FormFields.Teg, teg), response);

    /// <summary>Counts one occurrence of a named event.</summary>
    public void SendStat(string name, Action<string>? response) =>
        Post(SEND_STAT, new RequestForm().Add(FormFields.Name, name), response);

    void Post(string path, RequestForm form, Action<string>? response) =>
        Request(Url(path), form.Add(FormFields.DeviceId, _deviceId), response);

    void PostChecked(string path, RequestForm form, Action<string>? response, Func<string, bool> usable, string what) =>
        RequestChecked(Url(path), form.Add(FormFields.DeviceId, _deviceId), response, usable, what);
}
