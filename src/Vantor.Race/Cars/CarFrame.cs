using System.Numerics;

namespace Vantor.Race;

/// <summary>
/// The parts of a car's shape the physics feels, from its data: where its wheels sit and the boxes its body collides
/// with, in the car's own space with the ground at y = 0, x to the right and z forward. The game draws the body around them.
/// </summary>
public sealed class CarFrame
{
    /// <summary>Height of the body's waist line, where the lower body meets the cabin or cage.</summary>
    public required float Belt { get; init; }
    /// <summary>Wheel centres: front left, front right, rear left, rear right.</summary>
    public required Vector3[] WheelCentres { get; init; }
    /// <summary>Collision boxes (centre, size): the lower body, the cabin or cage, and the floor between the axles.</summary>
    public required (Vector3 centre, Vector3 size)[] Boxes { get; init; }

    /// <summary>The frame of <paramref name="s"/>; throws <see cref="ArgumentException"/> for sizes that make no car.</summary>
    public static CarFrame Build(CarDefinition s)
    {
        if (!(s.Length > 1 && s.Width > 0.8f && s.Height > s.Clearance + 0.4f && s.WheelRadius > 0.1f && s.WheelBase > 0.5f && s.WheelBase < s.Length))
            throw new ArgumentException($"car {s.Id} '{s.Name}': sizes out of range");
        float L = s.Length, W = s.Width, H = s.Height, c = s.Clearance;
        float hl = L / 2, hw = W / 2;
        var boxes = new List<(Vector3, Vector3)>();
        float belt;
        float floorHalfWidth = hw;
        if (s.Shape == "buggy")
        {
            // An open tub on tall wheels with a roll cage over the seats.
            belt = c + 0.55f;
            float tw = hw * 0.72f, tl = hl * 0.8f;
            float cage = H - 0.06f;
            float cz0 = -tl * 0.55f, cz1 = tl * 0.35f, cx = tw * 0.9f;
            floorHalfWidth = tw;
            // Over the wheels and bumpers, not just the tub: against a barrier the wheels stay over the road, not over its edge.
            boxes.Add(Overhangs(hw + 0.05f, hl, c, belt));
            boxes.Add((new(0, (belt + cage) / 2, (cz0 + cz1) / 2), new(cx * 2, cage - belt, cz1 - cz0)));
        }
        else
        {
            belt = c + (H - c) * BeltRatio(s.Shape);
            var (b0, b1, _, _) = Cabin(s.Shape);
            boxes.Add(Overhangs(hw, hl, c, belt));
            float cabinZ0 = -hl + b0, cabinZ1 = hl - b1;
            boxes.Add((new(0, (belt + H) / 2, (cabinZ0 + cabinZ1) / 2), new(W * 0.85f, H - belt, cabinZ1 - cabinZ0)));
        }
        // A flat floor in the middle of the wheelbase is what the car bottoms out on over a crest; short enough that a
        // loop's curve does not reach it, and the overhangs sit higher (see Overhangs).
        float hbFloor = s.WheelBase / 2 * 0.6f;
        boxes.Add((new(0, c + (belt - c) / 4, 0), new(floorHalfWidth * 2, (belt - c) / 2, hbFloor * 2)));

        float r = s.WheelRadius, ww = s.WheelWidth;
        float wx = hw - ww / 2 + (s.Shape == "buggy" ? 0.05f : -0.02f);
        float hb = s.WheelBase / 2;
        return new CarFrame
        {
            Belt = belt,
            WheelCentres = [new Vector3(-wx, r, hb), new Vector3(wx, r, hb), new Vector3(-wx, r, -hb), new Vector3(wx, r, -hb)],
            Boxes = boxes.ToArray(),
        };
    }

    /// <summary>How high the waist sits between the clearance and the roof, by body shape.</summary>
    public static float BeltRatio(string shape) => shape switch { "coupe" => 0.5f, "muscle" => 0.55f, _ => 0.5f };

    /// <summary>The cabin's footprint (bottom) and roof (top) along z, as distances from the back and the front, by body shape.</summary>
    public static (float b0, float b1, float t0, float t1) Cabin(string shape) => shape switch
    {
        "coupe" => (0.8f, 1.35f, 1.45f, 2.15f),
        "muscle" => (0.95f, 1.8f, 1.3f, 2.35f),
        _ => (0.12f, 1.05f, 0.3f, 1.7f),
    };

    /// <summary>
    /// The body's collision block over its whole length, its bottom lifted off the road the way real bumpers are: in a
    /// dip or a loop the road rises under the nose and the tail, and a flat-bottomed block there would dig in and stop
    /// the car. The lift clears a 9 m curve (the tightest a loop has) with the springs well compressed.
    /// </summary>
    static (Vector3 centre, Vector3 size) Overhangs(float halfWidth, float halfLength, float clearance, float belt)
    {
        const float tightest = 9f, squat = 0.15f;
        float bottom = MathF.Max(clearance + 0.05f, halfLength * halfLength / (2 * tightest) + squat);
        bottom = MathF.Min(bottom, belt - 0.15f);
        return (new Vector3(0, (bottom + belt) / 2, 0), new Vector3(halfWidth * 2, belt - bottom, halfLength * 2));
    }
}
