using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Tests.Race;

/// <summary>Steps a race test takes on any host.</summary>
internal static class RaceSteps
{
    /// <summary>Puts the car inside the marker shown now and runs until the level has seen it there.</summary>
    public static void EnterMarker(HeadlessHost host, Level level)
    {
        var marker = level.Marker ?? throw new InvalidOperationException("no marker shown");
        var car = level.CarController ?? throw new InvalidOperationException("no car");
        int before = level.SpawnIndex;
        car.Transform.SetPositionAndRotation(marker.Transform.Position + new Vector3(0, 0.4f, 0), car.Transform.Rotation);
        host.RunUntil(() => level.SpawnIndex != before, 1);
    }
}
