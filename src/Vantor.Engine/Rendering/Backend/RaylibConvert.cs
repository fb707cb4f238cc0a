namespace Vantor.Engine;

/// <summary>Conversions between engine values and Raylib's.</summary>
internal static class RaylibConvert
{
    public static Raylib_cs.Color ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
