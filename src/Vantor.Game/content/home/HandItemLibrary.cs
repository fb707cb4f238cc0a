using System.Numerics;
using System.Text.Json;
using Vantor.Engine;
using Vantor.Game.Content.Segments;
using Vantor.Game.Home;

namespace Vantor.Game.Content.Home;

/// <summary>
/// The hand items read from their data file, each with its model, and what is built of them: the hand objects under
/// the player (one per item type), their HUD icons and the tuning for items the server's table leaves out.
/// </summary>
public sealed class HandItemLibrary
{
    public const string DataPath = "home/hand_items";

    readonly Dictionary<ItemTypeEnum, HandItemDefinition> _items = new();
    readonly Dictionary<ItemTypeEnum, HandModel> _models = new();
    readonly Dictionary<ItemTypeEnum, UiImage> _icons = new();

    public IReadOnlyDictionary<ItemTypeEnum, HandItemDefinition> Items => _items;

    public HandItemDefinition? Find(ItemTypeEnum type) => _items.GetValueOrDefault(type);

    public HandModel? Model(ItemTypeEnum type) => _models.GetValueOrDefault(type);

    /// <summary>The library from the scene's resources; empty (with the error logged) when the file is missing or broken.</summary>
    public static HandItemLibrary Load(ResourceStore resources)
    {
        var text = resources.LoadText(DataPath);
        if (text == null)
        {
            Log.Error($"hand-item data '{DataPath}' not found under {resources.AssetsRoot}; the player has bare hands only");
            return new HandItemLibrary();
        }
        return FromText(text);
    }

    public static HandItemLibrary FromText(string text)
    {
        var library = new HandItemLibrary();
        HandItemListData data;
        try { data = HandItemListData.Parse(text); }
        catch (JsonException e)
        {
            Log.Error("hand-item data could not be read: " + e.Message);
            return library;
        }
        foreach (var item in data.Items)
        {
            var problem = ProblemOf(item);
            if (problem == null && library._items.ContainsKey(item.Type)) problem = "it is listed twice";
            if (problem != null)
            {
                Log.Error($"hand item '{item.Type}' left out: {problem}");
                continue;
            }
            library._items[item.Type] = item;
            if (!item.IsHands) library._models[item.Type] = HandItemModels.Build(item.Model, item.Paint.Length > 0 ? Color.FromHex(item.Paint) : null);
        }
        return library;
    }

    /// <summary>Why an item cannot be used as written, or null.</summary>
    public static string? ProblemOf(HandItemDefinition item)
    {
        if (item.Kind is not ("hands" or "melee" or "throw" or "gun")) return $"kind '{item.Kind}' is not hands, melee, throw or gun";
        if (!item.IsHands && !HandItemModels.Names.Contains(item.Model)) return $"there is no model '{item.Model}'";
        if (item.Paint.Length > 0)
        {
            try { Color.FromHex(item.Paint); }
            catch (FormatException e) { return e.Message; }
        }
        if ((item.IsMelee || item.IsThrown) && item.Attacks.Count == 0) return "a melee or thrown item needs at least one attack";
        foreach (var a in item.Attacks)
            // The blow is tested after "hit", and testing it locks attacks again: it must come before the swing ends.
            if (!(a.Hit > 0 && a.Exit > a.Hit)) return $"attack {a.Anim} must land (hit {a.Hit}) before it ends (exit {a.Exit})";
        if (item.IsGun && item.Shot.Length == 0) return "a gun needs a shot sound";
        return null;
    }

    /// <summary>Tuning for the items the server's table leaves out.</summary>
    public List<CaseItemConf> Fallbacks() =>
        _items.Values.Where(i => i.Fallback != null).Select(i => i.Fallback!.ToConf(i.Type)).ToList();

    /// <summary>How the hands hold each item type ("Hold" of the arms' animator).</summary>
    public Dictionary<int, int> HoldPoses() =>
        _items.Values.ToDictionary(i => (int)i.Type, i => i.IsMelee ? 1 : i.IsThrown ? 2 : 0);

    /// <summary>The language key of each item type's name.</summary>
    public Dictionary<int, string> NameKeys() => _items.Values.ToDictionary(i => (int)i.Type, i => i.Name);

    /// <summary>A side view of the item for the HUD, drawn once on the CPU (the same with or without a window).</summary>
    public UiImage? Icon(ItemTypeEnum type)
    {
        if (_icons.TryGetValue(type, out var icon)) return icon;
        if (!_models.TryGetValue(type, out var model)) return null;
        var item = _items[type];
        // The icon painter looks from behind and above; turn the item so it is seen from its side, lying across.
        var turn = item.IsGun || item.Type is ItemTypeEnum.granade_1 or ItemTypeEnum.granade_2
            ? Matrix4x4.CreateRotationY(MathF.PI * 0.5f) * Matrix4x4.CreateRotationX(-0.5f)
            : Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateRotationY(-0.6f);
        var side = new MeshBuilder().AddMesh(model.Mesh, turn).ToMesh("icon_" + type);
        const int size = 96;
        icon = UiImage.FromPixels(size, size, IconRasterizer.Render([side], size), "icon_" + type);
        _icons[type] = icon;
        return icon;
    }
}
