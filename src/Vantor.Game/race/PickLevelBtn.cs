using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>A level picker card (its level) or the picker's play button (the level selected): closes the picker and races it.</summary>
public sealed class PickLevelBtn : ClickBtn
{
    public LevelPickerControll? picker;
    /// <summary>The level this card races; 0 for the play button, which races the selected one.</summary>
    public int level;

    public override void OnClick() => picker?.Play(level > 0 ? level : picker.Selected);
}
