using Vantor.Engine;

namespace Vantor.Game.Street;

/// <summary>
/// Stops and resumes the street: time stands still, the street's sounds hold, the player neither walks nor looks, and
/// the pointer is free for the pause menu. <see cref="isPause"/> is what the weapon wheel and the screen fade read.
/// </summary>
public sealed class Pause : Behaviour
{
    /// <summary>The scene name the pointer and the weapon wheel are left alone in.</summary>
    public const string MenuSceneName = "MainMenu";

    GameObject? player;
    public bool isPause;

    /// <summary>The name this scene goes by; the street's is "Street".</summary>
    public string sceneName = "Street";
    public FirstPersonController? controller;
    public FirstPersonInput? input;
    public CameraLook? look;
    public AudioBus? audioBus;

    public GameObject? Player => player;

    protected override void Start()
    {
        player = Scene?.FindWithTag("Player");
        Time.TimeScale = 1f;
        SetCursor(locked: sceneName != MenuSceneName);
        if (audioBus != null) audioBus.Paused = false;
    }

    public void PauseOn()
    {
        SetCursor(locked: false);
        Time.TimeScale = 0f;
        SetPlayer(false);
        if (audioBus != null) audioBus.Paused = true;
        isPause = true;
    }

    public void PauseOff()
    {
        SetCursor(locked: true);
        Time.TimeScale = 1f;
        SetPlayer(true);
        if (audioBus != null) audioBus.Paused = false;
        look?.Refresh();
        isPause = false;
    }

    // Leaving the street while paused (the menu's Home) must not leave the rest of the game frozen.
    protected override void OnDisable()
    {
        if (!isPause) return;
        Time.TimeScale = 1f;
        if (audioBus != null) audioBus.Paused = false;
        SetPlayer(true);
        isPause = false;
    }

    void SetPlayer(bool on)
    {
        if (controller != null) controller.Enabled = on;
        if (input != null) input.Enabled = on;
        // The look takes the pointer when it wakes; a fallen camera stays with the body until the death is over.
        if (look != null && !(on && controller is { IsPhysical: true })) look.Enabled = on;
    }

    void SetCursor(bool locked)
    {
        var state = Scene?.Input;
        if (state != null) state.CursorLocked = locked && input is not { IsMobile: true };
    }
}
