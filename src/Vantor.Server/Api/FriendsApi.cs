/*
 * Answers the POST in which a player enters a PIN: the form is read, the caller is checked against
 * the posted id, and only then is the PIN used.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Vantor.Protocol;
using Vantor.Server.Http;
using Vantor.Server.Rules;

namespace Vantor.Server.Api;

/// <summary>Friend invitations: entering another player's PIN counts a friend once, up to the slots the window shows.</summary>
internal static class FriendsApi
{
    public static void Map(IEndpointRouteBuilder app) => app.MapPost(Endpoints.SendPin, SendPin).Limited(RequestKind.Pin);

    private static async Task<Results<Answer, Forbidden>> SendPin(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var id = form.Id(FormFields.Id);
        // A blank PIN passes the form read and goes on to UsePinAsync like a mistyped one.
        var pin = Pins.Normalize(form.Text(FormFields.Pin, 32, allowEmpty: true));
        var self = await Caller.SelfAsync(ctx, form, s.Store, id);
        if (self.Refusal is { } no) return no;
        // Outcomes without an arm here are answered with NoPin, so a new PinOutcome needs its own.
        return await Friends.UsePinAsync(s.Store, self.Id, pin, s.Options.CountGetFrend) switch
        {
            PinOutcome.Ok => Answers.Ok,
            PinOutcome.UsedPin => Answers.Text(Replies.UsedPin),
            _ => Answers.Text(Replies.NoPin),
        };
    }
}
