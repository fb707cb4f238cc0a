using Vantor.Engine;

namespace Vantor.Race;

/// <summary>The car registry, in the order the garage browses it.</summary>
public sealed class CarsDB
{
    /// <summary>Every car, in garage order.</summary>
    public List<CarData> cars = new();

    Dictionary<int, CarData>? carsDic;

    /// <summary>The car with id <paramref name="id"/>, or null when no car has it.</summary>
    public CarData? GetCarData(int id)
    {
        if (carsDic == null) Index();
        return carsDic!.TryGetValue(id, out var data) ? data : null;
    }

    /// <summary>Builds the id map from <see cref="cars"/> (the first of a duplicated id wins); done once the list is complete, before races on several threads read it.</summary>
    public void Index()
    {
        var map = new Dictionary<int, CarData>(cars.Count);
        foreach (var car in cars)
            if (car != null) map.TryAdd(car.id, car);
        carsDic = map;
    }

    /// <summary>The car after <paramref name="id"/> in garage order, wrapping to the first; null when no car has the id.</summary>
    public CarData? GetNext(int id)
    {
        int i = IndexOf(id);
        return i < 0 ? null : cars[(i + 1) % cars.Count];
    }

    /// <summary>The car before <paramref name="id"/> in garage order, wrapping to the last; null when no car has the id.</summary>
    public CarData? GetOld(int id)
    {
        int i = IndexOf(id);
        return i < 0 ? null : cars[(i - 1 + cars.Count) % cars.Count];
    }

    /// <summary>
    /// What the game manager's <c>GetCarPrefub()</c> hands out for the profile's <paramref name="carId"/>: the race template,
    /// falling back to the first car when the profile names a car this build does not have (a race still gets a car).
    /// </summary>
    public GameObject? GetCarPrefub(int carId) => GetFakeCarData(carId)?.carPrefub;

    /// <summary>What the game manager's <c>GetFakeCarData()</c> hands out: the selected car's record, or the first car as above.</summary>
    public CarData? GetFakeCarData(int carId)
    {
        var data = GetCarData(carId);
        if (data != null) return data;
        if (cars.Count == 0) { Log.Error($"car id {carId} requested but the car registry is empty"); return null; }
        Log.Error($"car id {carId} is not in the registry; using car {cars[0].id}");
        return cars[0];
    }

    int IndexOf(int id)
    {
        for (int i = 0; i < cars.Count; i++)
            if (cars[i] != null && cars[i].id == id) return i;
        return -1;
    }
}
