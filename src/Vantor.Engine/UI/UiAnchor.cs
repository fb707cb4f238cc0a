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

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum UiTextOverflow
{
    /// <summary>Drawn whole, past the rectangle if need be (texts the game wrote and sized itself).</summary>
    Visible,
    /// <summary>Cut to the lines and width of the rectangle, the cut marked with "…" (texts from outside: names, reasons).</summary>
    Ellipsis,
}

/// <summary>Vertical placement of text inside its rectangle.</summary>
public enum UiVerticalAlign { Top, Middle, Bottom }
