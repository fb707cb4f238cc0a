namespace Vantor.Game.Core;

/// <summary>A screen's way back; Esc presses the first one on the current screen.</summary>
public interface IBackButton
{
    void PressBack();
}
