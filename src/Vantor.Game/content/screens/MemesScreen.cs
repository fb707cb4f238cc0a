/*
 * Builds the meme feed's widget tree and wires it to the components that run it. Build makes the
 * root, switches it off, adds the widgets from back to front, then attaches one MemasController
 * and hands it the cards, the volume slider, the hint, the empty note and the whoosh clip.
 * SlideMem on the swipe area and both arrow buttons hold that same controller, so they are wired
 * only once it exists. Item assembles one card and the MemItem that holds its parts. The returned
 * record exposes the finished pieces.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Memes;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The meme feed, full screen: three meme cards in a strip (only the centre one in view), the swipe area over them,
/// arrows either side, the back button, the title and the volume on top, and the swipe hint at the bottom.
/// </summary>
public sealed record MemesScreen(GameObject Root, MemWinControl Window, MemasController Feed, SlideMem Slide, UiTouchArea Area,
    IReadOnlyList<MemItem> Items, UiSlider Volume, UiButton Back, UiButton Prev, UiButton Next, GameObject Hint, GameObject Empty) : IScreen
{
    public MainMenuState State => MainMenuState.MemWin;
    public BaseControlInformer? Control => Window;

    /// <summary>
    /// Shared by the hint's hand, the spinner's dot, the slider's fill and both arrows, so a change
    /// here recolours them together.
    /// </summary>
    public static readonly Color MemePink = Color.FromHex("#FF5FA2");
    /// <summary>
    /// The spacing between cards is MemasController.Step, not this width: a card wider than the
    /// step would overlap its neighbours.
    /// </summary>
    const float CardWidth = 700, CardHeight = 470;

    public static MemesScreen Build(Transform ui, GameContext game, ResourceStore resources)
    {
        // Made before the root because ScreenKit.Screen takes it; the same instance is what
        // Control returns.
        var window = new MemWinControl();
        var root = ScreenKit.Screen(ui, "MemWin", window);
        // Asleep while it is built: the feed fetches its list each time the window appears, not before.
        root.SetActive(false);
        // First child of the root, so everything made later lies over it.
        var backdrop = Ui.Panel(root.Transform, "Backdrop").Fill();
        backdrop.Color = Color.FromHex("#241447").WithAlpha(0.97f);
        backdrop.BottomColor = Color.FromHex("#0B1630").WithAlpha(0.97f);
        backdrop.CornerRadius = 0;
        backdrop.NoShadow();

        var strip = Ui.Group(root.Transform, "Strip");
        var whoosh = AudioClip.Load("sounds/whoosh", resources);
        var items = new List<MemItem>();
        // Three places, one either side of the centre. Item turns the index into a position, so
        // the list runs from left to right.
        for (int i = 0; i < 3; i++) items.Add(Item(strip.Transform, i, game));

        // Over the cards, so a press anywhere on the meme is a swipe; the buttons come after it and stay pressable.
        var area = Ui.Add<UiTouchArea>(root.Transform, "SwipeArea").Fill(0, 110, 0, 100);

        var back = Ui.IconButton(root.Transform, "BackBtn", UiShape.Triangle, color: UiTheme.Secondary, size: 84).Anchor(UiAnchor.TopLeft).At(24, 20);
        // An unrotated triangle points up, so 270 turns it left. The search covers inactive
        // objects too, as the root is asleep here, and a button without a sprite would throw.
        back.GameObject.GetComponentInChildren<UiSprite>(true)!.Rotation = 270;
        ScreenKit.BackButton(back, game.Menu);

        var title = Ui.Title(root.Transform, "Title", "memes.title", 58).Anchor(UiAnchor.Top).At(0, 18).Sized(520, 84);
        title.Color = Color.FromHex("#FFE066");
        title.OutlineColor = Color.FromHex("#5A1B4A");

        var volume = VolumeControl(root.Transform);

        // Left switched on, unlike the empty note below; the feed receives both objects.
        var hint = ScreenKit.Chip(root.Transform, "Hint", 720, 62).Anchor(UiAnchor.Bottom).At(0, -26);
        var hand = Ui.Sprite(hint, "Hand", UiShape.Circle, MemePink, 40).Anchor(UiAnchor.Left).At(14, 0);
        hand.BottomColor = UiTheme.Shade(MemePink, -0.3f);
        var swipe = Ui.Sprite(hand, "Arrow", UiShape.Triangle, Color.White, 20);
        swipe.Rotation = 270;
        var hintLb = Ui.Label(hint, "HintLb", "memes.hint", 26).Fill(64, 0, 18, 0);
        hintLb.MinFontSize = 16;

        var empty = ScreenKit.Chip(root.Transform, "Empty", 620, 96).Anchor(UiAnchor.Center).At(0, 20);
        var emptyLb = Ui.Label(empty, "EmptyLb", "memes.empty", 32).Fill(24, 0, 24, 0);
        emptyLb.Wrap = true;
        emptyLb.MinFontSize = 18;
        empty.GameObject.SetActive(false);

        // Added after the widgets above, since its fields take them.
        var feed = root.AddComponent<MemasController>(c =>
        {
            c.gm = game.Manager;
            c.menu = game.Menu;
            c.items = items;
            c.soundSlider = volume;
            c.tutorialObj = hint.GameObject;
            c.emptyObj = empty.GameObject;
            c.slideSound = whoosh;
            c.settings = game.Settings;
        });
        var slide = area.GameObject.AddComponent<SlideMem>(s =>
        {
            s.controller = feed;
            s.area = area;
        });
        // The offsets are mirrored because each is counted from its own edge: 44 and -44 are the
        // same inset. Both arrows sit 14 below the middle, level with the cards.
        var prev = Arrow(root.Transform, "PrevBtn", UiAnchor.Left, 44, forward: false, game, feed);
        var next = Arrow(root.Transform, "NextBtn", UiAnchor.Right, -44, forward: true, game, feed);
        return new MemesScreen(root, window, feed, slide, area, items, volume, back, prev, next, hint.GameObject, empty.GameObject);
    }

    /// <summary>One card: the picture, the video, the loading spinner and the placeholder, with the item's own sound.</summary>
    static MemItem Item(Transform strip, int index, GameContext game)
    {
        // The invisible place carries the item and its sound, with the visible card as a child.
        // Index 0 lands at -Step, 1 at 0 and 2 at +Step.
        var place = Ui.Panel(strip, "Item" + index, CardWidth, CardHeight).Anchor(UiAnchor.Center).At((index - 1) * MemasController.Step, 14);
        place.Color = Color.Clear;
        place.NoShadow();
        place.BlocksPointer = false;

        var card = Ui.Panel(place, "Container", CardWidth, CardHeight).Anchor(UiAnchor.Center);
        card.Color = Color.FromHex("#0D1224");
        card.BorderWidth = 5;
        card.BorderColor = Color.White.WithAlpha(0.9f);
        card.CornerRadius = 30;
        card.ShadowOffset = new Vector2(0, 14);
        card.ShadowBlur = 30;
        card.BlocksPointer = false;

        // There is no picture yet, and the clear placeholder colour lets the card's dark
        // background show until one is set.
        var picture = Ui.Texture(card, "Picture", null).Fill(14);
        picture.PlaceholderColor = Color.Clear;

        var screen = Ui.Texture(card, "Video", null).Fill(14);
        screen.PlaceholderColor = Color.Clear;
        // The sound sits on the place and not on the video's object, because that object is
        // switched off below.
        var sound = place.GameObject.AddComponent<AudioSource>();
        var video = screen.GameObject.AddComponent<VideoPlayer>(v =>
        {
            v.Target = screen;
            v.AudioOutput = sound;
            v.Loop = true;
            v.WaitForDecoding = game.Scripted;
            v.CacheDirectory = game.CacheDirectory;
        });
        screen.GameObject.SetActive(false);

        // Made after the picture and the video, so the spinner and the placeholder lie over them.
        var loading = Spinner(card);
        var (placeholder, text) = Placeholder(card);

        return place.GameObject.AddComponent<MemItem>(m =>
        {
            m.texture = picture;
            m.video = video;
            m.container = card;
            m.myAudioSource = sound;
            m.LoadGO = loading;
            m.placeholder = placeholder;
            m.placeholderText = text;
        });
    }

    /// <summary>A dot running round a faint ring.</summary>
    static GameObject Spinner(UiPanel card)
    {
        var ring = Ui.Sprite(card, "Loading", UiShape.Ring, Color.White.WithAlpha(0.25f), 84).Anchor(UiAnchor.Center);
        ring.Thickness = 8;
        // The dot sits at the top edge of this clear square, as wide as the ring; turning the
        // square about its centre carries the dot round.
        var turn = Ui.Panel(ring, "Turn", 84, 84).Anchor(UiAnchor.Center);
        turn.Color = Color.Clear;
        turn.NoShadow();
        turn.BlocksPointer = false;
        Ui.Sprite(turn, "Dot", UiShape.Circle, MemePink, 20).Anchor(UiAnchor.Top).At(0, -2);
        turn.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Rotation;
            // 0 and 360 degrees look the same, so the loop restarts without a jump, and linear
            // easing keeps the speed even across it.
            t.From = Vector2.Zero;
            t.To = new Vector2(360);
            t.Duration = 0.9f;
            t.Ease = UiEase.Linear;
            t.Loop = UiTweenLoop.Loop;
            t.PlayOnEnable = true;
        });
        // Hidden until needed. Switching the ring on also starts the turn, through PlayOnEnable.
        ring.GameObject.SetActive(false);
        return ring.GameObject;
    }

    /// <summary>What shows in place of a meme that cannot be shown: a film frame with a cross, and why.</summary>
    static (GameObject root, UiLabel text) Placeholder(UiPanel card)
    {
        // The zero size is only a start: Fill stretches the box to the same 14 inset as the
        // picture and the video, so it covers them.
        var box = Ui.Panel(card, "Placeholder", 0, 0).Fill(14);
        box.Color = Color.FromHex("#1C2440");
        box.BottomColor = Color.FromHex("#141A30");
        box.CornerRadius = 20;
        box.NoShadow();
        box.BlocksPointer = false;
        var frame = Ui.Panel(box, "Frame", 150, 104).Anchor(UiAnchor.Center).At(0, -60);
        frame.Color = Color.FromHex("#2C375E");
        frame.BorderWidth = 5;
        frame.BorderColor = UiTheme.TextMuted;
        frame.CornerRadius = 16;
        frame.NoShadow();
        frame.BlocksPointer = false;
        for (int i = 0; i < 2; i++)
        {
            var bar = Ui.Sprite(frame, "Cross" + i, UiShape.RoundedRectangle, UiTheme.Danger, 10).Anchor(UiAnchor.Center).Sized(84, 12);
            bar.CornerRadius = 6;
            bar.Rotation = i == 0 ? 35 : -35;
        }
        // Returned beside the box so the item can reach the label as well as the box.
        var text = ScreenKit.Body(box, "Text", "memes.cannotPlay", 30).Anchor(UiAnchor.Center).At(0, 80).Sized(560, 120);
        text.Color = Color.White;
        box.GameObject.SetActive(false);
        return (box.GameObject, text);
    }

    /// <summary>A speaker drawn from a box and a cone, then the slider.</summary>
    static UiSlider VolumeControl(Transform root)
    {
        var chip = ScreenKit.Chip(root, "Volume", 340, 76).Anchor(UiAnchor.TopRight).At(-24, 24);
        var speaker = Ui.Group(chip, "Speaker").Transform;
        var box = Ui.Sprite(speaker, "Box", UiShape.RoundedRectangle, Color.White, 16).Anchor(UiAnchor.Left).At(20, 0).Sized(12, 16);
        box.CornerRadius = 3;
        var cone = Ui.Sprite(speaker, "Cone", UiShape.Triangle, Color.White, 28).Anchor(UiAnchor.Left).At(20, 0).Sized(28, 28);
        // Turned about its middle: the point at the box, the mouth to the right.
        cone.Pivot = new Vector2(0.5f);
        // With the pivot in the middle, the offset places the cone's centre: 20 + 28 / 2 = 34
        // keeps its left edge at 20.
        cone.Offset = new Vector2(34, 0);
        cone.Rotation = 270;
        // Three bars rising to the right: louder this way.
        for (int i = 0; i < 3; i++)
        {
            // Bars start at 54, 63 and 72, with heights 8, 15 and 22. The last ends at 77, clear
            // of the slider at 92.
            var bar = Ui.Sprite(speaker, "Bar" + i, UiShape.RoundedRectangle, Color.White.WithAlpha(0.85f), 6)
                .Anchor(UiAnchor.Left).At(54 + i * 9, 0).Sized(5, 8 + i * 7);
            bar.CornerRadius = 2;
        }
        // Spans 92 to 318 of the chip's 340, leaving 22 at the right.
        var slider = Ui.Slider(chip, "Slider", 0, 1, 1).Anchor(UiAnchor.Left).At(92, 0).Sized(226, 56);
        slider.FillColor = MemePink;
        slider.HandleRadius = 18;
        slider.TrackHeight = 12;
        return slider;
    }

    /// <summary>
    /// One flag sets both the way the triangle points (90 is right, 270 is left) and the direction
    /// given to the button, so the two cannot disagree.
    /// </summary>
    static UiButton Arrow(Transform root, string name, UiAnchor anchor, float x, bool forward, GameContext game, MemasController feed)
    {
        var b = Ui.IconButton(root, name, UiShape.Triangle, color: MemePink, size: 92).Anchor(anchor).At(x, 14);
        b.GameObject.GetComponentInChildren<UiSprite>(true)!.Rotation = forward ? 90 : 270;
        game.On<MemeArrowBtn>(b, a =>
        {
            a.controller = feed;
            a.forward = forward;
        });
        return b;
    }
}
