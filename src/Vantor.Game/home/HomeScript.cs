using System.Globalization;
using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// What a scripted run does once the home is open (for screenshots and checks by hand): the item to hold (added to
/// the player's items when missing) and what it is loaded with, where the player stands and looks, the trigger held
/// down, and damage taken.
/// </summary>
public sealed record HomeScript(ItemTypeEnum? Hold, bool Attack, float Hurt, HomeScript.Spot? At = null, HomeScript.Load? Loaded = null)
{
    /// <summary>A gun's magazine and reserve, or (without a magazine) a gun's reserve or the number of grenades.</summary>
    public sealed record Load(int? Magazine, int Reserve);

    /// <summary>Where the player stands (feet) and looks (degrees right of +z, and up).</summary>
    public sealed record Spot(System.Numerics.Vector3 Feet, float Yaw, float Pitch);

    /// <summary>A scripted scene of the home's people, or null.</summary>
    public string? People { get; init; }

    /// <summary>"x,y,z,yaw[,pitch]", or null with the reason.</summary>
    public static Spot? ParseSpot(string text, out string? error)
    {
        error = null;
        var parts = text.Split(',');
        var values = new float[parts.Length];
        bool ok = parts.Length is 4 or 5;
        for (int i = 0; ok && i < parts.Length; i++)
            ok = float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) && float.IsFinite(values[i]);
        if (ok) return new Spot(new System.Numerics.Vector3(values[0], values[1], values[2]), values[3], parts.Length == 5 ? values[4] : 0);
        error = $"--at needs x,y,z,yaw or x,y,z,yaw,pitch, not '{text}'";
        return null;
    }

    /// <summary>An item type by its name ("katana_1", "ak47"), or null with the reason.</summary>
    public static ItemTypeEnum? ParseItem(string text, out string? error)
    {
        error = null;
        if (Enum.TryParse<ItemTypeEnum>(text, ignoreCase: false, out var type) && Enum.IsDefined(type) && !int.TryParse(text, out _)) return type;
        error = $"'{text}' is not a hand item; one of: {string.Join(", ", Enum.GetNames<ItemTypeEnum>())}";
        return null;
    }

    /// <summary>"ITEM", "ITEM:RESERVE" or "ITEM:MAGAZINE/RESERVE" ("ak47:0/0", "granade_1:8"), or null with the reason.</summary>
    public static ItemTypeEnum? ParseHold(string text, out Load? load, out string? error)
    {
        load = null;
        int colon = text.IndexOf(':');
        var type = ParseItem(colon < 0 ? text : text[..colon], out error);
        if (type == null || colon < 0) return type;
        var counts = text[(colon + 1)..].Split('/');
        var values = new int[counts.Length];
        bool ok = counts.Length is 1 or 2;
        for (int i = 0; ok && i < counts.Length; i++)
            ok = int.TryParse(counts[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]) && values[i] <= 9999;
        if (!ok)
        {
            error = $"--hold needs ITEM, ITEM:RESERVE or ITEM:MAGAZINE/RESERVE with counts from 0 to 9999, not '{text}'";
            return null;
        }
        load = counts.Length == 2 ? new Load(values[0], values[1]) : new Load(null, values[0]);
        return type;
    }

    /// <summary>Damage given on the command line, or null with the reason.</summary>
    public static float? ParseHurt(string text, out string? error)
    {
        error = null;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v > 0) return v;
        error = $"--hurt needs a positive amount of damage, not '{text}'";
        return null;
    }
}

/// <summary>Carries out a <see cref="HomeScript"/> once the home's screen is up and the curtain has opened.</summary>
public sealed class HomeScriptRunner : Behaviour
{
    public HomeScript? script;
    public GameManager? gm;
    public MainMenuController? menu;
    public PlayerController? player;

    [NonSerialized] float _since = -1;
    [NonSerialized] bool _held, _pressed, _hurt;

    protected override void Update()
    {
        if (script == null || player == null || gm == null || menu == null) return;
        if (_since < 0)
        {
            if (menu.CurrentState != MainMenuState.Home || menu.IsCloadClose) return;
            _since = 0;
        }
        _since += Time.DeltaTime;
        if (!_held)
        {
            _held = true;
            if (script.Hold is { } type) Hold(type);
            if (script.At is { } at) Stand(at);
        }
        if (script.Attack && !_pressed && _since > 0.6f && player.FP_Input != null)
        {
            _pressed = true;
            player.FP_Input.Attack.SetPressed(true);
        }
        if (script.Hurt > 0 && !_hurt && _since > 0.8f)
        {
            _hurt = true;
            player.Damage(script.Hurt, false);
        }
    }

    void Stand(HomeScript.Spot at)
    {
        var p = player!;
        p.controller?.Motor?.Warp(at.Feet);
        p.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, at.Yaw * MathEx.Deg2Rad);
        p.cameraLook?.SetAngles(at.Yaw, at.Pitch);
    }

    void Hold(ItemTypeEnum type)
    {
        var profile = gm!.Profile;
        var item = profile.caseItems.Find(i => i.itemType == (int)type);
        if (item == null)
        {
            // As found: a full magazine and two more in reserve, a pack of grenades, or nothing to load.
            int magazine = profile.config.GetWeaponConf((int)type)?.bulletsMaxCount ?? 1;
            item = type == ItemTypeEnum.granade_1 ? new CaseItemData(type, magazine, 0)
                : magazine > 0 ? new CaseItemData(type, magazine * 2, magazine) : new CaseItemData(type, -1, 0);
            profile.caseItems.Add(item);
        }
        if (script!.Loaded is { } load)
        {
            if (load.Magazine is { } magazine) item.bulletsCount = magazine;
            item.bulletsAll = load.Reserve;
        }
        profile.currentCaseItem = item;
        player!.Init();
    }
}
