using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Ads;

/// <summary>
/// The rewarded video's clip, a few seconds of the game's own look: a stunt car races along a sunny road, takes a
/// ramp, backflips through a burst of stars and coins, lands with a puff of dust, and the cup's title pops up under
/// a shower of coins. Every part is posed from the clip time alone, so any moment can be shown (and tested) as it is.
/// </summary>
public sealed class RewardedClip : Behaviour
{
    /// <summary>One scrolling layer: its parts, where each starts, how fast the layer moves and over what width it repeats.</summary>
    [Serializable]
    public sealed class Layer
    {
        public List<UiWidget> parts = new();
        public List<float> startX = new();
        public float speed;
        public float span = 1800f;
        public float minX = -260f;
    }

    public const float TakeOff = 1.6f, Landing = 3.5f, Burst = 2.45f, TitleAt = 4.2f;
    /// <summary>Where the car's wheels meet the road, and the car's place along it, in stage units.</summary>
    public const float RoadY = 604f, CarX = 400f, WheelDrop = 69f;
    /// <summary>How fast the road runs under the car, in stage units per second.</summary>
    public const float RoadSpeed = 560f;
    const float RampRise = 71f, RampRun = 176f, RampAngle = -22f, JumpHeight = 260f, Gravity = 900f;

    public List<Layer> layers = new();
    public UiWidget? car, carShadow, ramp, title, tagline, sun;
    public List<UiWidget> wheelSpokes = new();
    public List<UiWidget> speedLines = new();
    public List<UiWidget> stars = new();
    public List<UiWidget> puffs = new();
    public List<UiWidget> coins = new();
    /// <summary>Each coin's launch velocity at the burst, and where it falls from in the closing shower.</summary>
    public List<Vector2> coinVelocity = new();
    public List<float> showerX = new();

    public AudioSource? audioSource;
    public AudioClip? takeOffSound, coinSound, fanfare;

    [NonSerialized] float lastT = -1f;

    /// <summary>Poses every part for clip time <paramref name="t"/> (seconds), playing the sounds of moments passed since the last pose.</summary>
    public void Pose(float t)
    {
        if (t < lastT) lastT = -1f;
        Sounds(lastT, t);
        lastT = t;

        for (int i = 0; i < layers.Count; i++) Scroll(layers[i], t);
        if (sun != null) sun.Offset.Y = 230f - 18f * Smooth(t / 6f);
        PoseRamp(t);
        var (carPos, carTilt, squash) = PoseCar(t);
        for (int i = 0; i < wheelSpokes.Count; i++) wheelSpokes[i].Rotation = t * 900f;
        PoseSpeedLines(t, carPos);
        PoseStars(t, carPos);
        PosePuffs(t);
        PoseCoins(t, carPos);
        PoseTitle(t);
        if (car != null)
        {
            car.Offset = carPos;
            car.Rotation = carTilt;
            car.Scale = squash;
        }
    }

    static void Scroll(Layer layer, float t)
    {
        for (int i = 0; i < layer.parts.Count; i++)
        {
            float x = layer.startX[i] - layer.speed * t - layer.minX;
            x %= layer.span;
            if (x < 0) x += layer.span;
            layer.parts[i].Offset.X = x + layer.minX;
        }
    }

    void PoseRamp(float t)
    {
        if (ramp == null) return;
        // The ramp's lip reaches the car at take-off; before that it comes in from the right.
        float lipX = CarX + (TakeOff - t) * RoadSpeed;
        ramp.Offset = new Vector2(lipX - RampRun / 2, RoadY - RampRise / 2);
    }

    (Vector2 pos, float tilt, Vector2 squash) PoseCar(float t)
    {
        float groundY = RoadY - WheelDrop;
        float lift = 0, tilt = 0;
        var squash = Vector2.One;
        float climbFrom = TakeOff - RampRun / RoadSpeed;
        if (t < climbFrom)
        {
            // Rumbling along the road.
            lift = MathF.Abs(MathF.Sin(t * 26f)) * 2f;
        }
        else if (t < TakeOff)
        {
            float u = (t - climbFrom) / (TakeOff - climbFrom);
            lift = RampRise * u;
            tilt = RampAngle * MathF.Min(1f, u * 3f);
        }
        else if (t < Landing)
        {
            float u = (t - TakeOff) / (Landing - TakeOff);
            lift = RampRise * (1 - u) + 4 * JumpHeight * u * (1 - u);
            // One backflip, back level for the landing.
            tilt = RampAngle + (-360f - RampAngle) * Smooth(u);
        }
        else
        {
            float u = Math.Clamp((t - Landing) / 0.35f, 0f, 1f);
            float k = MathF.Sin(u * MathF.PI) * (1 - u * 0.5f);
            squash = new Vector2(1f + 0.1f * k, 1f - 0.14f * k);
            lift = -6f * k + MathF.Abs(MathF.Sin(t * 26f)) * 2f * u;
        }
        if (carShadow != null)
        {
            float s = 1f / (1f + lift / 140f);
            carShadow.Offset = new Vector2(CarX, RoadY + 4);
            carShadow.Scale = new Vector2(s, s);
            carShadow.Alpha = 0.35f * s;
        }
        return (new Vector2(CarX, groundY - lift), tilt, squash);
    }

    void PoseSpeedLines(float t, Vector2 carPos)
    {
        for (int i = 0; i < speedLines.Count; i++)
        {
            var line = speedLines[i];
            float phase = (t * 3.1f + i * 0.37f) % 1f;
            line.Offset = new Vector2(carPos.X - 150f - phase * 260f, carPos.Y - 30f + (i - speedLines.Count / 2f) * 16f);
            line.Alpha = t < TakeOff || t > Landing ? 0.6f * (1 - phase) : 0.25f * (1 - phase);
        }
    }

    void PoseStars(float t, Vector2 carPos)
    {
        float u = (t - (Burst - 0.15f)) / 0.8f;
        for (int i = 0; i < stars.Count; i++)
        {
            var star = stars[i];
            bool on = u is >= 0f and <= 1f;
            star.Alpha = on ? 1f - u * u : 0f;
            if (!on) continue;
            float a = i * MathF.Tau / stars.Count + 0.3f;
            float r = 110f + 170f * Smooth(u);
            star.Offset = carPos + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.8f);
            star.Scale = new Vector2(0.4f + 0.8f * u);
            star.Rotation = u * 200f + i * 25f;
        }
    }

    void PosePuffs(float t)
    {
        float u = (t - Landing) / 0.9f;
        for (int i = 0; i < puffs.Count; i++)
        {
            var puff = puffs[i];
            bool on = u is >= 0f and <= 1f;
            puff.Alpha = on ? 0.8f * (1 - u) : 0f;
            if (!on) continue;
            float side = (i & 1) == 0 ? -1f : 1f;
            float spread = 30f + (i >> 1) * 26f;
            puff.Offset = new Vector2(CarX + side * (spread + 90f * u), RoadY - 12f - 30f * u - (i >> 1) * 8f);
            puff.Scale = new Vector2(0.5f + 1.1f * u);
        }
    }

    void PoseCoins(float t, Vector2 carPos)
    {
        for (int i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            Vector2 p;
            float alpha;
            if (t >= Burst && t < TitleAt)
            {
                // Flung out of the car at the top of the flip.
                float dt = t - Burst;
                var v = coinVelocity[i];
                p = new Vector2(CarX, RoadY - WheelDrop - 300f) + v * dt + new Vector2(0, 0.5f * Gravity * dt * dt);
                alpha = t > TitleAt - 0.35f ? (TitleAt - t) / 0.35f : 1f;
            }
            else if (t >= TitleAt)
            {
                // The closing shower, falling past the title.
                float dt = t - TitleAt - i * 0.07f;
                p = new Vector2(showerX[i], -60f + 180f * dt + 0.5f * Gravity * 0.5f * dt * dt);
                alpha = dt >= 0 ? 1f : 0f;
            }
            else
            {
                p = carPos;
                alpha = 0f;
            }
            coin.Offset = p;
            coin.Alpha = alpha;
            // A coin turning about its upright axis.
            coin.Scale = new Vector2(MathF.Max(0.15f, MathF.Abs(MathF.Cos(t * 9f + i))), 1f);
        }
    }

    void PoseTitle(float t)
    {
        if (title != null)
        {
            float u = (t - TitleAt) / 0.45f;
            title.Alpha = u <= 0 ? 0f : 1f;
            float s = u <= 0 ? 0f : UiEasing.Evaluate(UiEase.OutBack, u);
            title.Scale = new Vector2(s);
            title.Rotation = u is > 0 and < 1 ? -8f * (1 - u) : MathF.Sin(t * 3f) * 1.5f;
        }
        if (tagline != null) tagline.Alpha = Math.Clamp((t - TitleAt - 0.35f) / 0.3f, 0f, 1f);
    }

    void Sounds(float from, float to)
    {
        if (audioSource == null) return;
        if (from < TakeOff && to >= TakeOff) audioSource.PlayOneShot(takeOffSound, 0.7f);
        if (from < Burst && to >= Burst) audioSource.PlayOneShot(coinSound, 0.8f);
        if (from < TitleAt && to >= TitleAt) audioSource.PlayOneShot(fanfare, 0.8f);
    }

    static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3 - 2 * u);
    }
}
