namespace Vantor.Server.Rules;

/// <summary>Coin balances.</summary>
internal static class Coins
{
    /// <summary>Coins are an int in the game's profile record; no balance grows past it.</summary>
    public const long Max = int.MaxValue;
}
