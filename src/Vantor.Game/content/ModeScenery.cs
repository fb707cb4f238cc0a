using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content;

/// <summary>
/// What each mode's group holds: the race area, the home room, the garage stand, the editor grid, each with its own
/// camera and light. Later issues add the mode's working parts to these groups.
/// </summary>
public static partial class ModeScenery
{
    /// <summary>Adds a mesh on a new child object of <paramref name="parent"/>.</summary>
    internal static GameObject Add(Transform parent, string name, Mesh mesh, Vector3 position, float yaw = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = MathEx.FromEuler(0, yaw, 0);
        go.AddComponent(new MeshRenderer(mesh));
        return go;
    }

    /// <summary>The mode's camera, tagged as the main one: only the active group's camera is live, so it is the one drawn from.</summary>
    internal static GameObject Camera(Transform parent, string name, float fieldOfView, float farClip)
    {
        var go = new GameObject(name, parent) { Tag = Engine.Camera.MainCameraTag };
        go.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fieldOfView;
            c.FarClip = farClip;
        });
        return go;
    }

    internal static void Lighting(GameObject group, RenderSettings settings) =>
        group.AddComponent<ModeLighting>(l => l.settings = settings);
}
