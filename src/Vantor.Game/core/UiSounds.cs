/*
 * Subscribes on waking and unsubscribes on destruction, so one component plays the click at volume
 * 0.8 for its canvas; a missing canvas or source means silence.
 */
using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>Plays the click sound for every button of a canvas.</summary>
public sealed class UiSounds : Behaviour
{
    public UiCanvas? canvas;
    public AudioSource? source;
    public AudioClip? click;

    protected override void Awake()
    {
        if (canvas != null) canvas.ButtonClicked += OnClicked;
    }

    void OnClicked(UiButton _) => source?.PlayOneShot(click, 0.8f);

    protected override void OnDestroy()
    {
        if (canvas != null) canvas.ButtonClicked -= OnClicked;
    }
}
