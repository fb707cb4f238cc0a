/*
 * Answers the PIN form post: the handler reads the form, resolves the caller, has the store use
 * the PIN and maps the outcome to a reply word.
 */
using Vantor.Protocol;
using Vantor.Server.Http;
using Vantor.Server.Rules;
using Vantor.Server.Storage;

namespace Vantor.Server.Api;

/// <summary>Friend invitations: entering another player's PIN counts a friend once.</summary>
internal static class FriendsApi
{
    public static void Map(IEndpointRouteBuilder app) => app.MapPost(Endpoints.SendPin, SendPin).Limited(RequestKind.Pin);

    private static async Task<IResult> SendPin(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var id = form.Id(FormFields.Id);
        var pin = Pins.Normalize(form.Text(FormFields.Pin, 32, allowEmpty: true));
        // UsePinAsync acts on the caller this returns, not on the form's raw id, so it must come
        // first.
        var me = await Caller.RequireSelfAsync(ctx, form, s.Store, id);
        // Any outcome besides Ok and UsedPin, even one added later, is answered as "no pin".
        return await s.Store.UsePinAsync(me, pin) switch
        {
            PinOutcome.Ok => Answers.Ok,
            PinOutcome.UsedPin => Answers.Text(Replies.UsedPin),
            _ => Answers.Text(Replies.NoPin),
        };
    }
}
