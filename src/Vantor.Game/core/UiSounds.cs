using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>Plays the click sound for every button of the canvas on its object.</summary>
public sealed class UiSounds : Behaviour
{
    public AudioClip? click;
    [NonSerialized] AudioSource? _source;
    [NonSerialized] UiCanvas? _canvas;

    protected override void Awake()
    {
        _source = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        _canvas = GameObject.GetComponent<UiCanvas>();
        if (_canvas != null) _canvas.ButtonClicked += OnClicked;
    }

    void OnClicked(UiButton _) => _source?.PlayOneShot(click, 0.8f);

    protected override void OnDestroy()
    {
        if (_canvas != null) _canvas.ButtonClicked -= OnClicked;
    }
}
