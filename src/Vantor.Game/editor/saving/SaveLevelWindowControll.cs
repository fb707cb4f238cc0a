using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>
/// The save window: the level's name, whether this save makes a new level on the server or updates the one being
/// edited, and whether the level goes up as finished by its author. Saving writes the level file and sends it; the
/// server's answer to a new level gives the editor the level's record, so later saves update it.
/// </summary>
public sealed class SaveLevelWindowControll : BaseControlInformer
{
    public const int MinNameLength = 3;
    /// <summary>The longest name the game server keeps by default.</summary>
    public const int MaxNameLength = 64;

    public GameManager? gm;
    public MainMenuController? menu;
    public MapEditorController? editor;
    public UiTween? tweenAlpha, tweenScale;
    public UiTextInput? Input;
    /// <summary>The notice that the name is too short.</summary>
    public GameObject? errorLbl;
    /// <summary>What this save does: make a new level, or update the one being edited.</summary>
    public UiLabel? modeLbl;
    /// <summary>The author's proof: shown with its time when the level was driven to the finish since its last change.</summary>
    public GameObject? provenPanel, unprovenPanel;
    public UiLabel? provenLbl;
    /// <summary>The player's own level list, told of each new level; null until the level browser is built.</summary>
    public IMyLevels? myLevels;
    /// <summary>The track's picture, drawn as its card in my levels shows it, and the count of its lines and pieces.</summary>
    public Pictures.TrackPictures? pictures;
    public Pictures.TrackPictureView? picture;
    public UiLabel? pieces;
    /// <summary>The card's number chip over the picture: "#12", or "New" for a level not on the server yet.</summary>
    public UiLabel? number;

    bool isEdit;
    ListLevelData? listLvlData;
    // Show runs before the window is switched on, when the field cannot take the keyboard yet.
    [NonSerialized] bool focusName;

    public const string NewKey = "editor.save.new";
    public const string UpdateKey = "editor.save.update";
    public const string ProvenKey = "editor.save.proven";
    public const string PiecesKey = "editor.save.pieces";
    public const string NewChipKey = "editor.save.newChip";
    public const string NotWrittenTitle = "editor.save.notWrittenTitle";
    public const string NotWrittenText = "editor.save.notWrittenText";
    public const string UploadedKey = "editor.save.uploaded";
    public const string UpdatedKey = "editor.save.updated";

    /// <summary>Uploads this window has sent (new levels and updates), for tests and scripted runs.</summary>
    public int SentCount { get; private set; }
    /// <summary>Whether the window opened to update a level already on the server.</summary>
    public bool IsEdit => isEdit;

    protected override void Awake()
    {
        if (Input == null) return;
        Input.MaxLength = MaxNameLength;
        // The server refuses control characters in a name; the field never holds them.
        Input.Accepts = static c => !char.IsControl(c);
        // A name refused as too short is typed on in the same field; were it let go, the next letter could be a
        // key of the window (P test-drives) instead of part of the name.
        Input.BlurOnSubmit = false;
        Input.Submitted += _ => Save();
        Input.Changed += text =>
        {
            if (text.Trim().Length >= MinNameLength) errorLbl?.SetActive(false);
        };
    }

    public override void Show()
    {
        listLvlData = editor?.listLvlData;
        isEdit = listLvlData != null;
        if (Input != null)
        {
            Input.Text = isEdit ? listLvlData!.name : "";
            focusName = true;
        }
        PopupAppearance.Play(tweenAlpha, tweenScale);
        errorLbl?.SetActive(false);
        if (modeLbl != null)
        {
            if (isEdit) modeLbl.Text = Localization.For(Scene!).Format(UpdateKey, listLvlData!.id);
            else modeLbl.Key = NewKey;
        }
        ShowPicture();
        var proof = editor?.Proof ?? AuthorProof.None;
        provenPanel?.SetActive(proof.Verified);
        unprovenPanel?.SetActive(!proof.Verified);
        if (provenLbl != null && proof.Verified) provenLbl.Text = Localization.For(Scene!).Format(ProvenKey, AuthorProof.FormatTime(proof.AuthorTimeMs));
    }

    /// <summary>The level as it stands, in the colours of its card (the card of the level it updates, or of a new one).</summary>
    void ShowPicture()
    {
        if (editor == null) return;
        var level = new SerializableLevel();
        if (level.Save(editor) == null) return;
        if (picture != null && pictures != null) pictures.ShowLevel(picture, level, listLvlData?.id ?? 0);
        var loc = Localization.For(Scene!);
        if (pieces != null) pieces.Text = loc.Format(PiecesKey, level.lines.Count, editor.SegmentCount);
        if (number != null) number.Text = listLvlData != null ? "#" + NumberText.Of(listLvlData.id) : loc.Localize(NewChipKey);
    }

    protected override void Update()
    {
        // The window is there for the name: typing goes into it from the window's first laid-out frame (a field
        // knows its canvas only from then).
        if (!focusName || Input is not { Canvas: not null } || !Input.GameObject.ActiveInHierarchy) return;
        focusName = false;
        Input.Focus();
    }

    /// <summary>
    /// Sends the level under the typed name, or shows why not (a name shorter than three characters). A level that
    /// cannot be written is said so and nothing is sent, so an older text never goes up in its place.
    /// </summary>
    public void Save()
    {
        // Spaces around a name are not part of it (the server trims them too).
        var name = (Input?.Text ?? "").Trim();
        if (name.Length < MinNameLength)
        {
            errorLbl?.SetActive(true);
            RetypeName();
            return;
        }
        // Enter and a click in one frame press it twice; only the open window sends.
        if (menu == null || editor == null || menu.CurrentState != MainMenuState.SaveLevelWindow) return;
        if (!editor.Save())
        {
            menu.Back();
            menu.ShowMessage(NotWrittenTitle, NotWrittenText);
            return;
        }
        var http = gm?.HttpManager;
        if (http == null || gm == null)
        {
            Log.Error("the level cannot be saved: this run has no game server");
            menu.Back();
            menu.ShowMessage(GameManager.NoServerTitle, GameManager.NoServerText);
            return;
        }
        var proof = editor.Proof;
        SentCount++;
        if (isEdit && listLvlData != null)
        {
            int id = listLvlData.id;
            var unlessOk = HttpManager.LogUnlessOk($"the edit of level {id}");
            // Only an update the server took says so; a refusal opens the error window with the server's reason, and
            // any other answer is logged.
            http.EditLevel(id, editor.LvlData, name, proof, answer =>
            {
                if (Replies.IsOk(answer)) Announce(UpdatedKey, id);
                else unlessOk(answer);
            });
            // The same record is the level browser's card: it shows the new name at once.
            listLvlData.name = name;
            listLvlData.verified = proof.Verified;
            listLvlData.authorTime = proof.AuthorTimeMs;
        }
        else
        {
            int session = editor.Session;
            http.SaveLevel(editor.LvlData, name, gm.Profile.id, proof, answer => OnResponce(answer, name, proof, session));
        }
        menu.Back();
    }

    /// <summary>
    /// A refused name is typed again at once: the field keeps (or, after a click on Save, takes back) the keyboard
    /// with the old name selected, so the next letter replaces it rather than going nowhere or on its end.
    /// </summary>
    void RetypeName()
    {
        if (Input == null) return;
        Input.Focus();
        Input.SelectAll();
    }

    /// <summary>
    /// The answer to a new level: its id, or the empty text when nothing was saved (the next save tries a new level
    /// again). The record takes the name that was sent, which is the one the server keeps; it becomes the editor's
    /// only while the editor still holds the level it was sent from, or the next save would overwrite this one.
    /// </summary>
    void OnResponce(string data, string name, AuthorProof proof, int session)
    {
        if (string.IsNullOrEmpty(data)) return;
        if (!HttpManager.TryReadNumber(data, "the saved level's id", out int id) || id <= 0) return;
        var record = new ListLevelData { id = id, name = name, likePlus = 0, likeMinus = 0, isLoading = false, verified = proof.Verified, authorTime = proof.AuthorTimeMs };
        if (editor != null && editor.Session == session && editor.listLvlData == null)
        {
            editor.listLvlData = record;
            listLvlData = record;
            isEdit = true;
        }
        myLevels?.AddLvl(record);
        Announce(UploadedKey, id);
    }

    /// <summary>The editor's note that the server has the level now, with its number there.</summary>
    void Announce(string key, int id)
    {
        if (editor?.toast is { } toast && Scene != null) toast.Show(Localization.For(Scene).Format(key, id));
    }
}
