using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Friends;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The friend window: the player's own PIN large with a copy button, the row of friend slots, and the field for a
/// friend's PIN with its send button and error line.
/// </summary>
public sealed record FriendsPopup(GameObject Root, GetFrendWinControll Window, UiLabel Pin, UiButton Copy, UiTextInput Input,
    UiButton Send, UiLabel Error, GameObject UsedPin, IReadOnlyList<GameObject> Slots, IReadOnlyList<GameObject> Filled, UiButton Close) : IScreen
{
    public MainMenuState State => MainMenuState.GetFrend;
    public BaseControlInformer? Control => Window;

    /// <summary>The most slots the window can show, whatever the server's configuration asks.</summary>
    public const int SlotCount = 10;
    public static readonly Color FriendGreen = Color.FromHex("#2EC4A0");
    /// <summary>One size for both buttons, chosen for the longer Russian captions.</summary>
    const float ButtonText = 30;

    public static FriendsPopup Build(Transform ui, GameContext game)
    {
        var d = ScreenKit.Window(ui, "GetFrendWindow", 900, 570, FriendGreen);
        ScreenKit.Ribbon(d.Panel, "friends.title", FriendGreen);

        // The player's own PIN, to read out or copy.
        var yours = Ui.Label(d.Panel, "YourPinLb", "friends.yourPin", 28).Anchor(UiAnchor.Top).At(-125, 70).Sized(430, 40);
        yours.Color = UiTheme.TextMuted;
        var pinCard = Ui.Panel(d.Panel, "PinCard", 430, 110).Anchor(UiAnchor.Top).At(-125, 112);
        pinCard.Color = UiTheme.Field;
        pinCard.BottomColor = UiTheme.Shade(UiTheme.Field, -0.08f);
        pinCard.CornerRadius = 26;
        pinCard.NoShadow();
        pinCard.BorderWidth = 4;
        pinCard.BorderColor = FriendGreen;
        var pin = Ui.Text(pinCard, "PinLb", "", 76).Fill(12, 0, 12, 0);
        pin.Overflow = UiTextOverflow.Ellipsis;
        pin.Color = UiTheme.FieldText;
        pin.MinFontSize = 36;
        var copy = Ui.Button(d.Panel, "CopyBtn", "friends.copy", color: UiTheme.Secondary).Anchor(UiAnchor.Top).At(235, 124).Sized(250, 90);
        RaceKit.Keys(copy, game, MainMenuState.GetFrend, "C", Key.C);
        copy.Label!.FontSize = ButtonText;
        copy.Label!.Fill(62, 0, 12, 6);
        CopyIcon(copy);
        game.On<CopyPinBtn>(copy);

        var share = ScreenKit.Body(d.Panel, "ShareLb", "friends.share", 26).Anchor(UiAnchor.Top).At(0, 236).Sized(800, 40);
        share.MinFontSize = 18;

        var (slots, filled, names) = SlotRow(d.Panel);
        var usedPin = Ui.Label(d.Panel, "UsedPinLb", "friends.pinUsedByFriend", 24).Anchor(UiAnchor.Top).At(0, 372).Sized(800, 30);
        usedPin.Color = FriendGreen;
        usedPin.GameObject.SetActive(false);

        // A friend's PIN: the field, the send button beside it, and the line under them for what is wrong with it.
        var input = Ui.TextInput(d.Panel, "Input", "friends.enterPin", 16).Anchor(UiAnchor.Top).At(-125, 404).Sized(430, 84);
        input.FontSize = 36;
        input.Accepts = static c => char.IsLetterOrDigit(c);
        var send = Ui.Button(d.Panel, "SendBtn", "friends.send", color: UiTheme.Primary).Anchor(UiAnchor.Top).At(235, 402).Sized(250, 90);
        send.Label!.FontSize = ButtonText;
        RaceKit.Keys(send, game, MainMenuState.GetFrend, "Enter", Key.Enter, Key.KpEnter);
        var error = Ui.Label(d.Panel, "ErrorLbl", GetFrendWinControll.ErrorLenKey, 26).Anchor(UiAnchor.Top).At(-125, 494).Sized(430, 36);
        error.Color = UiTheme.Warning;
        error.GameObject.SetActive(false);

        var close = Ui.IconButton(d.Panel, "CloseBtn", UiShape.Rectangle, color: UiTheme.Danger, size: 70).Anchor(UiAnchor.TopRight).At(22, -22);
        CloseCross(close);
        ScreenKit.BackButton(close, game.Menu);
        RaceKit.KeyCap(close, "Esc");

        var window = d.Root.GameObject.AddComponent<GetFrendWinControll>(w =>
        {
            w.gm = game.Manager;
            w.menu = game.Menu;
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
            w.pin = pin;
            w.frendIcons = slots;
            w.frendOkIcons = filled;
            w.frendNames = names;
            w.input = input;
            w.errorLbl = error;
            w.usedPinLbl = usedPin.GameObject;
            w.sendBtn = send.GameObject;
        });
        game.On<SendPinBtn>(send, b => b.control = window);
        return new FriendsPopup(d.Root.GameObject, window, pin, copy, input, send, error, usedPin.GameObject, slots, filled, close);
    }

    /// <summary>The friend slots: a grey head and shoulders each, and over it the green filled badge.</summary>
    static (List<GameObject> slots, List<GameObject> filled, List<UiLabel> names) SlotRow(UiPanel dialog)
    {
        // A grid of one row centres however many slots the server's configuration shows.
        var row = Ui.Grid(dialog, "Slots", new System.Numerics.Vector2(68, 68), columns: SlotCount).Anchor(UiAnchor.Top).At(0, 280).Sized(820, 68);
        row.Spacing = new System.Numerics.Vector2(10, 0);
        var slots = new List<GameObject>();
        var filled = new List<GameObject>();
        var names = new List<UiLabel>();
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = Ui.Sprite(row, "Slot" + i, UiShape.Circle, Color.FromHex("#33406A"), 68).Fill();
            slot.BottomColor = Color.FromHex("#26304F");
            Person(slot, Color.FromHex("#56648F"));
            var ok = Ui.Sprite(slot, "Filled", UiShape.Circle, FriendGreen, 68).Fill();
            ok.BottomColor = UiTheme.Shade(FriendGreen, -0.3f);
            Person(ok, Color.White);
            // The friend's name under the badge; names run wider than the slot and shrink to fit it.
            var name = Ui.Text(ok, "NameLb", "", 16).Anchor(UiAnchor.Bottom).At(0, 22).Sized(78, 20);
            name.MinFontSize = 10;
            name.Wrap = false;
            name.GameObject.SetActive(false);
            ok.GameObject.SetActive(false);
            slot.GameObject.SetActive(false);
            slots.Add(slot.GameObject);
            filled.Add(ok.GameObject);
            names.Add(name);
        }
        return (slots, filled, names);
    }

    static void Person(UiSprite badge, Color color)
    {
        Ui.Sprite(badge, "Head", UiShape.Circle, color, 24).Anchor(UiAnchor.Center).At(0, -10);
        var body = Ui.Sprite(badge, "Body", UiShape.RoundedRectangle, color, 20).Anchor(UiAnchor.Center).At(0, 16).Sized(38, 20);
        body.CornerRadius = 10;
    }

    /// <summary>Two overlapping sheets, the usual copy sign.</summary>
    static void CopyIcon(UiButton copy)
    {
        var back = Ui.Sprite(copy, "Sheet0", UiShape.RoundedRectangle, Color.White.WithAlpha(0.55f), 26).Anchor(UiAnchor.Left).At(24, -9).Sized(24, 30);
        back.CornerRadius = 5;
        var front = Ui.Sprite(copy, "Sheet1", UiShape.RoundedRectangle, Color.White, 26).Anchor(UiAnchor.Left).At(32, 1).Sized(24, 30);
        front.CornerRadius = 5;
    }

    static void CloseCross(UiButton close)
    {
        close.GameObject.GetComponentInChildren<UiSprite>(true)!.GameObject.SetActive(false);
        for (int i = 0; i < 2; i++)
        {
            var bar = Ui.Sprite(close, "Cross" + i, UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).At(0, -3).Sized(34, 9);
            bar.CornerRadius = 4;
            bar.Rotation = i == 0 ? 45 : -45;
        }
    }
}
