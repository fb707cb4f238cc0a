namespace Vantor.Game.Core;

/// <summary>The navigation buttons' mode switch: close the curtain, then switch in its callback.</summary>
public static class CurtainSwitch
{
    public static void To(GameManager? gm, MainMenuController? menu, GameMode mode) => To(gm, menu, (int)mode);

    /// <summary>To level number <paramref name="lvl"/>: a race above 0, else the mode it stands for.</summary>
    public static void To(GameManager? gm, MainMenuController? menu, int lvl)
    {
        if (gm == null) return;
        if (menu?.CloadControll == null) gm.LoadOtherLvl(lvl);
        else menu.CloadControll.Close(() => gm.LoadOtherLvl(lvl));
    }
}
