using Vantor.Protocol;
using Vantor.Server.Http;
using Vantor.Server.Storage;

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

    private static async Task<IResult> BuyCar(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var carId = form.Int(FormFields.CarId, 0, int.MaxValue);
        var price = form.Long(FormFields.Price, 0, int.MaxValue);
        var me = await Caller.RequireSelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        if (!s.CarPrices.TryGetValue(carId, out var serverPrice)) return Answers.Text("unknown car");
        if (serverPrice != price) return Answers.Text($"wrong price: the car costs {serverPrice}");
        return await s.Store.BuyCarAsync(me, carId, serverPrice) switch
        {
            BuyOutcome.Ok => Answers.Ok,
            BuyOutcome.AlreadyOwned => Answers.Text("car already owned"),
            _ => Answers.Text("not enough coins"),
        };
    }

    private static async Task<IResult> SelectCar(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var carId = form.Int(FormFields.CarId, 0, int.MaxValue);
        var me = await Caller.RequireSelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        return await s.Store.SelectCarAsync(me, carId) ? Answers.Ok : Answers.Text("car not owned");
    }

    private static async Task<IResult> BuyItem(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var price = form.Long(FormFields.Price, 0, int.MaxValue);
        var me = await Caller.RequireSelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        if (!s.BulletPrices.Contains((int)price)) return Answers.Text("unknown price");
        return await s.Store.SpendCoinsAsync(me, price) ? Answers.Ok : Answers.Text("not enough coins");
    }
}
