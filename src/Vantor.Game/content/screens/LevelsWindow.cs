using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Browser;
using Vantor.Game.Core;
using Vantor.Game.Editor;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The level browser: two tabs (all levels, my levels), each a sideways recycling row of cards in a dark well. The
/// all-levels tab sorts newest or most liked first; my levels open with a card that starts a new level. A card shows
/// the picture of its track (a generic one on its tint until that is drawn), the level's number, name and votes, the
/// completed or lost mark, the author's finish mark with its time, Play or Edit, and "⋯", the menu that copies the
/// level's code; the loading card spins while its page is on its way. Open code, beside the tabs, takes a pasted code.
/// </summary>
public sealed record LevelsWindow(GameObject Root, LevelsWindowControll Window, PageBtn AllTab, PageBtn MyTab, LevelsScroll All,
    MyLevelsScroll Mine, LevelOrderBtn Newest, LevelOrderBtn MostLiked, UiButton Close, UiButton Refresh) : IScreen
{
    /// <summary>Opens the window that races or edits a pasted level code.</summary>
    public required UiButton OpenCode { get; init; }
    /// <summary>The menu a card drops from its "⋯" button, and its Copy code.</summary>
    public required CardMenu CardMenu { get; init; }
    public required UiButton CopyCode { get; init; }

    public MainMenuState State => MainMenuState.LevelsWindow;
    public BaseControlInformer? Control => Window;

    public static readonly Vector2 CardSize = new(250, 466);
    /// <summary>The tabs' and the order buttons' widths, which leave room for Open code between them.</summary>
    const float TabWidth = 210, OrderWidth = 170;
    /// <summary>The gap between two cards.</summary>
    public const float CardGap = 18;
    static readonly Color CardFace = Color.FromHex("#1E2A4A");
    static readonly Color WellColor = new(0.03f, 0.05f, 0.11f, 0.75f);
    static readonly Color TabOff = Color.FromHex("#2E3D66");
    static readonly Color PlayGreen = Color.FromHex("#2FA866");
    static readonly Color LikeGreen = Color.FromHex("#3CCB7F");
    static readonly Color DislikeRed = Color.FromHex("#E5484D");

    public static LevelsWindow Build(Transform ui, GameContext game)
    {
        var d = ScreenKit.Window(ui, "LevelsWindow", 1220, 652, ScreenKit.LevelsTeal);
        var title = ScreenKit.Ribbon(d.Panel, "levels.title", ScreenKit.LevelsTeal);
        title.MinFontSize = 24;
        var close = Ui.Button(d.Panel, "CloseBtn", "", color: UiTheme.Danger).Anchor(UiAnchor.TopRight).At(-26, 24).Sized(68, 68);
        close.CornerRadius = 34;
        close.Label!.Text = "×";
        close.Label!.FontSize = 44;
        ScreenKit.BackButton(close, game.Menu);
        RaceKit.KeyCap(close, "Esc");

        var window = d.Root.GameObject.AddComponent<LevelsWindowControll>(w =>
        {
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
            w.selectColor = ScreenKit.LevelsTeal;
            w.unSelectColor = TabOff;
        });

        // All levels: the well with its list, and the order buttons over it.
        var menuButtons = new List<CardMenuBtn>();
        var allWell = Well(d.Panel, "AllLevels");
        var all = List<LevelsScroll>(allWell, "LevelsScroll", LevelCardTemplate(game, menuButtons), game);
        var sort = Ui.Group(d.Panel.Transform, "Sort");
        var newest = OrderButton(sort, game, all, "NewestBtn", "levels.newest", LevelOrder.New, -198 - OrderWidth - 10);
        var liked = OrderButton(sort, game, all, "LikedBtn", "levels.liked", LevelOrder.Likes, -198);
        all.orderBtns = [newest, liked];

        // My levels: hidden until its tab is chosen.
        var myWell = Well(d.Panel, "MyLevels");
        var mine = List<MyLevelsScroll>(myWell, "MyLevelsScroll", MyLevelCardTemplate(game, menuButtons), game);
        var hint = ScreenKit.Body(d.Panel, "MyHint", "levels.myHint", 21).Anchor(UiAnchor.TopRight).At(-198, 46).Sized(366, 64);
        hint.Align = UiTextAlign.Right;
        hint.MinFontSize = 13;
        myWell.GameObject.SetActive(false);
        hint.GameObject.SetActive(false);

        var allTab = Tab(d.Panel, game, window, "AllTab", "levels.all", 26, Key.D1, "1", [allWell.GameObject, sort], ScreenKit.LevelsTeal);
        var myTab = Tab(d.Panel, game, window, "MyTab", "levels.mine", 26 + TabWidth + 10, Key.D2, "2", [myWell.GameObject, hint.GameObject], TabOff);
        window.pages = [allTab, myTab];
        window.lists = [all, mine];
        window.pictures = game.Pictures;
        var refresh = RefreshButton(d.Panel, game, window);

        var openCode = OpenCodeButton(d.Panel, game);
        // Last, so that the open menu lies over the cards.
        var (cardMenu, copyCode) = CardMenuOf(d.Panel, game);
        foreach (var b in menuButtons) b.cardMenu = cardMenu;

        d.Root.GameObject.AddComponent<ScrollKeys>(k =>
        {
            k.menu = game.Menu;
            k.state = MainMenuState.LevelsWindow;
            k.lists = [all, mine];
        });
        return new LevelsWindow(d.Root.GameObject, window, allTab, myTab, all, mine, newest, liked, close, refresh)
        {
            OpenCode = openCode,
            CardMenu = cardMenu,
            CopyCode = copyCode,
        };
    }

    /// <summary>A round button beside the close one: a circling arrow, and F5 on its cap.</summary>
    static UiButton RefreshButton(UiPanel dialog, GameContext game, LevelsWindowControll window)
    {
        var face = UiTheme.Shade(ScreenKit.LevelsTeal, -0.15f);
        var b = Ui.Button(dialog, "RefreshBtn", "", color: face).Anchor(UiAnchor.TopRight).At(-108, 24).Sized(68, 68);
        b.CornerRadius = 34;
        // A circling arrow, the usual sign for "again": an arc of overlapping dots round three quarters of a turn,
        // and the head where it ends at the top.
        const float radius = 15;
        for (int i = 0; i <= 20; i++)
        {
            float a = (60 + i * 13.5f) * MathF.PI / 180;
            var dot = Ui.Sprite(b, "Arc" + i, UiShape.Circle, Color.White, 7).Anchor(UiAnchor.Center).At(MathF.Sin(a) * radius, -2 - MathF.Cos(a) * radius);
            dot.BlocksPointer = false;
        }
        float end = 345 * MathF.PI / 180;
        var head = Ui.Sprite(b, "Head", UiShape.Triangle, Color.White, 16).Anchor(UiAnchor.Center).At(MathF.Sin(end) * radius + 2, -2 - MathF.Cos(end) * radius);
        head.Pivot = new Vector2(0.5f);
        head.Rotation = 345 + 90;
        EditorKit.Keycap(b, "Key", "F5", 14).Anchor(UiAnchor.Bottom).At(0, 14);
        EditorKit.PressedBy(b, game, MainMenuState.LevelsWindow, Key.F5);
        game.On<RefreshLevelsBtn>(b, r => r.window = window);
        return b;
    }

    /// <summary>
    /// Open code, in the row of the order buttons on both tabs: the window that shows a pasted code's track, to race
    /// or edit it (O).
    /// </summary>
    static UiButton OpenCodeButton(UiPanel dialog, GameContext game)
    {
        var b = Ui.Button(dialog, "OpenCodeBtn", "codes.window.button", color: ScreenKit.EditorPurple).Anchor(UiAnchor.TopLeft)
            .At(26 + 2 * TabWidth + 2 * 10, 50).Sized(180, 58);
        b.CornerRadius = 22;
        b.Depth = 4;
        b.Label!.FontSize = 22;
        b.Label!.MinFontSize = 14;
        b.Label!.Fill(12, 0, 28, 4);
        // Its key on a chip at its corner, as the order buttons beside it show theirs.
        RaceKit.Keys(b, game, MainMenuState.LevelsWindow, "O", Key.O);
        ScreenKit.StateButton(b, game.Menu, MainMenuState.OpenCodeWindow, isHideOld: false);
        return b;
    }

    /// <summary>
    /// The card menu: a see-through layer over the window that closes it, and the menu itself, placed beside the card
    /// that dropped it: the level's number and name over Copy code.
    /// </summary>
    static (CardMenu Menu, UiButton Copy) CardMenuOf(UiPanel dialog, GameContext game)
    {
        var dropGo = new GameObject("CardMenu", dialog.Transform.Parent) { Layer = UiWidget.UiLayer };
        var catcher = Ui.Add<UiTouchArea>(dropGo.Transform, "Outside").Fill();
        var drop = dropGo.AddComponent<DropMenu>(m => m.outside = catcher);

        var panel = ScreenKit.Chip(catcher, "Items", 300, 136).Anchor(UiAnchor.TopLeft);
        panel.CornerRadius = 24;
        panel.BorderWidth = 3;
        panel.BorderColor = ScreenKit.LevelsTeal;
        panel.BlocksPointer = true;
        var title = Ui.Text(panel, "Title", "", 20).Anchor(UiAnchor.Top).At(0, 10).Sized(272, 30);
        title.Color = UiTheme.TextMuted;
        title.MinFontSize = 14;
        title.Wrap = false;
        // A level's name is another player's text: cut to the menu's width.
        title.Overflow = UiTextOverflow.Ellipsis;
        var copy = Ui.Button(panel, "CopyCodeBtn", "codes.window.copy", color: UiTheme.Secondary).Anchor(UiAnchor.Top).At(0, 48).Sized(276, 72);
        copy.CornerRadius = 22;
        copy.Label!.FontSize = 26;
        copy.Label!.MinFontSize = 14;
        copy.Label!.Fill(18, 0, 60, 6);
        EditorKit.Keycap(copy, "Key", "C").Anchor(UiAnchor.Right).At(-14, -3);
        // Only while the menu is open: closed, the button is out of the scene and a press does nothing.
        EditorKit.PressedBy(copy, game, MainMenuState.LevelsWindow, Key.C);
        var menu = dropGo.AddComponent<CardMenu>(m =>
        {
            m.drop = drop;
            m.panel = panel;
            m.title = title;
        });
        game.On<CopyCardCodeBtn>(copy, b => b.cardMenu = menu);
        dropGo.SetActive(false);
        return (menu, copy);
    }

    /// <summary>A card's "⋯": drops the card menu for the card's level.</summary>
    static CardMenuBtn MoreButton(UiPanel content, GameContext game, LevelCard? levelCard, MyLevelCard? myLevelCard, List<CardMenuBtn> all)
    {
        var b = Ui.Button(content, "MoreBtn", "", color: TabOff).Anchor(UiAnchor.Bottom).At(87, -16).Sized(52, 78);
        b.CornerRadius = 22;
        for (int i = -1; i <= 1; i++)
            Ui.Sprite(b, "Dot" + (i + 1), UiShape.Circle, Color.White, 8).Anchor(UiAnchor.Center).At(i * 12, -3).BlocksPointer = false;
        var more = game.On<CardMenuBtn>(b, m =>
        {
            m.levelCard = levelCard;
            m.myLevelCard = myLevelCard;
        });
        all.Add(more);
        return more;
    }

    static UiPanel Well(UiPanel dialog, string name)
    {
        var well = Ui.Panel(dialog, name).Fill(20, 118, 20, 20);
        well.Color = WellColor;
        well.CornerRadius = 26;
        well.NoShadow();
        well.BlocksPointer = false;
        return well;
    }

    /// <summary>A sideways list of cards filling the well: a grid it places once and then moves itself.</summary>
    static T List<T>(UiPanel well, string name, GameObject template, GameContext game) where T : PagedLevelsScroll, new()
    {
        var go = new GameObject(name, well.Transform) { Layer = UiWidget.UiLayer };
        var grid = Ui.Grid(go.Transform, "Grid", CardSize).Anchor(UiAnchor.TopLeft).Sized(0, 0);
        grid.CenterColumns = false;
        var list = go.AddComponent<T>(l =>
        {
            l.gm = game.Manager;
            l.aligment = Aligment.horizontal;
            l.scrollType = ScrollType.grid;
            l.itemSize = CardSize;
            l.offsetGrid = CardGap;
            l.deltaBuffer = 2;
            l.grid = grid;
            l.gridAncher = grid;
            l.prefub = template;
        });
        list.Fill(14, 12, 14, 12);
        list.Bg = list;
        return list;
    }

    static PageBtn Tab(UiPanel dialog, GameContext game, LevelsWindowControll window, string name, string key, float x, Key shortcut, string cap,
        List<GameObject> shows, Color face)
    {
        var tab = Ui.Button(dialog, name, key, color: face).Anchor(UiAnchor.TopLeft).At(x, 30).Sized(TabWidth, 74);
        tab.CornerRadius = 26;
        tab.Label!.FontSize = 28;
        // Narrower than they were, to leave Open code its room: a long caption ("Все уровни") steps down a size.
        tab.Label!.MinFontSize = 20;
        tab.Label!.Fill(14, 0, 50, 6);
        EditorKit.Keycap(tab, "Key", cap).Anchor(UiAnchor.Right).At(-14, -3);
        EditorKit.PressedBy(tab, game, MainMenuState.LevelsWindow, shortcut);
        return game.On<PageBtn>(tab, p =>
        {
            p.window = window;
            p.selectObjects = shows;
            p.sprite = tab;
        });
    }

    static LevelOrderBtn OrderButton(GameObject sort, GameContext game, LevelsScroll list, string name, string key, LevelOrder order, float x)
    {
        var b = Ui.Button(sort.Transform, name, key, color: TabOff).Anchor(UiAnchor.TopRight).At(x, 50).Sized(OrderWidth, 58);
        b.CornerRadius = 22;
        b.Depth = 4;
        b.Label!.FontSize = 24;
        b.Label!.Fill(12, 0, 12, 4);
        RaceKit.Keys(b, game, MainMenuState.LevelsWindow, order == LevelOrder.New ? "N" : "L", order == LevelOrder.New ? Key.N : Key.L);
        return game.On<LevelOrderBtn>(b, o =>
        {
            o.list = list;
            o.order = order;
            o.face = b;
            o.selectColor = UiTheme.Secondary;
            o.unSelectColor = TabOff;
        });
    }

    // ----- the cards -----

    /// <summary>The card of the list of all levels, with Play.</summary>
    static GameObject LevelCardTemplate(GameContext game, List<CardMenuBtn> menuButtons)
    {
        var (root, content, loading, parts) = CardFrame("LevelCard", game);
        var ok = Mark(parts.Preview, "OkIcon", PlayGreen, tick: true);
        var noOk = Mark(parts.Preview, "NoOkIcon", DislikeRed, tick: false);
        var play = Ui.Button(content, "PlayBtn", "common.play", color: PlayGreen).Anchor(UiAnchor.Bottom).At(-29, -16).Sized(164, 78);
        play.CornerRadius = 28;
        play.Label!.FontSize = 32;
        play.Label!.Fill(56, 0, 14, 6);
        var glyph = Ui.Sprite(play, "Glyph", UiShape.Triangle, Color.White, 28).Anchor(UiAnchor.Left).At(26, -3);
        glyph.Pivot = new Vector2(0.5f);
        glyph.Rotation = 90;
        var card = root.GameObject.AddComponent<LevelCard>(c =>
        {
            c.gm = game.Manager;
            c.Name = parts.Name;
            c.Author = parts.Author;
            c.Like = parts.Like;
            c.DisLike = parts.DisLike;
            c.LoadingCard = loading.GameObject;
            c.ContentCard = content.GameObject;
            c.okIcon = ok;
            c.noOkIcon = noOk;
            c.face = parts.Face;
        });
        game.On<LoadRaceBtn>(play, b => b.card = card);
        MoreButton(content, game, card, null, menuButtons);
        return root.GameObject;
    }

    /// <summary>The card of my levels: the first card that starts a new level, or one of mine with Edit.</summary>
    static GameObject MyLevelCardTemplate(GameContext game, List<CardMenuBtn> menuButtons)
    {
        var (root, content, loading, parts) = CardFrame("MyLevelCard", game);
        var edit = Ui.Button(content, "EditBtn", "levels.edit", color: ScreenKit.EditorPurple).Anchor(UiAnchor.Bottom).At(-29, -16).Sized(164, 78);
        edit.CornerRadius = 28;
        edit.Label!.FontSize = 30;
        edit.Label!.MinFontSize = 16;
        edit.Label!.Fill(56, 0, 14, 6);
        Pencil(edit);

        var first = FirstCard(root, game);
        var card = root.GameObject.AddComponent<MyLevelCard>(c =>
        {
            c.Name = parts.Name;
            c.Like = parts.Like;
            c.DisLike = parts.DisLike;
            c.FirstCard = first;
            c.LoadingCard = loading.GameObject;
            c.ContentCard = content.GameObject;
            c.collieder = edit;
            c.face = parts.Face;
        });
        game.On<LoadEditBtn>(edit, b => b.card = card);
        MoreButton(content, game, null, card, menuButtons);
        return root.GameObject;
    }

    readonly record struct CardParts(UiPanel Preview, UiLabel Name, UiLabel Author, UiLabel Like, UiLabel DisLike, LevelFace Face);

    /// <summary>The card's root (which takes its drags for the list), its level face and its loading face.</summary>
    static (InfiniteScrollItem Root, UiPanel Content, UiPanel Loading, CardParts Parts) CardFrame(string name, GameContext game)
    {
        var rootGo = GameObject.CreateDetached(name);
        rootGo.Layer = UiWidget.UiLayer;
        var root = rootGo.AddComponent<InfiniteScrollItem>();
        root.Size = CardSize;

        var content = Ui.Panel(root, "ContentCard").Fill();
        content.Color = CardFace;
        content.BottomColor = UiTheme.Shade(CardFace, -0.3f);
        content.CornerRadius = 30;
        content.BorderWidth = 2;
        content.BorderColor = new Color(1, 1, 1, 0.08f);
        content.ShadowOffset = new Vector2(0, 6);
        content.ShadowBlur = 16;
        content.ShadowColor = UiTheme.Shadow.WithAlpha(0.4f);
        content.BlocksPointer = false;

        var preview = Ui.Panel(content, "Preview", CardSize.X - 24, 164).Anchor(UiAnchor.Top).At(0, 12);
        preview.CornerRadius = 22;
        preview.NoShadow();
        preview.BlocksPointer = false;
        // The generic pictures, shown until the track's own picture is drawn over them.
        var generic = Ui.Add<UiPanel>(preview, "Generic").Fill();
        generic.Color = Color.Clear;
        generic.NoShadow();
        generic.BlocksPointer = false;
        var pictures = new List<GameObject> { Ramp(generic), Loop(generic), Jumps(generic) };
        var texture = Ui.Texture(preview, "Track", null, TrackPictureContent.Width, TrackPictureContent.Height).Anchor(UiAnchor.Center);
        texture.PlaceholderColor = Color.Clear;
        texture.BlocksPointer = false;
        texture.Enabled = false;
        var track = texture.GameObject.AddComponent<Pictures.TrackPictureView>(v =>
        {
            v.texture = texture;
            v.fallback = generic.GameObject;
        });
        var chip = ScreenKit.Chip(preview, "NumberChip", 96, 38).Anchor(UiAnchor.TopLeft).At(10, 10);
        var number = Ui.Text(chip, "Number", "", 22).Fill(8, 0, 8, 2);
        number.MinFontSize = 12;

        var levelName = Ui.Text(content, "Name", "", 28).Anchor(UiAnchor.Top).At(0, 180).Sized(CardSize.X - 28, 54);
        levelName.Wrap = true;
        levelName.MinFontSize = 16;
        levelName.OutlineWidth = 2;
        // Players name levels: a name of any length stays on its card.
        levelName.Overflow = UiTextOverflow.Ellipsis;
        // Who made it (the cards of all levels; my own levels are all mine).
        var madeBy = Ui.Text(content, "AuthorLb", "", 19).Anchor(UiAnchor.Top).At(0, 232).Sized(CardSize.X - 28, 26);
        madeBy.Color = UiTheme.TextMuted;
        madeBy.MinFontSize = 12;
        madeBy.Wrap = false;
        madeBy.GameObject.SetActive(false);

        var like = Vote(content, "Like", LikeGreen, up: true, -58);
        var dislike = Vote(content, "DisLike", DislikeRed, up: false, 58);

        var author = Ui.Panel(content, "AuthorMark", CardSize.X - 28, 54).Anchor(UiAnchor.Top).At(0, 314);
        author.Color = new Color(0.18f, 0.66f, 0.4f, 0.16f);
        author.BorderWidth = 2;
        author.BorderColor = PlayGreen.WithAlpha(0.7f);
        author.CornerRadius = 18;
        author.NoShadow();
        author.BlocksPointer = false;
        Flag(author);
        var byAuthor = Ui.Label(author, "ByAuthor", "levels.byAuthor", 17).Anchor(UiAnchor.TopLeft).At(46, 5).Sized(CardSize.X - 84, 24);
        byAuthor.Align = UiTextAlign.Left;
        byAuthor.MinFontSize = 11;
        byAuthor.Color = Color.FromHex("#7EE2A8");
        var time = Ui.Text(author, "AuthorTime", "", 20).Anchor(UiAnchor.TopLeft).At(46, 26).Sized(CardSize.X - 84, 26);
        time.Align = UiTextAlign.Left;
        author.GameObject.SetActive(false);

        var face = root.GameObject.AddComponent<LevelFace>(f =>
        {
            f.preview = preview;
            f.pictures = pictures;
            f.track = track;
            f.trackPictures = game.Pictures;
            f.number = number;
            f.authorMark = author.GameObject;
            f.authorTime = time;
        });
        var loading = LoadingFace(root);
        return (root, content, loading, new CardParts(preview, levelName, madeBy, like, dislike, face));
    }

    /// <summary>A dimmer card with a turning ring of dots and its caption.</summary>
    static UiPanel LoadingFace(InfiniteScrollItem root)
    {
        var loading = Ui.Panel(root, "LoadingCard").Fill();
        loading.Color = UiTheme.Shade(CardFace, -0.25f);
        loading.CornerRadius = 30;
        loading.BorderWidth = 3;
        loading.BorderColor = ScreenKit.LevelsTeal.WithAlpha(0.45f);
        loading.NoShadow();
        loading.BlocksPointer = false;
        var spinner = Ui.Add<UiPanel>(loading, "Spinner").Anchor(UiAnchor.Center).At(0, -40).Sized(96, 96);
        spinner.Color = Color.Clear;
        spinner.NoShadow();
        spinner.BlocksPointer = false;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var dot = Ui.Sprite(spinner, "Dot" + i, UiShape.Circle, ScreenKit.LevelsTeal.WithAlpha(0.25f + i * 0.1f), 10 + i * 1.2f)
                .Anchor(UiAnchor.Center).At(MathF.Sin(a) * 36, -MathF.Cos(a) * 36);
            dot.BlocksPointer = false;
        }
        spinner.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Rotation;
            t.From = Vector2.Zero;
            t.To = new Vector2(360);
            t.Duration = 1.2f;
            t.Ease = UiEase.Linear;
            t.Loop = UiTweenLoop.Loop;
            t.PlayOnEnable = true;
        });
        var caption = ScreenKit.Body(loading, "LoadingLbl", "levels.loading", 24).Anchor(UiAnchor.Center).At(0, 50).Sized(CardSize.X - 30, 70);
        caption.MinFontSize = 14;
        loading.GameObject.SetActive(false);
        return loading;
    }

    /// <summary>The first card of my levels: a big plus, what it does, and Build, which opens the editor on a new level.</summary>
    static GameObject FirstCard(InfiniteScrollItem root, GameContext game)
    {
        var first = Ui.Panel(root, "FirstCard").Fill();
        first.Color = UiTheme.Shade(ScreenKit.EditorPurple, -0.55f);
        first.BottomColor = UiTheme.Shade(ScreenKit.EditorPurple, -0.7f);
        first.CornerRadius = 30;
        first.BorderWidth = 3;
        first.BorderColor = ScreenKit.EditorPurple;
        first.NoShadow();
        first.BlocksPointer = false;
        var plus = Ui.Sprite(first, "Plus", UiShape.Circle, ScreenKit.EditorPurple, 128).Anchor(UiAnchor.Top).At(0, 46);
        plus.BottomColor = UiTheme.Shade(ScreenKit.EditorPurple, -0.3f);
        Ui.Sprite(plus, "Bar0", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).Sized(60, 14).CornerRadius = 7;
        Ui.Sprite(plus, "Bar1", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).Sized(14, 60).CornerRadius = 7;
        var newLevel = Ui.Label(first, "NewLevelLbl", "levels.newLevel", 32).Anchor(UiAnchor.Top).At(0, 196).Sized(CardSize.X - 24, 48);
        newLevel.OutlineWidth = 2;
        newLevel.MinFontSize = 18;
        var hint = ScreenKit.Body(first, "NewLevelHint", "levels.newLevelHint", 22).Anchor(UiAnchor.Top).At(0, 250).Sized(CardSize.X - 34, 100);
        hint.MinFontSize = 13;
        var build = Ui.Button(first, "BuildBtn", "levels.build", color: ScreenKit.EditorPurple).Anchor(UiAnchor.Bottom).At(0, -16).Sized(214, 78);
        build.CornerRadius = 28;
        build.Label!.FontSize = 30;
        build.Label!.MinFontSize = 16;
        game.On<MapEditorBtn>(build);
        first.GameObject.SetActive(false);
        return first.GameObject;
    }

    // ----- small pictures -----

    static UiLabel Vote(UiPanel content, string name, Color color, bool up, float x)
    {
        var pill = Ui.Panel(content, name + "Pill", 104, 44).Anchor(UiAnchor.Top).At(x, 264);
        pill.Color = color.WithAlpha(0.18f);
        pill.BorderWidth = 2;
        pill.BorderColor = color.WithAlpha(0.8f);
        pill.CornerRadius = 22;
        pill.NoShadow();
        pill.BlocksPointer = false;
        var arrow = Ui.Sprite(pill, "Arrow", UiShape.Triangle, color, 20).Anchor(UiAnchor.Left).At(16, 0);
        arrow.Pivot = new Vector2(0.5f);
        if (!up) arrow.Rotation = 180;
        var count = Ui.Text(pill, name, "0", 24).Anchor(UiAnchor.Left).At(40, 0).Sized(56, 36);
        count.Align = UiTextAlign.Left;
        count.MinFontSize = 12;
        return count;
    }

    /// <summary>A round badge on the preview's top right: a tick for completed, a cross for lost.</summary>
    static GameObject Mark(UiPanel preview, string name, Color color, bool tick)
    {
        var badge = Ui.Sprite(preview, name, UiShape.Circle, color, 52).Anchor(UiAnchor.TopRight).At(-10, 10);
        badge.BottomColor = UiTheme.Shade(color, -0.3f);
        if (tick)
        {
            var shortBar = Ui.Sprite(badge, "Short", UiShape.RoundedRectangle, Color.White, 8).Anchor(UiAnchor.Center).At(-8, 4).Sized(16, 7);
            shortBar.Pivot = new Vector2(0.5f);
            shortBar.Rotation = 45;
            var longBar = Ui.Sprite(badge, "Long", UiShape.RoundedRectangle, Color.White, 8).Anchor(UiAnchor.Center).At(5, -1).Sized(28, 7);
            longBar.Pivot = new Vector2(0.5f);
            longBar.Rotation = -50;
        }
        else
        {
            for (int i = 0; i < 2; i++)
            {
                var bar = Ui.Sprite(badge, "Cross" + i, UiShape.RoundedRectangle, Color.White, 8).Anchor(UiAnchor.Center).Sized(28, 7);
                bar.Pivot = new Vector2(0.5f);
                bar.Rotation = i == 0 ? 45 : -45;
            }
        }
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    static void Flag(UiPanel author)
    {
        Ui.Sprite(author, "Pole", UiShape.RoundedRectangle, Color.White, 6).Anchor(UiAnchor.Left).At(16, 2).Sized(4, 34).CornerRadius = 2;
        var cloth = Ui.Sprite(author, "Cloth", UiShape.RoundedRectangle, PlayGreen, 10).Anchor(UiAnchor.Left).At(20, -6).Sized(18, 13);
        cloth.CornerRadius = 3;
    }

    static UiSprite Road(UiPanel preview, float x, float y, float width, float rotation = 0)
    {
        var road = Ui.Sprite(preview, "Road", UiShape.RoundedRectangle, new Color(1, 1, 1, 0.9f), 10).Anchor(UiAnchor.Bottom).At(x, y).Sized(width, 12);
        road.CornerRadius = 6;
        road.Pivot = new Vector2(0.5f);
        road.Rotation = rotation;
        return road;
    }

    static GameObject Picture(UiPanel preview, string name)
    {
        var group = Ui.Add<UiPanel>(preview, name).Fill();
        group.Color = Color.Clear;
        group.NoShadow();
        group.BlocksPointer = false;
        return group.GameObject;
    }

    static UiPanel Layer(GameObject picture) => picture.GetComponent<UiPanel>()!;

    /// <summary>A ramp rising to the right over a hill.</summary>
    static GameObject Ramp(UiPanel preview)
    {
        var p = Picture(preview, "Ramp");
        var hill = Ui.Sprite(Layer(p), "Hill", UiShape.Triangle, new Color(1, 1, 1, 0.22f), 10).Anchor(UiAnchor.Bottom).At(30, -26).Sized(150, 100);
        hill.BlocksPointer = false;
        Road(Layer(p), -66, -26, 84);
        Road(Layer(p), 44, -56, 120, -30);
        Sun(Layer(p), -20, 70);
        return p;
    }

    /// <summary>A loop on a straight.</summary>
    static GameObject Loop(UiPanel preview)
    {
        var p = Picture(preview, "Loop");
        var ring = Ui.Sprite(Layer(p), "Ring", UiShape.Ring, new Color(1, 1, 1, 0.9f), 96).Anchor(UiAnchor.Bottom).At(8, -32);
        ring.Thickness = 12;
        ring.BlocksPointer = false;
        Road(Layer(p), 0, -26, 196);
        Sun(Layer(p), 78, 56);
        return p;
    }

    /// <summary>Two kickers with a gap to jump, and the flight between them.</summary>
    static GameObject Jumps(UiPanel preview)
    {
        var p = Picture(preview, "Jumps");
        var take = Ui.Sprite(Layer(p), "TakeOff", UiShape.Triangle, new Color(1, 1, 1, 0.9f), 10).Anchor(UiAnchor.BottomLeft).At(62, -26).Sized(56, 40);
        take.BlocksPointer = false;
        var land = Ui.Sprite(Layer(p), "Landing", UiShape.Triangle, new Color(1, 1, 1, 0.9f), 10).Anchor(UiAnchor.BottomRight).At(-62, -26).Sized(56, 40);
        land.BlocksPointer = false;
        Road(Layer(p), -82, -26, 60);
        Road(Layer(p), 82, -26, 60);
        for (int i = 0; i < 5; i++)
        {
            float t = (i + 1) / 6f;
            var dot = Ui.Sprite(Layer(p), "Flight" + i, UiShape.Circle, new Color(1, 1, 1, 0.75f), 9)
                .Anchor(UiAnchor.Bottom).At(-60 + 120 * t, -62 - 44 * MathF.Sin(t * MathF.PI));
            dot.BlocksPointer = false;
        }
        Sun(Layer(p), 70, 66);
        return p;
    }

    static void Sun(UiPanel picture, float x, float y)
    {
        var sun = Ui.Sprite(picture, "Sun", UiShape.Circle, new Color(1, 1, 1, 0.35f), 34).Anchor(UiAnchor.Top).At(x, y - 30);
        sun.BlocksPointer = false;
    }

    /// <summary>A pencil: the usual sign for changing something.</summary>
    internal static void Pencil(UiButton edit)
    {
        var body = Ui.Sprite(edit, "Pencil", UiShape.RoundedRectangle, Color.White, 8).Anchor(UiAnchor.Left).At(22, -3).Sized(34, 9);
        body.Pivot = new Vector2(0.5f);
        body.Rotation = -45;
        body.CornerRadius = 3;
    }
}
