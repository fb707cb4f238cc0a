namespace Vantor.Engine;

public sealed partial class Scene
{
    /// <summary>The window the scene is shown in (fullscreen, size, quit), kept even when there is none.</summary>
    public WindowControl Window { get; } = new();
}
