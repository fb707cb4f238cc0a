using System.Numerics;

namespace Vantor.Engine;

/// <summary>Finds where a widget is on screen, so tests and scripts can press it through the real input path.</summary>
public interface IWidgetLocator
{
    /// <summary>The centre of the widget in window pixels; false when it is not shown.</summary>
    bool TryGetScreenPoint(GameObject widget, out Vector2 point);
}
