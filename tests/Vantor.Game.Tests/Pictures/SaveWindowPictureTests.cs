using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Core;
using Vantor.Game.Editor;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Editor;

namespace Vantor.Game.Tests.Pictures;

/// <summary>The save window shows the track being saved as its card will: the same picture, its number chip and what it is made of.</summary>
[Collection(GameCollection.Name)]
public sealed class SaveWindowPictureTests
{
    [Fact]
    public void The_save_window_shows_the_level_as_it_stands_in_its_card_s_colours()
    {
        using var f = new EditorFixture();
        f.Open(EditorFixture.Lines([4, 3], 2, 5));
        f.Press(f.Panel.Save);
        var window = f.Screens.SaveLevel;
        Assert.Equal(MainMenuState.SaveLevelWindow, f.Menu.CurrentState);
        Assert.True(window.Picture.Showing);
        var shown = window.Picture.texture!.Image!.Pixels.ToArray();
        Assert.Equal("Lines: 2 · pieces: 7", window.Pieces.Text);

        // What a card of a new level (drawn in the colours of no level yet) shows.
        var level = new SerializableLevel();
        level.Save(f.Editor);
        var painter = new ImagePainter(TrackPictureContent.Width, TrackPictureContent.Height);
        var layout = new Vantor.Game.Pictures.TrackLayout();
        layout.Lay(level, f.Scene.Game.Segments.Shapes);
        new Vantor.Game.Pictures.TrackPicture().Draw(painter, layout, f.Scene.Game.Segments.Shapes.Colors, TrackPictureContent.FrameOf(0));
        Assert.Equal(painter.Pixels, shown);

        // A piece more, and the window shows it next time; an update of level 41 in level 41's colours.
        f.Menu.Back();
        f.Host.RunFrame();
        f.Press(f.Panel.Palette.Add);
        f.Editor.listLvlData = new ListLevelData { id = 41, name = "Forty-one" };
        f.Press(f.Panel.Save);
        Assert.Equal("Lines: 2 · pieces: 8", window.Pieces.Text);
        Assert.NotEqual(shown, window.Picture.texture.Image!.Pixels.ToArray());
    }
}
