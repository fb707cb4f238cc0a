namespace Vantor.Protocol;

/// <summary>
/// The path of every server endpoint, after the server's base URL. Games already in players' hands post to exactly
/// these, so they never change.
/// </summary>
public static class Endpoints
{
    public const string Login = "/Brix/Login.php";
    public const string SaveProfile = "/Brix/SaveProfile.php";
    public const string GetProfile = "/Brix/GetProfile.php";
    public const string GetLevel = "/Brix/GetLevel.php";
    public const string GetNextRemoteLevel = "/Brix/GetNextRemoteLevel.php";
    public const string SaveLevel = "/Brix/SaveLevel.php";
    public const string EditLevel = "/Brix/EditLevel.php";
    public const string SetLikeLevel = "/Brix/SetLikeLevel.php";
    public const string SetDisLikeLevel = "/Brix/SetDisLikeLevel.php";
    public const string GetListLevels = "/Brix/GetListLevels.php";
    public const string GetMyListLevels = "/Brix/GetMyListLevels.php";
    public const string LossLevel = "/Brix/LossLevel.php";
    public const string CompleteLevel = "/Brix/CompleteLevel.php";
    public const string BuyCar = "/Brix/BuyCar.php";
    public const string SelectCar = "/Brix/SelectCar.php";
    public const string BuyItem = "/Brix/BuyItem.php";
    public const string Get3XReward = "/Brix/Get3XReward.php";
    public const string SendPin = "/Brix/SendPin.php";
    public const string GetMems = "/BrixMem/getMems.php";
    public const string SendStat = "/BrixMem/sendStat.php";
    /// <summary>A finished run's time and recording; the server keeps each profile's best per level.</summary>
    public const string SubmitTime = "/Brix/SubmitTime.php";
    /// <summary>A level's ten best times, the caller's own rank and time, and the recording of the best run.</summary>
    public const string GetTopTimes = "/Brix/GetTopTimes.php";
}
