using System.Collections;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Core;

// Levels players built, fetched from the server by id and built behind the closed curtain.
public sealed partial class GameManager
{
    public const string RemoteLevelPrefix = "RemoteLevel #";
    public const string BranchPrefix = "Branch #";
    public const string PlayLevelStat = StatNames.PlayLevel;
    public const string NoServerTitle = "race.noServerTitle";
    public const string NoServerText = "race.noServerText";

    /// <summary>Puts scenery round a level built from a server file (the scene's builder hands it in).</summary>
    public Action<LevelGround>? dressLevel;

    bool remoteLevelRunning;
    /// <summary>The server level asked for last; it becomes <see cref="remoteLevelId"/> only once it is built.</summary>
    int requestedRemoteLevelId;
    // From the ask to the build: the curtain stays closed over whatever was there, so nothing of it can be driven.
    bool remoteLevelLoading;

    /// <summary>True from asking the server for a level until it is built (or found not to be a level).</summary>
    public bool IsRemoteLevelLoading => remoteLevelLoading;

    /// <summary>True while the running race is a server level (then <see cref="remoteLevelId"/> is its id).</summary>
    public bool IsRemoteLevel => remoteLevelRunning && level != null;

    /// <summary>The running server level's name and its author's name, as the level answer gave them (empty for a built-in level).</summary>
    public string RemoteLevelName { get; private set; } = "";
    public string RemoteLevelAuthor { get; private set; } = "";

    /// <summary>Loads server level <paramref name="id"/> behind the closed curtain.</summary>
    public void LoadRemoteLevel(int id)
    {
        var http = HttpManager;
        if (http == null)
        {
            // Without a server the curtain would close and never open again.
            Log.Error($"Server level {id} cannot be loaded: this run has no game server.");
            menu?.ShowMessage(NoServerTitle, NoServerText);
            return;
        }
        http.SendStat(PlayLevelStat, null);
        // The level being played keeps its id until the new one is built: an answer that builds nothing leaves it
        // on screen, and its finish, vote, give-up and restart must still be its own.
        requestedRemoteLevelId = id;
        remoteLevelLoading = true;
        if (menu?.CloadControll == null) http.GetLevel(id, OnResponseRemoteLevel);
        else menu.CloadControll.Close(() => http.GetLevel(id, OnResponseRemoteLevel));
        analytics?.LogLevelUp(Ads.AppAnalytics.LevelParameter, id);
    }

    /// <summary>Asks the server for the level after <see cref="remoteLevelId"/> and loads it, or the garage when there is none.</summary>
    public void LoadNextRemoteLevel()
    {
        var http = HttpManager;
        if (http == null)
        {
            Log.Error("There is no next server level: this run has no game server.");
            menu?.ShowMessage(NoServerTitle, NoServerText);
            return;
        }
        void Ask() => http.GetNextRemoteLevel(remoteLevelId, Profile.id, answer =>
        {
            // An answer that is no number leaves nothing to load; the garage at least opens the curtain again.
            if (!HttpManager.TryReadNumber(answer, "the next level", out int next)) next = 0;
            if (next <= 0) LoadOtherLvl(GameMode.Garage);
            else LoadRemoteLevel(next);
        });
        if (menu?.CloadControll == null) Ask();
        else menu.CloadControll.Close(Ask);
    }

    /// <summary>The answer of the level request: the old level goes, and the new one is built a few frames later.</summary>
    public void OnResponseRemoteLevel(string data)
    {
        data ??= "";
        int id = requestedRemoteLevelId;
        SerializableLevel? file = null;
        if (data.Length == 0) Log.Error($"Server level {id} came back empty: there is nothing to drive.");
        else
        {
            file = new SerializableLevel();
            // A text that is no level file builds nothing; the level being played stays as it was.
            if (!file.Load(data)) file = null;
            else if (levelGo != null)
            {
                RetireLevel();
            }
        }
        StartCoroutine(ResponseRemoteLevel(id, data, file));
    }

    IEnumerator ResponseRemoteLevel(int id, string data, SerializableLevel? file)
    {
        // Three ends of frame: what was destroyed is gone before the new level is built.
        for (int i = 0; i < 3; i++) yield return WaitForEndOfFrame.Instance;
        if (file != null) BuildRemoteLevel(id, file, LevelAnswer.InfoOf(data));
        else
        {
            if (data.Length > 0) Log.Error($"Server level {id} was answered with a text that is no level; the level before stays.");
            // An empty answer (nothing to load) is as undrivable as an unreadable one, and says so alike.
            menu?.ShowMessage(RaceMessages.CannotStartTitle, RaceMessages.CannotStartText);
        }
        remoteLevelLoading = false;
        menu?.CloadControll?.Open(null);
    }

    void BuildRemoteLevel(int id, SerializableLevel file, (string Name, string Author) info)
    {
        currentLvl = id;
        remoteLevelId = id;
        RemoteLevelName = info.Name;
        RemoteLevelAuthor = info.Author;
        BuildLevelFile(file, RemoteLevelPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        remoteLevelRunning = true;
    }

    /// <summary>Shows the race and lays a level file as its level, with its scenery: a server level or a level from a code.</summary>
    void BuildLevelFile(SerializableLevel file, string name)
    {
        codeLevel = null;
        ChackItems(false, HomeItems);
        ChackItems(false, GarageItems);
        ChackItems(false, MapEditorItems);
        ChackItems(true, RaceItems);
        menu?.ChangeState(MainMenuState.Race, true, true);

        var root = new GameObject(name);
        // Seeded by its pieces, so a level looks the same every time it is raced, and its ground is the one its
        // author's test drive ran over.
        var (built, ground) = LevelBuilder.Build(root, file, segmentDB ?? new SegmentDB(), LevelBuilder.SeedOf(file), this, BranchPrefix);
        try { if (ground != null) dressLevel?.Invoke(ground); }
        catch (Exception e) { Log.Error($"The scenery of {name} could not be built: {e}"); }
        levelGo = root;
        level = built;
    }
}
