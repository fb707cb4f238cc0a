using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Browser;

/// <summary>
/// What both kinds of card show of a level beyond its name and votes: its number, the picture of its track (drawn
/// from its level file; a generic picture on its tint until that is ready), and the mark of a level its author drove
/// to the finish, with the author's time.
/// </summary>
public sealed class LevelFace : Behaviour
{
    /// <summary>The preview's colours; a level keeps the same one wherever it is shown.</summary>
    public static readonly Color[] Tints =
    [
        Color.FromHex("#3A86FF"), Color.FromHex("#FF6B35"), Color.FromHex("#2EC4A0"), Color.FromHex("#9B5DE5"),
        Color.FromHex("#F15BB5"), Color.FromHex("#FFB703"), Color.FromHex("#00A6D6"), Color.FromHex("#E63946"),
    ];

    public UiPanel? preview;
    /// <summary>The generic pictures (a ramp, a loop, a jump...); one is shown per level until its track's picture is ready.</summary>
    public List<GameObject> pictures = new();
    /// <summary>The track's own picture over the generic one, and the maker of track pictures.</summary>
    public Pictures.TrackPictureView? track;
    public Pictures.TrackPictures? trackPictures;
    public UiLabel? number;
    public GameObject? authorMark;
    public UiLabel? authorTime;

    /// <summary>A level's tint: neighbours in the list (consecutive ids) never share one.</summary>
    public static int TintOf(int id) => (int)((uint)(id * 3) % (uint)Tints.Length);

    /// <summary>A level's picture out of <paramref name="count"/>: it changes from one id to the next, and the pairs with it repeat only every few rows.</summary>
    public static int PictureOf(int id, int count) => count <= 0 ? 0 : (int)((uint)(id + id / Tints.Length) % (uint)count);

    static readonly string?[] Numbers = new string?[10000];

    /// <summary>"#12": made once per id, so cards flung past again allocate nothing for it.</summary>
    static string NumberOf(int id) => (uint)id < Numbers.Length ? Numbers[id] ??= "#" + NumberText.Of(id) : "#" + NumberText.Of(id);

    public void Show(ListLevelData data)
    {
        if (preview != null)
        {
            var tint = Tints[TintOf(data.id)];
            preview.Color = UiTheme.Shade(tint, 0.08f);
            preview.BottomColor = UiTheme.Shade(tint, -0.35f);
        }
        int picture = PictureOf(data.id, pictures.Count);
        for (int i = 0; i < pictures.Count; i++) pictures[i].SetActive(i == picture);
        if (number != null) number.Text = NumberOf(data.id);
        if (track != null && trackPictures != null) trackPictures.Show(track, data.id);
        bool proven = data.verified && data.authorTime > 0;
        authorMark?.SetActive(proven);
        if (proven && authorTime != null) authorTime.Text = Protocol.AuthorProof.FormatTime(data.authorTime);
    }
}
