using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// A thing in the home the player uses by looking at it and pressing the use button (or E): a door, or a thing to take.
/// While it is in sight the use button shows its icon and the info line its name.
/// </summary>
public class BaseUseItem : Behaviour
{
    public enum UseItemType
    {
        Door = 0,
        Thing = 1,
    }

    public UseItemType currentType;
    /// <summary>Shown while the thing is in sight, through the language tables.</summary>
    public string name = "Дверь";
    /// <summary>The home's use button and info line.</summary>
    public HomeUiController? ui;

    protected override void Awake() => currentType = UseItemType.Door;

    /// <summary>Shows the use button for this thing; the player's ray calls it every physics step while it is in sight.</summary>
    public virtual void InitGui() => ui?.ShowUseBtn(this);

    public virtual void Use() { }

    public virtual void Restart() { }

    public virtual string GetName() => name;

    public UseItemType GetCurrentType() => currentType;

    protected void SetCurrentType(UseItemType type) => currentType = type;
}
