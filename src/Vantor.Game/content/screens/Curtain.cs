using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The transition curtain: two cloud halves over everything, each a soft white body with a row of puffs along the
/// edge where they meet, an input blocker and the "Loading..." caption shown while the curtain rests closed.
/// </summary>
public static class Curtain
{
    /// <summary>How far each half slides out; enough to clear a 21:9 window, whose canvas is about 1700 units wide.</summary>
    public const float HalfWidth = 1150f;
    public const float SlideSeconds = 0.6f;

    static readonly Color CloudTop = Color.FromHex("#FFFFFF");
    static readonly Color CloudBottom = Color.FromHex("#DDE9F7");
    static readonly Color CloudShade = Color.FromHex("#AFC4E0");

    public static CloadControll Build(Transform ui, GameContext game)
    {
        var root = new GameObject("Cload", ui) { Layer = UiWidget.UiLayer };
        var panel = new GameObject("Panel", root.Transform) { Layer = UiWidget.UiLayer };

        var blocker = Ui.Panel(panel.Transform, "Colider").Fill();
        blocker.Color = Color.Clear;
        blocker.CornerRadius = 0;
        blocker.NoShadow();

        var left = Half(panel.Transform, "LCload", isLeft: true);
        var right = Half(panel.Transform, "RCload", isLeft: false);

        var caption = Ui.Label(panel.Transform, "Txt", "common.loading", 46).Anchor(UiAnchor.Center).At(0, 0).Sized(600, 80);
        caption.Color = Color.FromHex("#35507E");
        caption.OutlineColor = Color.White;
        caption.OutlineWidth = 3;
        caption.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Alpha;
            t.From = Vector2.One;
            t.To = new Vector2(0.45f);
            t.Duration = 0.7f;
            t.Ease = UiEase.InOutQuad;
            t.Loop = UiTweenLoop.PingPong;
            t.PlayOnEnable = true;
        });

        var whoosh = root.AddComponent<AudioSource>(a =>
        {
            a.Clip = AudioClip.Load("sounds/whoosh");
            a.Volume = 0.6f;
            a.Bus = game.Audio.Effects;
        });
        var tweenL = left.GameObject.AddComponent<SlideTween>(t => t.duration = SlideSeconds);
        var tweenR = right.GameObject.AddComponent<SlideTween>(t => t.duration = SlideSeconds);
        return root.AddComponent<CloadControll>(c =>
        {
            c.menu = game.Menu;
            c.LCload = left.GameObject;
            c.RCload = right.GameObject;
            c.OpenPosL = new Vector3(-HalfWidth, 0, 0);
            c.OpenPosR = new Vector3(HalfWidth, 0, 0);
            c.tweenL = tweenL;
            c.tweenR = tweenR;
            c.colider = blocker.GameObject;
            c.txt = caption.GameObject;
            c.panel = panel;
            c.slideSound = whoosh;
        });
    }

    /// <summary>
    /// One half: it spans its side of the screen a little past the middle, so the puffs of the two halves interlock
    /// when closed; its offset is what the slide tween moves.
    /// </summary>
    static UiSprite Half(Transform parent, string name, bool isLeft)
    {
        var half = Ui.Add<UiSprite>(parent, name);
        half.Shape = UiShape.Rectangle;
        half.Color = CloudTop;
        half.BottomColor = CloudBottom;
        half.AnchorMin = new Vector2(isLeft ? 0f : 0.5f, 0f);
        half.AnchorMax = new Vector2(isLeft ? 0.5f : 1f, 1f);
        half.Pivot = new Vector2(isLeft ? 0f : 1f, 0.5f);
        half.Size = new Vector2(-30, 0);

        // A fixed seed keeps the clouds the same every run.
        var random = new Random(isLeft ? 11 : 23);
        var sizes = new float[5];

        // Banks of overlapping puffs over the body, top to bottom: each lower bank covers the one above, and the
        // shaded copies behind show as the blue-grey underside of each bank.
        for (int row = 0; row < 5; row++)
        {
            float y = 0.04f + row * 0.23f;
            for (int i = 0; i < sizes.Length; i++) sizes[i] = 250f + random.NextSingle() * 70f;
            for (int pass = 0; pass < 2; pass++)
                for (int i = 0; i < sizes.Length; i++)
                {
                    float d = sizes[i];
                    float x = (i + 0.25f * (row & 1)) / 4.5f;
                    var puff = Ui.Add<UiSprite>(half, $"Bank{row}_{pass}_{i}");
                    puff.Shape = UiShape.Circle;
                    puff.AnchorMin = puff.AnchorMax = new Vector2(isLeft ? x * 0.9f : 1f - x * 0.9f, y);
                    puff.Size = new Vector2(d, d);
                    if (pass == 0)
                    {
                        puff.Color = UiTheme.Shade(CloudShade, 0.35f);
                        puff.Offset = new Vector2(0, 16f);
                    }
                    else
                    {
                        puff.Color = CloudTop;
                        puff.BottomColor = CloudBottom;
                    }
                }
        }
        // Puffs along the inner edge, alternating in size.
        float edge = isLeft ? 1f : 0f, dir = isLeft ? 1f : -1f;
        const int count = 8;
        var edgeSizes = new float[count + 1];
        var reaches = new float[count + 1];
        for (int i = 0; i <= count; i++)
        {
            edgeSizes[i] = ((i & 1) == 0 ? 210f : 160f) + random.NextSingle() * 40f;
            reaches[i] = dir * (edgeSizes[i] * 0.22f + random.NextSingle() * 20f);
        }
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i <= count; i++)
            {
                float f = (i + (isLeft ? 0f : 0.5f)) / count;
                float d = edgeSizes[i], reach = reaches[i];
                var puff = Ui.Add<UiSprite>(half, $"Puff{pass}_{i}");
                puff.Shape = UiShape.Circle;
                puff.AnchorMin = puff.AnchorMax = new Vector2(edge, f);
                puff.Size = new Vector2(d, d);
                if (pass == 0)
                {
                    // A blue-grey copy behind each puff, a little down and out, gives the cloud its depth.
                    puff.Color = CloudShade;
                    puff.Offset = new Vector2(reach + dir * 10f, 14f);
                }
                else
                {
                    puff.Color = CloudTop;
                    puff.BottomColor = CloudBottom;
                    puff.Offset = new Vector2(reach, 0);
                }
            }

        return half;
    }
}
