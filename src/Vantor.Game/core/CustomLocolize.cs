using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// A label showing the message the server sends in the profile's configuration, Russian to Russian players and
/// English to everyone else; a localised default when either text is missing.
/// </summary>
public sealed class CustomLocolize : Behaviour
{
    public UiLabel? lbl;
    /// <summary>Localisation key shown when the server sends no text.</summary>
    public string defoltTxt = "";
    public GameManager? gm;

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        if (lbl == null || gm == null || Scene == null) return;
        var config = gm.Profile.config;
        string ru = config.textRU ?? "", en = config.textENG ?? "";
        if (ru.Length == 0 || en.Length == 0)
        {
            lbl.Key = defoltTxt;
            return;
        }
        lbl.Text = Localization.For(Scene).Language == "Russian" ? ru : en;
    }
}
