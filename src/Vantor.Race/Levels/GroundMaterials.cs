using Vantor.Engine;

namespace Vantor.Race;

/// <summary>The surfaces of a race: asphalt by default, with wood, grass and metal, as a ground-material manager template.</summary>
public static class GroundMaterials
{
    public static GameObject Template()
    {
        var go = GameObject.CreateDetached("GroundMaterialManager");
        go.AddComponent<GroundMaterialManager>(m =>
        {
            m.Default = new GroundMaterial("asphalt", 1f);
            m.Materials.Add(m.Default);
            m.Materials.Add(new GroundMaterial("wood", 0.9f, 0.3f));
            m.Materials.Add(new GroundMaterial("metal", 0.95f));
            m.Materials.Add(new GroundMaterial("grass", 0.6f, 2.5f));
        });
        return go;
    }
}
