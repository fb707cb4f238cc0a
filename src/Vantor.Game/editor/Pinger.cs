using System.Collections;
using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>
/// Makes the segment it is put on blink: the road (the object of the segment's first mesh collider) is hidden and
/// shown in turn every <see cref="timeout"/> seconds, and shown again when the highlight goes.
/// </summary>
public sealed class Pinger : Behaviour
{
    /// <summary>Seconds between two blinks.</summary>
    public float timeout = 0.4f;
    /// <summary>The object that blinks.</summary>
    public GameObject? target;

    [NonSerialized] WaitForSeconds? _wait;

    /// <summary>Whether the blinking part is drawn now.</summary>
    public bool IsShown => Renderer() is not { } r || r.Enabled;

    protected override void OnEnable()
    {
        target = GetComponentInChildren<MeshCollider>(includeInactive: true)?.GameObject;
        _wait = new WaitForSeconds(timeout);
        StartCoroutine(Blink());
    }

    IEnumerator Blink()
    {
        while (true)
        {
            yield return _wait;
            if (Renderer() is { } r) r.Enabled = !r.Enabled;
        }
    }

    protected override void OnDisable() => Show();

    protected override void OnDestroy() => Show();

    void Show()
    {
        if (Renderer() is { } r) r.Enabled = true;
    }

    // Hiding the drawing only: switching the road off would take its collider out of the physics world and back each blink.
    MeshRenderer? Renderer() => target is { IsDestroyed: false } t ? t.GetComponent<MeshRenderer>() : null;
}
