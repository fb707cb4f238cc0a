using Vantor.Protocol;
using Vantor.Server.Http;
using Vantor.Server.Rules;

namespace Vantor.Server.Api;

/// <summary>Login, profile creation and the profile record.</summary>
internal static class ProfilesApi
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(Endpoints.Login, Login).Limited(RequestKind.Read);
        app.MapPost(Endpoints.GetProfile, Login).Limited(RequestKind.Read);
        app.MapPost(Endpoints.SaveProfile, SaveProfile).Limited(RequestKind.ProfileCreation);
    }

    private static async Task<IResult> Login(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var profile = await s.Store.GetProfileByDeviceAsync(Caller.DeviceHash(ctx, form));
        return profile is null ? Answers.Text(Replies.EmptyData) : Answers.Json(ProtocolJson.WriteProfile(ProfileAnswer.Of(profile, s.Config)));
    }

    /// <summary>
    /// Creates the device's profile once; a repeated post (a double tap) changes nothing. A name that would make every
    /// later login answer read as "no profile", shows nothing, or turns the text around it backwards is refused before
    /// anything is stored.
    /// </summary>
    private static async Task<IResult> SaveProfile(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var name = form.Text(FormFields.Name, s.Options.MaxNameLength).Trim();
        if (ProfileNames.ReasonOf(ProfileNames.ProblemOf(name)) is { } reason) throw ApiError.BadInput(reason);
        var hash = Caller.DeviceHash(ctx, form);
        var (_, created) = await s.Store.CreateProfileAsync(hash, name, s.Options.StartingCoins, s.StartingCar, Pins.New);
        return created ? Answers.Ok : Answers.Text("profile exists");
    }
}
