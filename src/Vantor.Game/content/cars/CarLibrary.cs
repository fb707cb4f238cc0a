using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Cars;

/// <summary>
/// The cars as the game has them: the race library's registry (each car's race template as the physics has it),
/// each race template given its drawn body and wheels, its engine and crash sounds, and each car a display template
/// (looks only) for the garage stand.
/// </summary>
public static class CarLibrary
{
    public const string DataPath = CarRegistry.DataPath;
    public const string EngineClipPath = "sounds/engine_loop";
    public const string CrashClipPath = "sounds/crash";

    /// <summary>The registry from the scene's resources; empty (with the error logged) when the file is missing or broken.</summary>
    public static CarsDB Load(ResourceStore resources, Core.GameAudio? audio = null)
    {
        var sounds = new CarSounds(AudioClip.Load(EngineClipPath, resources), AudioClip.Load(CrashClipPath, resources), audio?.Engine, audio?.Effects);
        return CarRegistry.Load(resources, (car, frame, data) => Dress(car, frame, data, sounds));
    }

    /// <summary>
    /// The two sounds every race car plays, either of which may be missing (the car is then silent there), and the
    /// sound groups whose volumes they follow.
    /// </summary>
    public sealed record CarSounds(AudioClip? Engine, AudioClip? Crash, AudioBus? EngineBus = null, AudioBus? EffectsBus = null);

    public static CarsDB FromText(string text, CarSounds? sounds = null)
    {
        sounds ??= new CarSounds(null, null);
        return CarRegistry.FromText(text, (car, frame, data) => Dress(car, frame, data, sounds));
    }

    /// <summary>Hangs the car's looks and sounds on its race template and builds its display template.</summary>
    static void Dress(CarDefinition car, CarFrame frame, CarData data, CarSounds sounds)
    {
        var model = CarModel.Build(car);
        var root = data.carPrefub!;
        var rig = root.GetComponent<CarRig>()!;
        rig.Body!.GameObject.AddComponent(new MeshRenderer(model.Body));
        var vehicle = root.GetComponent<VehicleController>()!;
        for (int i = 0; i < 4; i++)
        {
            rig.Wheels[i]!.GameObject.AddComponent(new MeshRenderer(model.Wheel));
            // Turned with the steering and spun with the road.
            vehicle.Wheels[i].Visual = rig.Wheels[i];
        }
        root.AddComponent<AudioSource>(a => { a.Clip = sounds.Engine; a.Loop = true; a.Volume = 0.5f; a.Bus = sounds.EngineBus; });
        root.AddComponent<EngineSound>();
        var crashSource = root.AddComponent<AudioSource>(a => { a.Volume = 0.8f; a.Bus = sounds.EffectsBus; });
        root.AddComponent<CarImpactSound>(s => { s.clip = sounds.Crash; s.source = crashSource; });
        data.carFakePrefub = DisplayTemplate(car, model);
    }

    static GameObject DisplayTemplate(CarDefinition car, CarModel model)
    {
        var root = GameObject.CreateDetached($"CarFake_{car.Id}");
        new GameObject(CarRegistry.BodyName, root.Transform).AddComponent(new MeshRenderer(model.Body));
        var wheels = new GameObject(CarRegistry.WheelsName, root.Transform);
        for (int i = 0; i < 4; i++)
        {
            var wheel = new GameObject(CarRegistry.WheelNames[i], wheels.Transform);
            wheel.Transform.LocalPosition = model.WheelCentres[i];
            wheel.AddComponent(new MeshRenderer(model.Wheel));
        }
        return root;
    }
}
