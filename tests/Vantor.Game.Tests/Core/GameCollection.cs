namespace Vantor.Game.Tests.Core;

/// <summary>Scene tests share the game's statics (GameManager.Instance, the prefs facade), so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game scene";
}
