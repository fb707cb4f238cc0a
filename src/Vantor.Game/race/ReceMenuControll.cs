using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// The race screen: the lives as hearts (the last life held blinks) and the flip-car button, which shows only while
/// the car lies still off its wheels.
/// </summary>
public sealed class ReceMenuControll : BaseControlInformer, IRaceLives
{
    public GameManager? gm;
    public MainMenuController? menu;
    public UiTween? tweenAlpha, tweenScale;
    /// <summary>The hearts, one per life, in display order.</summary>
    public List<LikeIcon> Likes = new();
    /// <summary>The look of a life still held and of a life used.</summary>
    public Color EnableLikeIcon = new(0.93f, 0.2f, 0.3f), DisableLikeIcon = new(0.42f, 0.45f, 0.52f);
    public GameObject? carUpBtn;
    /// <summary>Speed at or below which a car off its wheels counts as stuck, in m/s.</summary>
    public float stuckSpeed = 0.01f;

    int currenCountyLike;

    /// <summary>Index of the last life still held; below 0 none (only in a test play).</summary>
    public int CurrentLike => currenCountyLike;

    public override void Show()
    {
        tweenAlpha?.PlayForward();
        tweenScale?.PlayForward();
    }

    /// <summary>All lives back; the level calls it when it starts.</summary>
    public void ResetLikes() => SetLikes(Likes.Count - 1);

    /// <summary>
    /// Takes one life for a restart. With the last one gone the game-over window replaces the race screen and the
    /// hearts stay as they are; in an editor test play the lives never run out.
    /// </summary>
    public void MinusLike()
    {
        if (currenCountyLike == 0 && gm?.testPlay is not { IsActive: true })
        {
            menu?.ChangeState(MainMenuState.GameOverWindow, true, true);
            return;
        }
        SetLikes(currenCountyLike - 1);
    }

    void SetLikes(int count)
    {
        currenCountyLike = count;
        for (int i = Likes.Count - 1; i >= 0; i--)
        {
            var heart = Likes[i];
            if (heart == null) continue;
            heart.SetLook(i <= count ? EnableLikeIcon : DisableLikeIcon, held: i <= count);
            heart.Blink(i == count);
        }
    }

    protected override void FixedUpdate()
    {
        if (carUpBtn == null) return;
        // A finished level's car is held still off the ground on purpose; it needs no flipping.
        var level = gm?.level;
        var car = level is { IsFinished: false } ? level.CarController : null;
        bool stuck = car != null && MathF.Abs(car.Speed) <= stuckSpeed && !car.IsGrounded;
        if (carUpBtn.ActiveSelf != stuck) carUpBtn.SetActive(stuck);
    }
}
