using Vantor.Engine;

namespace Vantor.Game.Street;

/// <summary>
/// A full-screen black overlay that darkens the view over four seconds (<see cref="FadeIn"/>) or clears it
/// (<see cref="FadeOut"/>). While the street is paused it neither moves nor is drawn.
/// </summary>
public sealed class ScreenFade : Behaviour
{
    public const int None = 0, Darkening = 1, Clearing = 2;
    /// <summary>Opacity gained or lost per second.</summary>
    public const float Rate = 0.25f;

    UiImage? fullTexture;
    Color colorBlack = Color.Black;
    bool isFading;
    int fadeMode;

    /// <summary>The street's pause, on the same object.</summary>
    public Pause? pause;
    /// <summary>What draws <see cref="fullTexture"/> over the whole screen (the topmost widget of the street's HUD).</summary>
    public UiTexture? overlay;

    public float Opacity => colorBlack.A;
    public int Mode => fadeMode;
    public bool IsFading => isFading;

    protected override void Awake()
    {
        // Found on the same object when not handed in.
        pause ??= GetComponent<Pause>();
    }

    protected override void Start()
    {
        fullTexture = UiImage.Solid(1, 1, Color.Black);
        if (overlay != null)
        {
            overlay.Image = fullTexture;
            overlay.ScaleMode = UiScaleMode.Stretch;
            overlay.BlocksPointer = false;
        }
        colorBlack = colorBlack.WithAlpha(0);
    }

    public void FadeIn()
    {
        colorBlack = colorBlack.WithAlpha(0);
        fadeMode = Darkening;
        isFading = true;
    }

    public void FadeOut()
    {
        colorBlack = colorBlack.WithAlpha(1);
        fadeMode = Clearing;
        isFading = true;
    }

    bool Paused => pause != null && pause.isPause;

    protected override void Update()
    {
        if (Paused) return;
        float a = colorBlack.A;
        if (fadeMode == Darkening && a < 1) a += Rate * Time.DeltaTime;
        else if (fadeMode == Clearing && a > 0) a -= Rate * Time.DeltaTime;
        colorBlack = colorBlack.WithAlpha(a);
    }

    // The interface's drawing pass: the overlay at the present opacity, or nothing while paused.
    protected override void LateUpdate()
    {
        if (overlay == null) return;
        bool drawn = !Paused && colorBlack.A > 0;
        if (overlay.GameObject.ActiveSelf != drawn) overlay.GameObject.SetActive(drawn);
        if (drawn) overlay.Tint = colorBlack;
    }

    protected override void OnDisable()
    {
        if (overlay != null && overlay.GameObject.ActiveSelf) overlay.GameObject.SetActive(false);
    }
}
