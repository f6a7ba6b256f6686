using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Rendering;

/// <summary>
/// The built-in meshes that content names in a renderer's <c>"mesh"</c> field. Each fits a unit cube unless said
/// otherwise (scale the object for other sizes):
/// box, roundedBox, sphere, capsule (1 x 2 x 1), cylinder (1 x 2 x 1), cone, torus, plane (x/z, 10 x 10 cells),
/// quad (x/y, facing -z), strip (x/y, 32 x 1 cells: a top edge to ride a wave).
/// </summary>
public static class StandardMeshes
{
    public static readonly string[] Names = ["box", "roundedBox", "sphere", "capsule", "cylinder", "cone", "torus", "plane", "quad", "strip"];

    /// <summary>Builds a fresh copy of a built-in mesh.</summary>
    public static Mesh Create(string name) => name switch
    {
        "box" => MeshBuilder.Box(1f, name),
        "roundedBox" => MeshBuilder.RoundedBox(1f, 0.12f, 4, name),
        "sphere" => MeshBuilder.Sphere(0.5f, 32, 16, name),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f, 32, 8, name),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 32, name),
        "cone" => MeshBuilder.Cone(0.5f, 1f, 32, name),
        "torus" => MeshBuilder.Torus(0.35f, 0.15f, 32, 16, name),
        "plane" => MeshBuilder.Plane(Vector2.One, 10, 10, PlaneFacing.Up, name),
        "quad" => MeshBuilder.Plane(Vector2.One, 1, 1, PlaneFacing.Back, name),
        "strip" => MeshBuilder.Plane(Vector2.One, 32, 1, PlaneFacing.Back, name),
        _ => throw new ArgumentException($"There is no built-in mesh '{name}' (known: {string.Join(", ", Names)}).", nameof(name)),
    };

    /// <summary>
    /// Adds every built-in mesh to a runtime's assets, fresh per runtime so that one game's edits never reach another.
    /// Call it before content that names meshes is loaded.
    /// </summary>
    public static void Register(AssetLibrary assets)
    {
        foreach (var name in Names)
            if (!assets.TryGet<Mesh>(name, out _)) assets.Add(name, Create(name));
    }
}
