using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// The transition curtain: two cloud halves that slide together over the screen, rest closed with a caption while
/// the next mode is set up, and slide apart. Closed is the local origin of both halves. Only the left half's
/// tween end counts for the callbacks.
/// </summary>
public sealed class CloadControll : BaseControlInformer
{
    public GameObject? LCload, RCload;
    public Vector3 OpenPosL, OpenPosR;
    public SlideTween? tweenL, tweenR;
    /// <summary>Blocks input to everything under the curtain while it is up.</summary>
    public GameObject? colider;
    /// <summary>The caption shown while the curtain rests closed.</summary>
    public GameObject? txt;
    /// <summary>The curtain's own panel; switched off with the curtain open so it costs nothing to draw.</summary>
    public GameObject? panel;
    /// <summary>Played as the halves start to slide, either way.</summary>
    public AudioSource? slideSound;

    /// <summary>The screen controller, which keeps whether the curtain counts as closed.</summary>
    public MainMenuController? menu;

    protected override void Start() => ForceClose();

    /// <summary>True while the halves slide apart (the curtain still counts as closed until they have).</summary>
    public bool IsOpening => opening;

    [NonSerialized] bool opening;

    public void Close(Action? onClose)
    {
        if (menu == null || menu.IsCloadClose)
        {
            // Asked to close while it opens (a server level asked for just as the login opened it): it shuts again
            // at once and stays shut, rather than letting the player drive what is about to be replaced.
            if (opening)
            {
                opening = false;
                tweenL?.SetOnFinished(null);
                ForceClose();
            }
            onClose?.Invoke();
            return;
        }
        menu.IsCloadClose = true;
        slideSound?.Play();
        ForceOpen();
        txt?.SetActive(false);
        Run(tweenL, OpenPosL, Vector3.Zero);
        Run(tweenR, OpenPosR, Vector3.Zero);
        Finish(() =>
        {
            txt?.SetActive(true);
            onClose?.Invoke();
        });
    }

    public void Open(Action? onOpen)
    {
        if (menu == null || !menu.IsCloadClose || opening)
        {
            onOpen?.Invoke();
            return;
        }
        opening = true;
        slideSound?.Play();
        ForceClose();
        txt?.SetActive(false);
        Run(tweenL, Vector3.Zero, OpenPosL);
        Run(tweenR, Vector3.Zero, OpenPosR);
        Finish(() =>
        {
            opening = false;
            if (menu != null) menu.IsCloadClose = false;
            LCload?.SetActive(false);
            RCload?.SetActive(false);
            panel?.SetActive(false);
            colider?.SetActive(false);
            txt?.SetActive(false);
            onOpen?.Invoke();
        });
    }

    /// <summary>Snaps the curtain shut: both halves at the origin, input blocked, caption shown.</summary>
    public void ForceClose() => Snap(Vector3.Zero, Vector3.Zero);

    /// <summary>Shows the curtain with both halves at their open positions, ready to close.</summary>
    public void ForceOpen() => Snap(OpenPosL, OpenPosR);

    void Snap(Vector3 left, Vector3 right)
    {
        LCload?.SetActive(true);
        RCload?.SetActive(true);
        panel?.SetActive(true);
        colider?.SetActive(true);
        txt?.SetActive(true);
        Place(tweenL, LCload, left);
        Place(tweenR, RCload, right);
    }

    static void Place(SlideTween? tween, GameObject? half, Vector3 at)
    {
        if (tween != null)
        {
            tween.from = at;
            tween.to = at;
            tween.ResetToBeginning();
        }
        else if (half != null) half.Transform.LocalPosition = at;
    }

    static void Run(SlideTween? tween, Vector3 from, Vector3 to)
    {
        if (tween == null) return;
        tween.from = from;
        tween.to = to;
        tween.SetOnFinished(null);
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    void Finish(Action done)
    {
        // Without a left tween there is nothing to wait for.
        if (tweenL == null) { done(); return; }
        tweenL.SetOnFinished(done);
    }
}
