namespace Vantor.Engine;

/// <summary>Anchor presets: where a widget sits in its parent, or which edges it stretches to.</summary>
public enum UiAnchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    /// <summary>Full width along the top edge.</summary>
    StretchTop,
    /// <summary>Full width through the middle.</summary>
    StretchMiddle,
    /// <summary>Full width along the bottom edge.</summary>
    StretchBottom,
    /// <summary>Full height along the left edge.</summary>
    StretchLeft,
    /// <summary>Full height through the centre.</summary>
    StretchCenter,
    /// <summary>Full height along the right edge.</summary>
    StretchRight,
    /// <summary>Fills the parent.</summary>
    Fill,
}

/// <summary>Horizontal placement of text inside its rectangle.</summary>
public enum UiTextAlign { Left, Center, Right }

/// <summary>Vertical placement of text inside its rectangle.</summary>
public enum UiVerticalAlign { Top, Middle, Bottom }
