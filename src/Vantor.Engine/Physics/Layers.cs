namespace Vantor.Engine;

/// <summary>
/// Names of the 32 object layers. "Default" (0), "TransparentFX" (1), "Ignore Raycast" (2), "Water" (4) and "UI" (5)
/// are built in; the game names its own at start.
/// Masks are bit sets of layers: bit n stands for layer n.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Count = 32;

    /// <summary>A mask with every layer in it.</summary>
    public const int AllMask = -1;
    /// <summary>What queries hit unless told otherwise: everything except "Ignore Raycast".</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    static readonly string?[] _names = new string?[Count];
    static readonly object _gate = new();

    static Layers()
    {
        _names[Default] = "Default";
        _names[1] = "TransparentFX";
        _names[IgnoreRaycast] = "Ignore Raycast";
        _names[4] = "Water";
        _names[UI] = "UI";
    }

    /// <summary>Names layer <paramref name="layer"/>; false (and a log line) when the index is out of range or the name is taken by another layer.</summary>
    public static bool Define(int layer, string name)
    {
        if ((uint)layer >= Count || string.IsNullOrWhiteSpace(name))
        {
            Log.Error($"Layers.Define: bad layer {layer} '{name}'.");
            return false;
        }
        lock (_gate)
        {
            int existing = NameToLayer(name);
            if (existing >= 0 && existing != layer)
            {
                Log.Error($"Layers.Define: '{name}' already names layer {existing}.");
                return false;
            }
            _names[layer] = name;
            return true;
        }
    }

    /// <summary>The index of the layer called <paramref name="name"/>, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer, or an empty string for an unnamed or out-of-range one.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? _names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names are logged and left out.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0) Log.Error($"Layers.GetMask: no layer is called '{name}'.");
            else mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>A mask of one layer.</summary>
    public static int Mask(int layer) => (uint)layer < Count ? 1 << layer : 0;

    /// <summary>True when <paramref name="mask"/> includes <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < Count && (mask & (1 << layer)) != 0;
}
