using Engine;
using Kits.Vehicles;

/// <summary>Lights the car's brake lamps while its brake is pressed at least a tenth of the way.</summary>
public sealed class BrakeLight : Component
{
    // Set by the car builder.
    public Material? BrakeOffMaterial;
    public Material? BrakeOnMaterial;
    public MeshRenderer? BrakeLightRenderer_1;
    public MeshRenderer? BrakeLightRenderer_2;
    public MeshRenderer? BrakeLightRenderer_3;
    public MeshRenderer? BrakeLightRenderer_4;
    public MeshRenderer? BrakeLightRenderer_5;

    // Run-time state.
    public CarController? carController;

    void Start() => carController = GetComponentInParent<CarController>();

    void Update()
    {
        if (carController == null) return;
        var material = carController.BrakeInput >= 0.1f ? BrakeOnMaterial : BrakeOffMaterial;
        Set(BrakeLightRenderer_1, material);
        Set(BrakeLightRenderer_2, material);
        Set(BrakeLightRenderer_3, material);
        Set(BrakeLightRenderer_4, material);
        Set(BrakeLightRenderer_5, material);
    }

    static void Set(MeshRenderer? renderer, Material? material)
    {
        if (renderer != null) renderer.Material = material;
    }
}
