using PawPeaks.Engine.Content;
namespace PawPeaks.Engine.Physics;

/// <summary>
/// How two touching colliders combine a value. When the two colliders ask for different modes,
/// the later one in this list wins (a "no friction" Minimum beats a default Average).
/// </summary>
public enum PhysicMaterialCombine
{
    Average = 0,
    Minimum = 1,
    Multiply = 2,
    Maximum = 3,
}

/// <summary>
/// Surface properties of a collider. Plain fields so content can write a material inline, or register
/// one by name in the runtime's assets and refer to it.
/// </summary>
public sealed class PhysicMaterial
{
    /// <summary>What a collider without a material uses.</summary>
    public static readonly PhysicMaterial Default = new("Default");

    public string name = "";
    [ContentRange(0, 10)]
    public float dynamicFriction = 0.6f;
    [ContentRange(0, 10)]
    public float staticFriction = 0.6f;
    [ContentRange(0, 1)]
    public float bounciness;
    public PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;

    public PhysicMaterial() { }

    public PhysicMaterial(string name) { this.name = name; }

    public PhysicMaterial(string name, float dynamicFriction, float staticFriction, PhysicMaterialCombine frictionCombine)
    {
        this.name = name;
        this.dynamicFriction = dynamicFriction;
        this.staticFriction = staticFriction;
        this.frictionCombine = frictionCombine;
    }

    /// <summary>Combines two values under the stronger of the two modes.</summary>
    public static float Combine(float a, PhysicMaterialCombine modeA, float b, PhysicMaterialCombine modeB)
    {
        var mode = modeA > modeB ? modeA : modeB;
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    public override string ToString() => string.IsNullOrEmpty(name) ? "PhysicMaterial" : name;
}
