using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Garage;

/// <summary>
/// The card of the car on the stand: its name, its place in the registry, and its bars for speed, acceleration, grip
/// and weight, which grow or shrink to the next car's figures when the player browses.
/// </summary>
public sealed class CarSpecs : Behaviour
{
    public const string SpeedKey = "garage.kmh";
    public const string MassKey = "garage.kg";
    public const string IndexKey = "garage.index";

    public GameManager? gm;
    public UiLabel? nameLb, indexLb;
    /// <summary>The four bars in <see cref="CarStats"/> order; each is as long as its track times its fill.</summary>
    public UiSprite?[] bars = new UiSprite?[CarStats.Count];
    public float barLength = 200;
    /// <summary>The figures written beside the speed and weight bars.</summary>
    public UiLabel? speedLb, massLb;
    /// <summary>How fast a bar moves to its new length, in bar lengths per second.</summary>
    public float barSpeed = 2.5f;

    [NonSerialized] readonly float[] shown = new float[CarStats.Count];
    [NonSerialized] readonly float[] target = new float[CarStats.Count];
    [NonSerialized] bool moving;

    /// <summary>The car the card shows, or null.</summary>
    public CarData? Car { get; private set; }

    /// <summary>What each bar is heading for (from <see cref="CarStats.MinFill"/> to 1).</summary>
    public ReadOnlySpan<float> Fills => target;

    public void Show(CarData? car)
    {
        Car = car;
        var db = gm?.carsDB;
        if (car == null || db == null)
        {
            if (nameLb != null) nameLb.Text = "";
            if (indexLb != null) indexLb.Text = "";
            return;
        }
        // The name in the data is its key in the language tables.
        if (nameLb != null) nameLb.Key = car.Name;
        var loc = Localization.For(Scene!);
        if (indexLb != null) indexLb.Text = loc.Format(IndexKey, db.cars.IndexOf(car) + 1, db.cars.Count);
        var stats = CarStats.Of(car.Handling);
        if (speedLb != null) speedLb.Text = loc.Format(SpeedKey, MathF.Round(stats.TopSpeed));
        if (massLb != null) massLb.Text = loc.Format(MassKey, MathF.Round(stats.Mass).ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
        CarStats.Fill(car, db, target);
        moving = true;
    }

    /// <summary>Puts every bar at its length at once (the first car a visit shows does not grow from nothing).</summary>
    public void Snap()
    {
        for (int i = 0; i < CarStats.Count; i++) shown[i] = target[i];
        moving = true;
    }

    protected override void Update()
    {
        if (!moving) return;
        moving = false;
        float step = barSpeed * Time.DeltaTime;
        for (int i = 0; i < CarStats.Count; i++)
        {
            float d = target[i] - shown[i];
            shown[i] = MathF.Abs(d) <= step ? target[i] : shown[i] + MathF.Sign(d) * step;
            if (shown[i] != target[i]) moving = true;
            if (bars[i] is { } bar) bar.Size = new System.Numerics.Vector2(barLength * shown[i], bar.Size.Y);
        }
    }
}
