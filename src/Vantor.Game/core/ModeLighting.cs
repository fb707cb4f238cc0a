using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// A mode's light, sky and fog: while its group is active the scene draws with these settings. Checked each frame
/// as well as on enable, because the start-up switch activates a group that is already active.
/// </summary>
public sealed class ModeLighting : Behaviour
{
    public RenderSettings settings = new();

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    void Apply()
    {
        var scene = Scene;
        if (scene != null && !ReferenceEquals(scene.RenderSettings, settings)) scene.RenderSettings = settings;
    }
}
