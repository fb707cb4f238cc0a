/*
 * Builds the rewarded video overlay and wires it to the player that shows it. Build creates the
 * root, the full-window screen and the fixed-size stage, then the drawing helpers fill the stage
 * from back to front and register the moving pieces in the shared RewardedClip. Hud adds the
 * controls on the screen and returns the widgets that RewardedClipPlayer needs. Build finally
 * attaches the player to the game's rewarded video object, poses the clip at time zero and hides
 * the screen. The helpers depend on this order, as each adds to lists that must be complete before
 * that first pose.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Ads;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The rewarded video, drawn over everything: the clip on a 1280x720 stage (sky, sun, mountains, hills, the road,
/// the ramp and the stunt car, with its stars, coins and dust), and over it the sponsor chip, the countdown, the
/// close button and the progress bar. It is the player of the scene's shared rewarded-video object.
/// </summary>
public sealed record RewardedVideoScreen(GameObject Root, GameObject Screen, RewardedClipPlayer Player, RewardedClip Clip,
    UiButton Close, UiLabel Countdown, UiLabel RewardLine)
{
    /// <summary>
    /// Clip length in seconds, given to the player as its duration. Hud writes the countdown's
    /// first text as a literal 6, so change the two together.
    /// </summary>
    public const float ClipSeconds = 6f;

    static readonly Color SkyTop = Color.FromHex("#2F7BF0");
    static readonly Color SkyBottom = Color.FromHex("#FFE2A8");
    static readonly Color Sun = Color.FromHex("#FFE45C");
    /// <summary>
    /// Backdrop indexes this array and HillTones with i % 3, so both need at least three entries.
    /// </summary>
    static readonly Color[] MountainTones = [Color.FromHex("#7C88E2"), Color.FromHex("#6672D2"), Color.FromHex("#8C96EA")];
    static readonly Color[] HillTones = [Color.FromHex("#5FC65E"), Color.FromHex("#4FB454"), Color.FromHex("#6BD067")];
    static readonly Color Pine = Color.FromHex("#2E8B47");
    static readonly Color Trunk = Color.FromHex("#7A5128");
    static readonly Color Grass = Color.FromHex("#5CBF5A");
    static readonly Color Asphalt = Color.FromHex("#3D4047");
    static readonly Color CurbRed = Color.FromHex("#D63A30");
    static readonly Color CurbWhite = Color.FromHex("#F4F1EA");
    static readonly Color Kicker = Color.FromHex("#F2B21B");
    static readonly Color KickerStripe = Color.FromHex("#2A2A2A");
    static readonly Color Support = Color.FromHex("#A19C92");
    static readonly Color CarRed = Color.FromHex("#E8423B");
    static readonly Color Glass = Color.FromHex("#BDE7FF");
    static readonly Color Tyre = Color.FromHex("#22252C");
    static readonly Color Rim = Color.FromHex("#C9D1DB");

    public static RewardedVideoScreen Build(Transform ui, GameContext game, ResourceStore resources)
    {
        // The player sits on an object that is always there; the overlay it shows is its child.
        var root = new GameObject("RewardedVideo", ui) { Layer = UiWidget.UiLayer };
        var screen = Ui.Panel(root.Transform, "Screen").Fill();
        // The sky is the screen's own gradient, not part of the stage, so it also fills whatever
        // the window shows beyond 1280x720.
        screen.Color = SkyTop;
        screen.BottomColor = SkyBottom;
        screen.CornerRadius = 0;
        screen.NoShadow();

        // An invisible frame of fixed size: all scene coordinates below are measured in it,
        // whatever the window's size.
        var stage = Ui.Sprite(screen, "Stage", UiShape.Rectangle, Color.Clear).Anchor(UiAnchor.Center).Sized(1280, 720);
        var clip = stage.GameObject.AddComponent<RewardedClip>();
        clip.audioSource = root.AddComponent<AudioSource>();
        clip.takeOffSound = AudioClip.Load("sounds/whoosh", resources);
        clip.coinSound = AudioClip.Load("sounds/coin", resources);
        clip.fanfare = AudioClip.Load("sounds/win", resources);

        Backdrop(stage, clip);
        Road(stage, clip);
        clip.ramp = Ramp(stage);
        for (int i = 0; i < 5; i++)
        {
            // Lengths shrink by 8 per line: 90, 82, 74, 66, 58. Like the ramp, car, dust, stars
            // and coins, the lines are left at (0, 0) and handed to the clip.
            var line = Put(Ui.Sprite(stage, "SpeedLine" + i, UiShape.RoundedRectangle, Color.White, 10).Sized(90 - i * 8, 5), 0, 0);
            line.CornerRadius = 2.5f;
            clip.speedLines.Add(line);
        }
        clip.car = Car(stage, clip);
        Effects(stage, clip);
        Title(stage, clip);

        // The controls hang on the screen rather than the stage, so the corner ones follow the
        // window's corners instead of the stage's.
        var (close, countdown, rewardLine, fill, fillWidth) = Hud(screen);
        var player = root.AddComponent<RewardedClipPlayer>(p =>
        {
            p.screen = screen.GameObject;
            p.clip = clip;
            p.countdown = countdown;
            p.rewardLine = rewardLine;
            p.progressFill = fill;
            p.progressWidth = fillWidth;
            p.closeBtn = close;
            p.duration = ClipSeconds;
        });
        // The rewarded video object holds one player, so building this screen again would replace
        // the earlier one.
        game.RewardedVideo.player = player;
        // Must follow the helpers, so that the first pose finds the car, ramp and lists filled in.
        clip.Pose(0);
        // Only the child is switched off; the root stays active, and with it the player component.
        screen.GameObject.SetActive(false);
        return new RewardedVideoScreen(root, screen.GameObject, player, clip, close, countdown, rewardLine);
    }

    /// <summary>Places a widget's centre at stage point (x, y).</summary>
    static T Put<T>(T w, float x, float y) where T : UiWidget
    {
        // Both anchors sit on the parent's top-left corner and y grows downward, so the offset is
        // a plain stage coordinate. This replaces any earlier anchor, pivot and offset, but leaves
        // the size alone.
        w.AnchorMin = w.AnchorMax = Vector2.Zero;
        w.Pivot = new Vector2(0.5f);
        w.Offset = new Vector2(x, y);
        return w;
    }

    /// <summary>
    /// A transparent box that groups parts, so that moving or turning the one widget carries its
    /// children along.
    /// </summary>
    static UiSprite Holder(Component parent, string name, float width, float height) =>
        Ui.Sprite(parent, name, UiShape.Rectangle, Color.Clear).Sized(width, height);

    /// <summary>
    /// Creates a scrolling row and registers it with the clip. Callers keep span equal to the
    /// spacing times the number of parts, so shifting a row by one span lands it on its own
    /// pattern.
    /// </summary>
    static RewardedClip.Layer Layer(RewardedClip clip, float speed, float span)
    {
        var layer = new RewardedClip.Layer { speed = speed, span = span };
        clip.layers.Add(layer);
        return layer;
    }

    /// <summary>
    /// Keeps parts and startX in step, one entry each at the same index. The start is read from the
    /// current offset, so the part must already have been placed with Put.
    /// </summary>
    static void Add(RewardedClip.Layer layer, UiWidget part)
    {
        layer.parts.Add(part);
        layer.startX.Add(part.Offset.X);
    }

    static void Backdrop(UiSprite stage, RewardedClip clip)
    {
        // A warm halo in two soft rings; a yellow one would turn grey over the blue.
        var glow = Put(Ui.Sprite(stage, "SunGlow", UiShape.Circle, Color.White.WithAlpha(0.16f), 330), 980, 230);
        // Halo and sun are children of the glow, so the clip holds the whole group through the one
        // widget stored in clip.sun.
        Ui.Sprite(glow, "Halo", UiShape.Circle, Color.FromHex("#FFF7D6").WithAlpha(0.35f), 240).Anchor(UiAnchor.Center);
        var sun = Ui.Sprite(glow, "Sun", UiShape.Circle, Sun, 170).Anchor(UiAnchor.Center);
        sun.BottomColor = Color.FromHex("#FFB935");
        clip.sun = glow;

        // Speeds rise from far to near, 22 for clouds, 60 for mountains and 170 for hills, which
        // gives depth. Four clouds 450 apart make the span of 1800.
        var clouds = Layer(clip, 22f, 1800f);
        for (int i = 0; i < 4; i++)
        {
            var cloud = Put(Holder(stage, "Cloud" + i, 220, 90), 120 + i * 450, 110 + (i % 2) * 70);
            foreach (var (x, y, d) in new[] { (-60f, 14f, 80f), (0f, -4f, 110f), (62f, 16f, 76f) })
                Ui.Sprite(cloud, "Puff", UiShape.Circle, Color.White.WithAlpha(0.92f), d).Anchor(UiAnchor.Center).At(x, y);
            var flat = Ui.Sprite(cloud, "Base", UiShape.RoundedRectangle, Color.White.WithAlpha(0.92f), 40).Anchor(UiAnchor.Center).At(0, 32).Sized(190, 36);
            flat.CornerRadius = 18;
            Add(clouds, cloud);
        }

        var mountains = Layer(clip, 60f, 1800f);
        for (int i = 0; i < 6; i++)
        {
            float w = 420 + (i % 3) * 80, h = 250 + (i % 2) * 70;
            // Subtracting half the height puts every base at y 586, just below the grass line at
            // 580, so no gap shows. Widths of 420 to 580 at a spacing of 300 make neighbours
            // overlap.
            var m = Put(Ui.Sprite(stage, "Mountain" + i, UiShape.Triangle, MountainTones[i % 3], 10).Sized(w, h), i * 300, 586 - h / 2);
            // The same 0.26 on both sides keeps the mountain's slopes, and the top pivot makes the
            // two peaks meet: a 420x250 mountain gets a cap of about 109x65.
            var cap = Ui.Sprite(m, "Snow", UiShape.Triangle, Color.FromHex("#F4F7FF"), 10).Anchor(UiAnchor.Top).At(0, 0).Sized(w * 0.26f, h * 0.26f);
            cap.Pivot = new Vector2(0.5f, 0);
            Add(mountains, m);
        }

        var hills = Layer(clip, 170f, 2000f);
        for (int i = 0; i < 5; i++)
        {
            float d = 520 + (i % 2) * 160;
            // Only the top of each circle rises above the grass: with d = 520 the centre is at
            // 693.6 and the top at 433.6, while the grass covers everything from 580 down.
            var hill = Put(Ui.Sprite(stage, "Hill" + i, UiShape.Circle, HillTones[i % 3], d), i * 400, 600 + d * 0.18f);
            hill.BottomColor = UiTheme.Shade(HillTones[i % 3], -0.2f);
            Add(hills, hill);
        }
        // Pines join the hills' layer so that both move together. Eight at a spacing of 250 give
        // 2000, the same span as five hills at 400; a different count or spacing would break that
        // match.
        for (int i = 0; i < 8; i++)
        {
            float s = 0.8f + (i % 3) * 0.2f;
            // The centre is raised by half the scaled height, so trees of scale 0.8, 1.0 and 1.2
            // all stand at y 586.
            var tree = Put(Holder(stage, "Pine" + i, 80 * s, 140 * s), 90 + i * 250, 586 - 70 * s);
            Ui.Sprite(tree, "Trunk", UiShape.Rectangle, Trunk, 10).Anchor(UiAnchor.Bottom).At(0, 0).Sized(14 * s, 30 * s);
            var crown = Ui.Sprite(tree, "Crown", UiShape.Triangle, Pine, 10).Anchor(UiAnchor.Top).At(0, 0).Sized(80 * s, 118 * s);
            crown.Pivot = new Vector2(0.5f, 0);
            Add(hills, tree);
        }
    }

    static void Road(UiSprite stage, RewardedClip clip)
    {
        // The grass is 620 tall, so a centre of 580 + 310 puts its top edge at 580. Its width of
        // 3400 reaches from -1060 to 2340, well past the stage for wide windows; the road does the
        // same.
        var grass = Put(Ui.Sprite(stage, "Grass", UiShape.Rectangle, Grass, 10).Sized(3400, 620), 640, 580 + 310);
        grass.BottomColor = Color.FromHex("#3F9A45");
        var road = Put(Ui.Sprite(stage, "Road", UiShape.Rectangle, Asphalt, 10).Sized(3400, 92), 640, RewardedClip.RoadY + 46);
        road.BottomColor = UiTheme.Shade(Asphalt, -0.2f);

        // Dashes and curbs share RoadSpeed, so the markings stay fixed to each other. Twelve
        // dashes at a spacing of 160 make 1920.
        var dashes = Layer(clip, RewardedClip.RoadSpeed, 1920f);
        for (int i = 0; i < 12; i++)
        {
            var dash = Put(Ui.Sprite(stage, "Dash" + i, UiShape.RoundedRectangle, Color.FromHex("#F2F2EA"), 10).Sized(72, 8), i * 160, RewardedClip.RoadY + 48);
            dash.CornerRadius = 3;
            Add(dashes, dash);
        }
        var curbs = Layer(clip, RewardedClip.RoadSpeed, 2160f);
        // Blocks are as wide as their spacing, so the curb has no gaps. The count must stay even:
        // with 36 the last block is white and meets a red one when the row repeats.
        for (int i = 0; i < 36; i++)
            Add(curbs, Put(Ui.Sprite(stage, "Curb" + i, UiShape.Rectangle, (i & 1) == 0 ? CurbRed : CurbWhite, 10).Sized(60, 12), i * 60, RewardedClip.RoadY + 4));
    }

    /// <summary>
    /// Builds the ramp around the centre of one holder, rising to the right, where the post stands.
    /// The stripes are children of the plank, so they take its tilt of -22 degrees; the brace is
    /// turned by the same angle.
    /// </summary>
    static UiSprite Ramp(UiSprite stage)
    {
        var ramp = Put(Holder(stage, "Ramp", 190, 72), 0, 0);
        var post = Ui.Sprite(ramp, "Post", UiShape.RoundedRectangle, Support, 10).Anchor(UiAnchor.Center).At(78, 4).Sized(16, 66);
        post.CornerRadius = 3;
        var brace = Ui.Sprite(ramp, "Brace", UiShape.RoundedRectangle, UiTheme.Shade(Support, -0.15f), 10).Anchor(UiAnchor.Center).At(30, 22).Sized(110, 10);
        brace.Rotation = -22;
        brace.CornerRadius = 3;
        var plank = Ui.Sprite(ramp, "Plank", UiShape.RoundedRectangle, Kicker, 10).Anchor(UiAnchor.Center).At(0, 0).Sized(196, 24);
        plank.BottomColor = UiTheme.Shade(Kicker, -0.25f);
        plank.CornerRadius = 6;
        plank.Rotation = -22;
        for (int i = 0; i < 4; i++)
            Ui.Sprite(plank, "Stripe" + i, UiShape.Rectangle, KickerStripe, 10).Anchor(UiAnchor.Center).At(-66 + i * 44, 0).Sized(16, 24);
        return ramp;
    }

    static UiSprite Car(UiSprite stage, RewardedClip clip)
    {
        // The shadow belongs to the stage, not the car, so lifting or turning the car does not
        // carry it along.
        var shadow = Put(Ui.Sprite(stage, "CarShadow", UiShape.RoundedRectangle, Color.Black.WithAlpha(0.35f), 10).Sized(220, 16), 0, 0);
        shadow.CornerRadius = 8;
        clip.carShadow = shadow;

        var car = Put(Holder(stage, "Car", 250, 140), 0, 0);
        // Adds a piece to the car, with x and y measured from the car's centre and negative y
        // upward. Later pieces go over earlier ones, so the order of the calls below matters.
        UiSprite Part(string name, UiShape shape, Color color, float x, float y, float w, float h, float radius = 12)
        {
            var s = Ui.Sprite(car, name, shape, color, 10).Anchor(UiAnchor.Center).At(x, y).Sized(w, h);
            s.CornerRadius = radius;
            return s;
        }
        Part("Spoiler", UiShape.RoundedRectangle, Color.FromHex("#2A2A33"), -100, -26, 48, 10, 4);
        Part("SpoilerPost", UiShape.Rectangle, Color.FromHex("#2A2A33"), -98, -16, 8, 18);
        var cabin = Part("Cabin", UiShape.RoundedRectangle, UiTheme.Shade(CarRed, 0.12f), -8, -28, 124, 54, 20);
        cabin.BottomColor = CarRed;
        var rear = Part("RearWindow", UiShape.RoundedRectangle, Glass, -38, -30, 46, 32, 9);
        rear.BottomColor = Color.FromHex("#7FC4F0");
        var front = Part("FrontWindow", UiShape.RoundedRectangle, Glass, 20, -30, 46, 32, 9);
        front.BottomColor = Color.FromHex("#7FC4F0");
        // The body spans y -19 to 39 and the cabin -55 to -1, so the body hides the cabin's lower
        // 18 units and the two join without a seam.
        var body = Part("Body", UiShape.RoundedRectangle, CarRed, 0, 10, 234, 58, 22);
        body.BottomColor = UiTheme.Shade(CarRed, -0.3f);
        Part("Stripe", UiShape.Rectangle, Color.White.WithAlpha(0.9f), 0, 4, 234, 8);
        Part("Headlight", UiShape.Circle, Color.FromHex("#FFE680"), 106, 0, 18, 18);
        Part("Taillight", UiShape.RoundedRectangle, Color.FromHex("#FF2D2D"), -112, 0, 10, 16, 4);
        var plate = Part("Number", UiShape.Circle, Color.White, -6, 18, 34, 34);
        var seven = Ui.Text(plate, "Seven", "7", 26).Fill();
        seven.Color = CarRed;
        foreach (var x in new[] { -72f, 74f })
        {
            // A centre at 40 and a radius of 30 put the tyre's lowest point at 70, the bottom edge
            // of the 140-high car holder.
            var wheel = Part("Wheel", UiShape.Circle, Tyre, x, 40, 60, 60);
            var rim = Ui.Sprite(wheel, "Rim", UiShape.Circle, Rim, 32).Anchor(UiAnchor.Center);
            var spoke = Ui.Sprite(rim, "Spoke", UiShape.RoundedRectangle, Color.FromHex("#7D869C"), 10).Anchor(UiAnchor.Center).Sized(28, 7);
            spoke.CornerRadius = 3;
            // The cross is a child of the spoke, so turning the one widget in wheelSpokes turns
            // both bars.
            Ui.Sprite(spoke, "Cross", UiShape.RoundedRectangle, Color.FromHex("#7D869C"), 10).Anchor(UiAnchor.Center).Sized(7, 28).CornerRadius = 3;
            Ui.Sprite(rim, "Hub", UiShape.Circle, Color.FromHex("#5A6272"), 10).Anchor(UiAnchor.Center);
            clip.wheelSpokes.Add(spoke);
        }
        return car;
    }

    static void Effects(UiSprite stage, RewardedClip clip)
    {
        // Creates fixed sets of dust, stars and coins up front for the clip to use, so it has no
        // need to create widgets during play.
        for (int i = 0; i < 8; i++)
            clip.puffs.Add(Put(Ui.Sprite(stage, "Dust" + i, UiShape.Circle, Color.FromHex("#FFF6E6"), 44), 0, 0));
        for (int i = 0; i < 10; i++)
        {
            var star = Put(Ui.Sprite(stage, "Star" + i, UiShape.Star, i % 3 == 0 ? Color.White : Sun, 46), 0, 0);
            clip.stars.Add(star);
        }
        // The fixed seed repeats the same coin pattern on each build. Every coin takes three draws
        // in order, so adding or moving a draw changes all later values.
        var random = new Random(11);
        for (int i = 0; i < 14; i++)
        {
            var coin = Put(Ui.Sprite(stage, "Coin" + i, UiShape.Circle, ScreenKit.CoinGold, 42), 0, 0);
            coin.BottomColor = Color.FromHex("#E08A00");
            Ui.Sprite(coin, "Ring", UiShape.Ring, Color.FromHex("#FFF1A8"), 28).Anchor(UiAnchor.Center).Thickness = 4;
            clip.coins.Add(coin);
            // Sideways speed lies from -380 up to 380 and vertical speed from -620 up to -320, so
            // every coin starts upward. The coins, coinVelocity and showerX lists share one index.
            clip.coinVelocity.Add(new Vector2(-380 + random.NextSingle() * 760, -620 + random.NextSingle() * 300));
            // Steps of 83 plus a jitter of 0 to 59 spread the coins, and the remainder keeps x
            // between 120 and 1159. For i = 13, 1079 to 1138 wraps to 39 to 98, giving 159 to 218.
            clip.showerX.Add(120 + (i * 83 + random.Next(60)) % 1040);
        }
    }

    static void Title(UiSprite stage, RewardedClip clip)
    {
        // The cup's name is a brand and reads the same in every language.
        var title = Put(Ui.Title(stage, "Title", "", 124).Sized(1000, 170), 640, 250);
        title.Text = "STUNT CUP";
        title.Color = Color.FromHex("#FFD23F");
        title.OutlineColor = Color.FromHex("#7A2E00");
        title.OutlineWidth = 7;
        clip.title = title;
        var tagline = Put(Ui.Label(stage, "Tagline", "ad.tagline", 46).Sized(1000, 70), 640, 350);
        tagline.OutlineWidth = 3;
        tagline.OutlineColor = Color.FromHex("#1D2540");
        clip.tagline = tagline;
    }

    /// <summary>
    /// Builds the controls over the clip and returns those the player drives, with the full width
    /// of the progress bar.
    /// </summary>
    static (UiButton close, UiLabel countdown, UiLabel rewardLine, UiWidget fill, float fillWidth) Hud(UiPanel screen)
    {
        var chip = ScreenKit.Chip(screen, "SponsorChip", 300, 60).Anchor(UiAnchor.TopLeft).At(24, 24);
        var badge = Ui.Sprite(chip, "AdBadge", UiShape.RoundedRectangle, UiTheme.Warning, 10).Anchor(UiAnchor.Left).At(12, 0).Sized(62, 38);
        badge.CornerRadius = 10;
        // The ad mark is the same in every language.
        var ad = Ui.Text(badge, "Ad", "AD", 26).Fill();
        ad.Color = UiTheme.TextDark;
        var label = Ui.Label(chip, "Sponsor", "ad.label", 26).Anchor(UiAnchor.Left).At(86, 0).Sized(200, 44);
        label.Align = UiTextAlign.Left;
        label.MinFontSize = 16;

        // The offset of -118 clears the close button, which takes up 24 to 96 units from the right
        // edge.
        var timer = Ui.Sprite(screen, "Countdown", UiShape.Circle, ScreenKit.ChipColor, 76).Anchor(UiAnchor.TopRight).At(-118, 22);
        var ring = Ui.Sprite(timer, "Ring", UiShape.Ring, ScreenKit.CoinGold, 66).Anchor(UiAnchor.Center);
        ring.Thickness = 5;
        var countdown = Ui.Text(timer, "Seconds", "6", 36).Fill();
        countdown.OutlineWidth = 2;

        var close = Ui.Button(screen, "CloseBtn", "", color: Color.FromHex("#2A3350")).Anchor(UiAnchor.TopRight).At(-24, 26).Sized(72, 72);
        close.CornerRadius = 36;
        close.Depth = 4;
        // Two crossed bars at 45 and -45 degrees draw the X, so the button needs no caption.
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = Ui.Sprite(close, "Bar", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).Sized(34, 7);
            bar.CornerRadius = 3.5f;
            bar.Rotation = angle;
        }
        // This is only a hint beside the button; no key is bound here.
        var esc = Ui.Text(screen, "EscKey", "Esc", 18).Anchor(UiAnchor.TopRight).At(-24, 102).Sized(72, 24);
        esc.OutlineWidth = 2;

        var line = Ui.Label(screen, "RewardLine", "ad.rewardEarned", 32).Anchor(UiAnchor.Bottom).At(0, -34).Sized(900, 50);
        line.OutlineWidth = 3;
        line.OutlineColor = UiTheme.TextOutline;
        line.MinFontSize = 20;

        // The bar spans the 1280 stage, centred; a wider window sees sky beside its ends.
        var track = Ui.Sprite(screen, "Progress", UiShape.Rectangle, Color.Black.WithAlpha(0.35f), 10).Anchor(UiAnchor.Bottom).Sized(1280, 10);
        // The fill starts with no width and takes its height from the track. The returned 1280
        // must equal the track's width, or a finished clip would leave the bar short or
        // overrunning; halfway is 640.
        var fill = Ui.Sprite(track, "Fill", UiShape.Rectangle, ScreenKit.CoinGold, 10).Anchor(UiAnchor.StretchLeft).Sized(0, 0);
        return (close, countdown, line, fill, 1280f);
    }
}
