using System.Numerics;
using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// A level's meadow as <see cref="LevelTerrain.AddTo"/> laid it: the object it hangs under, its height field, the
/// driving line it was shaped round with the track's middle and half-width, and the seeded draws that place what
/// stands on it next.
/// </summary>
public sealed record LevelGround(Transform Scenery, GroundField Field, RacePath Path, Vector3 Centre, float Reach, Random Random);
