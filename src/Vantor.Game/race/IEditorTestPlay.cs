namespace Vantor.Game.Race;

/// <summary>
/// The level editor as a race sees it: whether a level built in it is being test-driven, and how that test play
/// ends. During a test play the lives never run out and the finish goes back to the editor.
/// </summary>
public interface IEditorTestPlay
{
    bool IsActive { get; }
    void ExitPlay();
}
