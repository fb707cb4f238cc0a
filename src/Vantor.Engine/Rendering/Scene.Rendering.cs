namespace Vantor.Engine;

public sealed partial class Scene
{
    RenderSettings _renderSettings = new();

    /// <summary>Sun, ambient light, fog and sky colours of this scene.</summary>
    public RenderSettings RenderSettings
    {
        get => _renderSettings;
        set => _renderSettings = value ?? new RenderSettings();
    }

    /// <summary>The live mesh renderers and cameras of this scene.</summary>
    internal RenderWorld RenderWorld { get; } = new();

    /// <summary>The camera the 3D view is drawn from: the first live one tagged "MainCamera", else the first live one.</summary>
    public Camera? MainCamera => RenderWorld.MainCamera;
}
