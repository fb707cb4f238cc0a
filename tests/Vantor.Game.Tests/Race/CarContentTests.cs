/*
 * Checks the car data and the two templates built for each car: one for racing, one for display
 * only. Most tests start from LoadChecked, which fails on any error logged while loading, so later
 * checks work on a list that loaded without complaint. The last test feeds short broken texts to
 * the same library and expects errors instead of exceptions.
 */
using Vantor.Engine;
using Vantor.Game.Content.Cars;
using Vantor.Game.Race;

namespace Vantor.Game.Tests.Race;

public class CarContentTests
{
    /// <summary>
    /// The log capture is opened before the load, because only then can it hold the errors the load
    /// writes.
    /// </summary>
    static CarsDB LoadChecked()
    {
        using var log = new LogCapture();
        var db = CarLibrary.Load(new ResourceStore());
        Assert.Empty(log.Errors);
        return db;
    }

    [Fact]
    public void EveryCar_HasBothTemplates_AUniqueId_AndItsOwnHandling()
    {
        var db = LoadChecked();
        Assert.True(db.cars.Count >= 4);
        Assert.Equal(db.cars.Count, db.cars.Select(c => c.id).Distinct().Count());
        Assert.Equal(db.cars.Count, db.cars.Select(c => c.Handling).Distinct().Count());
        Assert.Equal(db.cars.Count, db.cars.Select(c => c.Name).Distinct().Count());
        foreach (var car in db.cars)
        {
            Assert.NotNull(car.carPrefub);
            Assert.NotNull(car.carFakePrefub);
            Assert.Same(car, db.GetCarData(car.id));
            Assert.True(car.Handling.Mass > 0 && car.Handling.Power > 0 && car.Handling.Grip > 0 && car.Handling.TopSpeed > 0);
        }
        // Each looks different: the body meshes differ in shape, not only in colour.
        var shapes = db.cars.Select(c => c.carFakePrefub!.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
        // Vertex count stands in for shape. Two different bodies may happen to share a count, so
        // three distinct values are enough.
        Assert.True(shapes.Distinct().Count() >= 3);
    }

    [Fact]
    public void RaceTemplate_PutsItsCollidersTwoLevelsBelowTheRigRoot()
    {
        foreach (var car in LoadChecked().cars)
        {
            var root = car.carPrefub!;
            Assert.NotNull(root.GetComponent<CarRig>());
            Assert.NotNull(root.GetComponent<Rigidbody>());
            Assert.Empty(root.GetComponents<Collider>());
            var colliders = root.GetComponentsInChildren<Collider>(includeInactive: true);
            Assert.NotEmpty(colliders);
            // The chain must be root, one object between, then the collider's own object. A
            // collider directly under the root, or one level deeper, fails here.
            Assert.All(colliders, c => Assert.Same(root.Transform, c.Transform.Parent!.Parent));
            var rig = root.GetComponent<CarRig>()!;
            Assert.All(rig.Wheels, w => Assert.NotNull(w));
            // Together with the null check this means four separate wheels: one wheel referenced
            // twice would give a distinct count of 3.
            Assert.Equal(4, rig.Wheels.Distinct().Count());
            // Wheels stand on the ground: their lowest point is at the car's origin height.
            Assert.All(rig.Wheels, w => Assert.Equal(rig.WheelRadius, w!.LocalPosition.Y, 3));
            // The display car has the looks only.
            Assert.Empty(car.carFakePrefub!.GetComponentsInChildren<Collider>(true));
            Assert.Null(car.carFakePrefub.GetComponent<Rigidbody>());
        }
    }

    [Fact]
    public void ACopyOfTheRaceTemplate_KeepsItsWheelReferencesInsideTheCopy()
    {
        using var host = new HeadlessHost();
        var car = LoadChecked().cars[0];
        var copy = GameObject.Instantiate(car.carPrefub!, new System.Numerics.Vector3(0, 1, 0), System.Numerics.Quaternion.Identity);
        var rig = copy.GetComponent<CarRig>()!;
        // A reference still pointing into the template would have the template's transform as its
        // root, so moving that wheel would leave the copy's own wheel still.
        Assert.All(rig.Wheels, w => Assert.Same(copy.Transform, w!.Root));
        Assert.Same(copy.Transform, rig.Body!.Parent);
    }

    /// <summary>
    /// The second value is how many cars survive. Two entries with id 1 leave one car, which also
    /// shows that an id alone is enough to build a car; the other cases fail on one bad value, or
    /// on a list where an object is expected.
    /// </summary>
    [Theory]
    [InlineData("{\"cars\":[{\"id\":1,\"length\":0.2}]}", 0)]
    [InlineData("{\"cars\":[{\"id\":1},{\"id\":1}]}", 1)]
    [InlineData("{\"cars\":[{\"id\":1,\"colors\":{\"body\":\"red\"}}]}", 0)]
    [InlineData("{\"cars\":[{\"id\":1,\"handling\":{\"mass\":\"heavy\"}}]}", 0)]
    [InlineData("[]", 0)]
    public void BrokenCarData_IsLeftOutWithAnError(string text, int built)
    {
        using var log = new LogCapture();
        CarsDB db;
        db = CarLibrary.FromText(text);
        Assert.Equal(built, db.cars.Count);
        Assert.NotEmpty(log.Errors);
    }
}
