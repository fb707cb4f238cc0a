using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>The way through the open front gate: stepping into it closes the curtain and the street opens behind it.</summary>
public sealed class TrigerStreet : PlayerZone
{
    public GameManager? gm;
    public MainMenuController? menu;
    /// <summary>The home's use button and info line, cleared on the way out.</summary>
    public HomeUiController? ui;
    /// <summary>The gate the way runs through: it swings shut behind the player.</summary>
    public DoorRotation? gate;
    /// <summary>Where the home's player stands when it comes back (inside the gate, out of this way), and which way it faces.</summary>
    public PlayerController? homePlayer;
    public System.Numerics.Vector3 returnPoint;
    public float returnYaw;

    [NonSerialized] bool _leaving;

    protected override void OnEnable() => _leaving = false;

    protected override void PlayerEntered()
    {
        if (_leaving) return;
        _leaving = true;
        var curtain = menu?.CloadControll;
        if (curtain == null) Leave();
        else curtain.Close(Leave);
    }

    void Leave()
    {
        ui?.HideUseBtn();
        // Back home later, the player is just inside the gate rather than still in the way out.
        if (homePlayer != null) homePlayer.StandAt(returnPoint, returnYaw);
        if (gate != null && gate.isOpen) gate.Close();
        gm?.LoadOtherLvl(GameModes.Street);
    }
}
