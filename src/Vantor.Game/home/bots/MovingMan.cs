/*
 * Start stamps the clock and measures the path once; Update turns the time since that stamp into a
 * fraction of the path and places the object there.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Home;

/// <summary>Walks from one marker to the other at a steady pace, and starts again from the first.</summary>
public sealed class MovingMan : Behaviour
{
    public Transform? startMarker, endMarker;
    public float speed = 1f;
    public float startTime, journeyLength;

    protected override void Start()
    {
        startTime = Time.Now;
        // Not measured again, so markers that move later shift the path but not this divisor.
        journeyLength = startMarker != null && endMarker != null ? Vector3.Distance(startMarker.Position, endMarker.Position) : 0;
    }

    protected override void Update()
    {
        if (startMarker == null || endMarker == null) return;
        // 3 seconds at speed 2 over length 12 give 0.5; a near-zero length gives 1, avoiding
        // division by zero.
        float t = journeyLength > 1e-4f ? (Time.Now - startTime) * speed / journeyLength : 1f;
        Transform.Position = Vector3.Lerp(startMarker.Position, endMarker.Position, Math.Clamp(t, 0f, 1f));
        if (t >= 1f)
        {
            startTime = Time.Now;
            // Replaces the end position set above within the same frame.
            Transform.Position = startMarker.Position;
        }
    }
}
