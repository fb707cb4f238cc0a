using Vantor.Engine;

namespace Vantor.Game.Pictures;

/// <summary>
/// Where a track picture shows (a card's preview, the save window): the picture once it is ready, and until then
/// the generic art. It keeps its own image, so copies of a card never share one, and it never grows: every picture it
/// shows is painted into the same texture.
/// </summary>
public sealed class TrackPictureView : Behaviour
{
    /// <summary>The widget the picture is drawn in; it is switched off (not out of the scene) while there is none.</summary>
    public UiTexture? texture;
    /// <summary>The generic art, shown while there is no picture.</summary>
    public GameObject? fallback;

    /// <summary>The level id asked for when it stands for no server level.</summary>
    public const int NoLevel = int.MinValue;

    [NonSerialized] UiImage? _image;
    [NonSerialized] int _id = NoLevel;
    [NonSerialized] float _since;

    /// <summary>The server level whose picture this view waits for or shows.</summary>
    public int WantedId => _id;
    /// <summary>Whether the picture of <see cref="WantedId"/> is shown (rather than the generic art).</summary>
    public bool Showing { get; private set; }
    /// <summary>The picture's version shown now, or null.</summary>
    public string? ShownVersion { get; private set; }
    /// <summary>How long the view has waited for its picture, in seconds of real time.</summary>
    public float Waited => Time.RealtimeSinceStartup - _since;
    /// <summary>Whether the view is where a player can see it.</summary>
    public bool OnScreen => texture != null ? texture.IsOnScreen : GameObject.IsLive;

    /// <summary>Asks for the picture of server level <paramref name="id"/>: the generic art shows until it comes.</summary>
    public void Want(int id)
    {
        if (id == _id) return;
        _id = id;
        _since = Time.RealtimeSinceStartup;
        ShowFallback();
    }

    /// <summary>Shows RGBA <paramref name="pixels"/> of the picture's size.</summary>
    public void Show(int width, int height, byte[] pixels, string? version)
    {
        if (texture == null) return;
        if (_image == null || _image.Width != width || _image.Height != height) _image = UiImage.FromPixels(width, height, pixels, "track");
        else _image.SetPixels(pixels);
        texture.Image = _image;
        texture.Enabled = true;
        fallback?.SetActive(false);
        Showing = true;
        ShownVersion = version;
    }

    /// <summary>Back to the generic art, wanting nothing.</summary>
    public void Clear()
    {
        _id = NoLevel;
        ShowFallback();
    }

    void ShowFallback()
    {
        Showing = false;
        ShownVersion = null;
        // Not drawn, but still laid out: where it stands tells whether its picture is worth making.
        if (texture != null) texture.Enabled = false;
        fallback?.SetActive(true);
    }
}
