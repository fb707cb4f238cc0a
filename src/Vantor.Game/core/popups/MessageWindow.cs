using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>The titled message window; its texts are set just before it is shown, and a back button closes it.</summary>
public sealed class MessageWindow : BaseControlInformer
{
    public UiTween? tweenAlpha, tweenScale;
    public UiLabel? title, desc;

    public override void Show() => PopupAppearance.Play(tweenAlpha, tweenScale);

    /// <summary>Sets both labels to the localisations of the two texts.</summary>
    public void SetTexts(string titleKey, string descKey)
    {
        if (title != null) title.Key = titleKey ?? "";
        if (desc != null) desc.Key = descKey ?? "";
    }
}
