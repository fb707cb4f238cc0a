using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Home;

/// <summary>
/// A bot's nickname: drawn from the "Users" list under "ai/" at the first frame, shown on a label that hangs over the
/// bot's head, and turned to face the player every frame.
/// </summary>
public sealed class NickRotator : Behaviour
{
    public const string UsersPath = "Users";

    /// <summary>Kept for the scene's sake; the player is found through the trail keeper.</summary>
    public Transform? target;
    public AiManager? aiManager;
    public ResourceStore? resources;
    /// <summary>The label among the nickname object's parts.</summary>
    public NickLabel? label;
    [NonSerialized] public Random random = new();

    public string Nick { get; private set; } = "";

    /// <summary>The text of the resource "ai/" + <paramref name="path"/> without ".json".</summary>
    public static string? LoadResourceTextfile(ResourceStore? resources, string path) => PlayRecordState.LoadResourceTextfile(resources, path);

    protected override void Start()
    {
        var text = LoadResourceTextfile(resources, UsersPath);
        if (text == null)
        {
            Log.Error($"There is no nickname list '{PlayRecordState.Folder}{UsersPath}'; the bots go unnamed.");
            return;
        }
        Nick = Pick(text, random);
        if (label != null) label.text = Nick;
    }

    /// <summary>One of the list's lines, drawn from all but the last two (the list ends with a line feed and a spare line).</summary>
    public static string Pick(string text, Random random)
    {
        var pieces = text.Split('\n');
        int count = pieces.Length - 2;
        if (count <= 0) return pieces[0].Trim();
        return pieces[random.Next(0, count)].Trim();
    }

    protected override void Update()
    {
        var p = aiManager?.player;
        if (p == null || p.IsDestroyed) return;
        var d = p.Position - Transform.Position;
        if (d.LengthSquared() > 1e-8f) Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }
}
