using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.UI;

/// <summary>A headless scene with a canvas, the base of the UI tests.</summary>
public abstract class UiTestScene : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly UiCanvas Canvas;
    public const string ShippedFont = "fonts/Comfortaa-Bold.ttf";

    protected UiTestScene()
    {
        Log.ToConsole = false;
        Canvas = Ui.Canvas(Host.Scene);
        // Text is measured with the font the game ships (copied beside the tests).
        Canvas.FontAsset = ShippedFont;
    }

    protected InputState Input => Host.Scene.Input;

    /// <summary>Moves the pointer to a point in window pixels and runs a frame.</summary>
    protected void PointAt(Vector2 screen)
    {
        Host.Input.SetPointer(screen);
        Host.RunFrame();
    }

    /// <summary>Presses and releases the pointer at a point in window pixels.</summary>
    protected void ClickAt(Vector2 screen)
    {
        Host.Input.SetPointer(screen);
        Host.Input.SetButton(0, true);
        Host.RunFrame();
        Host.Input.SetButton(0, false);
        Host.RunFrame();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records what the 3D scene sees of the pointer each frame.</summary>
public sealed class PointerProbe : Behaviour
{
    public int Downs, Ups, HeldFrames;

    protected override void Update()
    {
        if (Vantor.Engine.Input.GetMouseButtonDown(0)) Downs++;
        if (Vantor.Engine.Input.GetMouseButtonUp(0)) Ups++;
        if (Vantor.Engine.Input.GetMouseButton(0)) HeldFrames++;
    }
}
