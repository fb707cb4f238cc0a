using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// A trigger volume at the garage: the player walking in closes the curtain and the garage opens behind it.
/// </summary>
public sealed class TrigerGarage : PlayerZone
{
    public GameManager? gm;
    public MainMenuController? menu;
    /// <summary>The home's use button and info line, cleared on the way out.</summary>
    public HomeUiController? ui;

    [NonSerialized] bool _leaving;

    protected override void OnEnable() => _leaving = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (CarriesPlayer(other)) Enter();
    }

    protected override void PlayerEntered() => Enter();

    void Enter()
    {
        if (_leaving) return;
        _leaving = true;
        var curtain = menu?.CloadControll;
        if (curtain == null) Leave();
        else curtain.Close(Leave);
    }

    static bool CarriesPlayer(Collider other)
    {
        var go = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        return go.GetComponentInChildren<PlayerController>(true) != null || other.GameObject.GetComponentInParent<PlayerController>() != null;
    }

    void Leave()
    {
        // The use button is the home's own and comes back with it, so it is only cleared here rather than destroyed.
        ui?.HideUseBtn();
        gm?.LoadOtherLvl(GameMode.Garage);
    }
}
