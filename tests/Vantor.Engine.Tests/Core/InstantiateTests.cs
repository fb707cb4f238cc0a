/*
 * Checks what a copy made by GameObject.Instantiate shares with its template and what it owns.
 * BuildTemplate fills a CarParts component with references that point inside the template, outside
 * it and to itself, and the first two tests compare a copy's fields with the template's. The
 * remaining tests cover inactive children and the world pose of a copy placed under a parent.
 * Templates are made with CreateDetached, so they belong to no scene and never wake or turn up in
 * searches.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Being marked [Serializable], it is duplicated for each copy instead of shared, and the
    /// reference inside it has to be remapped as well.
    /// </summary>
    [Serializable]
    public sealed class Tuning
    {
        public float Power = 1;
        public GameObject? Marker;
    }

    /// <summary>
    /// Holds one field for each way a component can refer to something: directly, to itself,
    /// through a list, an array, a dictionary or a nested record, and to things that must stay
    /// shared.
    /// </summary>
    public sealed class CarParts : Behaviour
    {
        public GameObject? Body;
        public Transform? Wheel;
        public CarParts? Self;
        public List<Transform> Wheels = new();
        public Transform[] Spare = [];
        public GameObject? Outside;
        public Mesh? SharedMesh;
        public Tuning Tuning = new();
        public Dictionary<string, GameObject> Named = new();
        public int Laps = 3;
        public string Title = "car";
        /// <summary>
        /// Left out of copying. The template sets it to 99, so a copy that shows 42 has kept its
        /// own initial value.
        /// </summary>
        [NonSerialized] public int Cache = 42;
        public bool CopiedHookRan;
        protected override void OnCopied() => CopiedHookRan = true;
    }

    /// <summary>
    /// Gives the plain values something other than their defaults, such as Laps 5 instead of 3 and
    /// Power 7 instead of 1, so that a value which was not copied cannot pass for one that was.
    /// </summary>
    static GameObject BuildTemplate(GameObject outside, Mesh mesh)
    {
        var root = GameObject.CreateDetached("Car");
        var body = new GameObject("Body", root.Transform);
        var wheel = new GameObject("Wheel", body.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var parts = root.AddComponent<CarParts>();
        parts.Body = body;
        parts.Wheel = wheel.Transform;
        parts.Self = parts;
        parts.Wheels.Add(wheel.Transform);
        // Mixes an inner and an outer reference in one array, so remapping has to be decided
        // element by element.
        parts.Spare = [wheel.Transform, outside.Transform];
        parts.Outside = outside;
        parts.SharedMesh = mesh;
        parts.Tuning.Power = 7;
        parts.Tuning.Marker = body;
        parts.Named["wheel"] = wheel;
        parts.Laps = 5;
        parts.Title = "Fury";
        parts.Cache = 99;
        return root;
    }

    [Fact]
    public void Copies_remap_references_inside_the_copy_and_share_the_rest()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("World");
        var mesh = new Mesh();
        var template = BuildTemplate(outside, mesh);

        var copy = GameObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var p = copy.GetComponent<CarParts>()!;
        var body = copy.Transform.Find("Body")!.GameObject;
        var wheel = body.Transform.Find("Wheel")!;

        Assert.Same(body, p.Body);
        Assert.Same(wheel, p.Wheel);
        Assert.Same(p, p.Self);
        // Assert.Single also proves that the template's wheel was replaced in the list and not
        // kept beside the new one.
        Assert.Same(wheel, Assert.Single(p.Wheels));
        Assert.Same(wheel, p.Spare[0]);
        Assert.Same(outside.Transform, p.Spare[1]);
        Assert.Same(outside, p.Outside);
        Assert.Same(mesh, p.SharedMesh);
        Assert.Same(wheel.GameObject, p.Named["wheel"]);
        Assert.Equal((5, "Fury"), (p.Laps, p.Title));

        // Containers and [Serializable] records are the copy's own.
        var original = template.GetComponent<CarParts>()!;
        Assert.NotSame(original.Wheels, p.Wheels);
        Assert.NotSame(original.Tuning, p.Tuning);
        Assert.Equal(7, p.Tuning.Power);
        Assert.Same(body, p.Tuning.Marker);

        Assert.Equal(42, p.Cache); // not copied: keeps its initial value
        Assert.True(p.CopiedHookRan);
        // The copy stands at x = 5, Body adds nothing and the wheel's local offset is (1, 0, 2),
        // which makes (6, 0, 2).
        Assert.Equal(new Vector3(6, 0, 2), wheel.Position);
        // The copy keeps the template's name, and the search cannot hit the template because that
        // is in no scene.
        Assert.Same(copy, GameObject.Find("Car"));
        Assert.Null(template.Scene);
    }

    [Fact]
    public void Copies_are_independent_of_the_template_and_of_each_other()
    {
        using var host = new HeadlessHost();
        var template = BuildTemplate(new GameObject("World"), new Mesh());
        var a = GameObject.Instantiate(template);
        var b = GameObject.Instantiate(template);
        // Empties one copy's list and renames its child. If lists or children were shared, the
        // other copy or the template would show the change.
        a.GetComponent<CarParts>()!.Wheels.Clear();
        a.Transform.Find("Body")!.GameObject.Name = "Changed";
        Assert.Single(b.GetComponent<CarParts>()!.Wheels);
        Assert.Single(template.GetComponent<CarParts>()!.Wheels);
        Assert.Equal("Body", template.Transform.GetChild(0).GameObject.Name);
    }

    [Fact]
    public void An_inactive_child_stays_inactive_in_the_copy_and_wakes_when_shown()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var template = GameObject.CreateDetached("T");
        var hidden = new GameObject("Hidden", template.Transform);
        hidden.AddComponent<Probe>(p => p.Journal = journal);
        // Switched off in the template itself, so the copy has to take over the inactive state
        // along with the component.
        hidden.SetActive(false);

        var copy = GameObject.Instantiate(template);
        // The copied Probe writes to the same journal, so waking too early would leave an entry
        // here.
        Assert.Empty(journal);
        copy.Transform.Find("Hidden")!.GameObject.SetActive(true);
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable" }, journal);
    }

    [Fact]
    public void Instantiating_under_a_parent_keeps_the_given_world_pose()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Level");
        parent.Transform.Position = new Vector3(0, 10, 0);
        var template = GameObject.CreateDetached("Piece");
        var piece = GameObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);
        Assert.Equal(new Vector3(1, 2, 3), piece.Transform.Position);
        // The parent is 10 up and the asked world height is 2, so the local height must be 2 - 10
        // = -8.
        Assert.Equal(new Vector3(1, -8, 3), piece.Transform.LocalPosition);
        Assert.Same(parent.Transform, piece.Transform.Parent);
    }
}
