namespace Vantor.Game.Race;

/// <summary>What a time earns on a built-in level, from none up to gold.</summary>
public enum Medal { None = 0, Bronze = 1, Silver = 2, Gold = 3 }
