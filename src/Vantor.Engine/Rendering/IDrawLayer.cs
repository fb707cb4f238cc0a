namespace Vantor.Engine;

/// <summary>
/// Something drawn each frame by a windowed host, in ascending <see cref="DrawOrder"/> (the 3D view, then the UI).
/// A headless host never calls it, so implementations may call the graphics backend.
/// </summary>
public interface IDrawLayer
{
    int DrawOrder { get; }
    void Draw(Scene scene, int screenWidth, int screenHeight);
}
