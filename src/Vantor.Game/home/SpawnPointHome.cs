using System.Collections;
using Vantor.Engine;

namespace Vantor.Game.Home;

/// <summary>
/// Puts a fresh copy of a template in its place a tenth of a second after each activation, the copy it made before
/// going first: a crate knocked about, or a thing taken, is back as new the next time the home opens.
/// </summary>
public sealed class SpawnPointHome : Behaviour
{
    public GameObject? prefub;
    /// <summary>The copy made last.</summary>
    public GameObject? item;

    [NonSerialized] static readonly WaitForSeconds Lag = new(0.1f);

    protected override void OnEnable() => StartCoroutine(SpawnLag());

    IEnumerator SpawnLag()
    {
        yield return Lag;
        Spawn();
    }

    public void Spawn()
    {
        if (item != null && !item.IsDestroyed) Scene.Destroy(item);
        item = null;
        if (prefub == null) return;
        item = Scene.Instantiate(prefub, Transform.Parent, worldPositionStays: false);
        item.Transform.Position = Transform.Position;
        item.SetActive(true);
    }
}
