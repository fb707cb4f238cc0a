using Microsoft.AspNetCore.Http.HttpResults;
using Vantor.Protocol;
using Vantor.Server.Http;
using Vantor.Server.Rules;

namespace Vantor.Server.Api;

/// <summary>
/// Cars and bullets. The server's price list decides: a posted price is only accepted when it is the
/// server's own, and coins are taken inside the same transaction that checks them.
/// Refusal texts never contain "ok", which is what the game looks for.
/// </summary>
internal static class ShopApi
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(Endpoints.BuyCar, BuyCar).Limited(RequestKind.Write);
        app.MapPost(Endpoints.SelectCar, SelectCar).Limited(RequestKind.Write);
        app.MapPost(Endpoints.BuyItem, BuyItem).Limited(RequestKind.Write);
    }

    private static async Task<Results<Answer, Forbidden>> BuyCar(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var carId = form.Int(FormFields.CarId, 0, int.MaxValue);
        var price = form.Long(FormFields.Price, 0, int.MaxValue);
        var self = await Caller.SelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        if (self.Refusal is { } no) return no;
        if (!s.CarPrices.TryGetValue(carId, out var serverPrice)) return Answers.Text("unknown car");
        if (serverPrice != price) return Answers.Text($"wrong price: the car costs {serverPrice}");
        return await Shop.BuyCarAsync(s.Store, self.Id, carId, serverPrice) switch
        {
            BuyOutcome.Ok => Answers.Ok,
            BuyOutcome.AlreadyOwned => Answers.Text("car already owned"),
            _ => Answers.Text("not enough coins"),
        };
    }

    private static async Task<Results<Answer, Forbidden>> SelectCar(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var carId = form.Int(FormFields.CarId, 0, int.MaxValue);
        var self = await Caller.SelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        if (self.Refusal is { } no) return no;
        return await Shop.SelectCarAsync(s.Store, self.Id, carId) ? Answers.Ok : Answers.Text("car not owned");
    }

    private static async Task<Results<Answer, Forbidden>> BuyItem(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var price = form.Long(FormFields.Price, 0, int.MaxValue);
        var self = await Caller.SelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        if (self.Refusal is { } no) return no;
        if (!s.BulletPrices.Contains((int)price)) return Answers.Text("unknown price");
        return await Shop.SpendAsync(s.Store, self.Id, price) ? Answers.Ok : Answers.Text("not enough coins");
    }
}
