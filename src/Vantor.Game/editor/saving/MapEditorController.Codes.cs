namespace Vantor.Game.Editor;

// Levels as codes: the level being built copied out as one line of text, and a code pasted in as a new level.
public sealed partial class MapEditorController
{
    /// <summary>The code of the level being built, or null and the reason (a level a code cannot hold).</summary>
    public string? CodeOfLevel(out string reason)
    {
        if (!Save())
        {
            reason = "the level could not be written";
            return null;
        }
        return LevelCode.Encode(LvlData, out reason);
    }

    /// <summary>
    /// Opens the level <paramref name="code"/> holds as a new level, one step of the history. A code that cannot be
    /// read, or holds no piece this game can lay, changes nothing and says why.
    /// </summary>
    public LevelCodeResult PasteCode(string? code)
    {
        var read = LevelCode.Decode(code);
        if (!read.Ok) return read;
        if (!History.Perform(new OpenCodeAction(read.Text!)))
            return new LevelCodeResult(LevelCodeProblem.NotALevel, "this code holds no piece this game can lay", null, null);
        return read;
    }
}
