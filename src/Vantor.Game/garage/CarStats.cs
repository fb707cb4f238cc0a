using Vantor.Game.Race;

namespace Vantor.Game.Garage;

/// <summary>
/// The four figures a player compares on the stand, taken from a car's handling data: top speed, acceleration (drive
/// force over mass), grip and weight, each with the length of its bar against the other cars of the registry.
/// </summary>
public readonly record struct CarStats(float TopSpeed, float Acceleration, float Grip, float Mass)
{
    /// <summary>The shortest bar, for the car lowest in a figure: it still reads as a bar, not as nothing.</summary>
    public const float MinFill = 0.25f;

    /// <summary>A bar's length when every car has the same figure.</summary>
    public const float EvenFill = 0.6f;

    public const int Count = 4;

    public static CarStats Of(CarHandling h) => new(h.TopSpeed, h.Mass > 0 ? h.Power / h.Mass : 0, h.Grip, h.Mass);

    public float this[int i] => i switch
    {
        0 => TopSpeed,
        1 => Acceleration,
        2 => Grip,
        3 => Mass,
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    /// <summary>
    /// The length (from <see cref="MinFill"/> to 1) of each of <paramref name="car"/>'s bars: the lowest figure among
    /// the registry's cars gets the shortest bar and the highest a full one, so the differences the player pays for show.
    /// </summary>
    public static void Fill(CarData car, CarsDB registry, Span<float> fills)
    {
        var mine = Of(car.Handling);
        for (int s = 0; s < Count; s++)
        {
            float low = float.MaxValue, high = float.MinValue;
            for (int i = 0; i < registry.cars.Count; i++)
            {
                if (registry.cars[i] is not { } other) continue;
                float v = Of(other.Handling)[s];
                low = MathF.Min(low, v);
                high = MathF.Max(high, v);
            }
            float value = mine[s];
            low = MathF.Min(low, value);
            high = MathF.Max(high, value);
            fills[s] = high - low < 1e-4f * MathF.Max(1, MathF.Abs(high))
                ? EvenFill
                : MinFill + (1 - MinFill) * (value - low) / (high - low);
        }
    }
}
