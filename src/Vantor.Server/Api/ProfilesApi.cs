using Microsoft.AspNetCore.Http.HttpResults;
using Vantor.Protocol;
using Vantor.Server.Http;
using Vantor.Server.Rules;
using Vantor.Server.Seed;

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

    private static async Task<Answer> Login(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var profile = await s.Store.GetProfileByDeviceAsync(Caller.DeviceHash(ctx, form));
        return profile is null ? Answers.Text(Replies.EmptyData) : Answers.Json(s.Answer.Json(profile));
    }

    /// <summary>
    /// Creates the device's profile once; a repeated post (a double tap) changes nothing. A name that would make every
    /// later login answer read as "no profile", shows nothing, turns the text around it backwards, smears marks over it,
    /// or passes for the author of the game's own levels is refused before anything is stored.
    /// </summary>
    private static async Task<Results<Answer, BadInput>> SaveProfile(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var name = form.Text(FormFields.Name, s.Options.MaxNameLength).Trim();
        if (ProfileNames.ReasonOf(ProfileNames.ProblemOf(name)) is { } reason) return new BadInput(reason);
        if (string.Equals(name, LevelSeed.OwnerName, StringComparison.OrdinalIgnoreCase)) return new BadInput(ProfileNames.SeedOwnerReason);
        var hash = Caller.DeviceHash(ctx, form);
        var (_, created) = await Profiles.CreateAsync(s.Store, hash, name, s.Options.StartingCoins, s.StartingCar, Pins.New);
        return created ? Answers.Ok : Answers.Text("profile exists");
    }
}
