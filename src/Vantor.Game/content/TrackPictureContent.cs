using Vantor.Engine;
using Vantor.Game.Browser;
using Vantor.Game.Content.Segments;
using Vantor.Game.Pictures;

namespace Vantor.Game.Content;

/// <summary>The maker of track pictures: the pieces' shapes, the cards' preview size and colours, the server and the disk cache.</summary>
public static class TrackPictureContent
{
    /// <summary>The cards' preview, which every track picture fills.</summary>
    public const int Width = 226, Height = 164;
    /// <summary>The preview's corner radius, and the room left clear under the level's number in its top left corner.</summary>
    public const float CornerRadius = 22, Margin = 14, TopMargin = 50;

    public static TrackPictures Build(GameContext game, SegmentLibrary segments, GameSceneOptions options)
    {
        var go = new GameObject("TrackPictures", game.Manager.Transform);
        return go.AddComponent<TrackPictures>(p =>
        {
            p.shapes = segments.Shapes;
            p.width = Width;
            p.height = Height;
            p.frameOf = FrameOf;
            p.files = options.Http != null ? new ServerLevelFiles(options.Http) : null;
            p.cache = new TrackPictureCache(options.PictureDirectory, Width, Height);
        });
    }

    /// <summary>A level's ground: the preview tint its card has everywhere, lit from the top.</summary>
    public static TrackPictureFrame FrameOf(int id)
    {
        var tint = LevelFace.Tints[LevelFace.TintOf(id)];
        return new TrackPictureFrame(UiTheme.Shade(tint, 0.08f), UiTheme.Shade(tint, -0.35f), CornerRadius, Margin, TopMargin);
    }
}
