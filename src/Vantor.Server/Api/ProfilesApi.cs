using Vantor.Server.Http;
using Vantor.Server.Rules;

namespace Vantor.Server.Api;

/// <summary>Login, profile creation and the profile record.</summary>
internal static class ProfilesApi
{
    // The game looks for these words anywhere in the answer.
    public const string EmptyData = "empty data";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/Brix/Login.php", Login);
        app.MapPost("/Brix/GetProfile.php", Login);
        app.MapPost("/Brix/SaveProfile.php", SaveProfile);
    }

    private static async Task<IResult> Login(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var profile = await s.Store.GetProfileByDeviceAsync(Caller.DeviceHash(ctx, form));
        return profile is null ? Answers.Text(EmptyData) : Answers.Json(s.ProfileJson.Write(profile));
    }

    /// <summary>Creates the device's profile once; a repeated post (a double tap) changes nothing.</summary>
    private static async Task<IResult> SaveProfile(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var name = form.Text("name", s.Options.MaxNameLength).Trim();
        var hash = Caller.DeviceHash(ctx, form);
        var (_, created) = await s.Store.CreateProfileAsync(hash, name, s.Options.StartingCoins, s.StartingCar, Pins.New);
        return created ? Answers.Ok : Answers.Text("profile exists");
    }
}
