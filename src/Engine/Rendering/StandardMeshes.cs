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

    /// <summary>
    /// Builds a fresh copy of a built-in mesh. Round ones come as a chain of coarser versions (see
    /// <see cref="Mesh.Coarser"/>), each used while its silhouette stays within about a pixel of the true curve:
    /// a polygon of n sides on a circle of R pixels strays R(1 - cos(pi/n)) from it.
    /// </summary>
    private static readonly MeshSolid RoundedBoxSolid = MeshSolid.Rounded(new Vector3(0.5f), 0.12f);

    public static Mesh Create(string name) => name switch
    {
        "box" => MeshBuilder.Box(1f, name).WithSolid(MeshSolid.Box(new Vector3(0.5f))),
        // The chamfered one strays about 8.5% of the 0.12 round: a pixel at about 80 px of bounds radius.
        "roundedBox" => Solid(MeshBuilder.RoundedBox(1f, 0.12f, 3, name), RoundedBoxSolid)
            .WithCoarser(Solid(MeshBuilder.RoundedBox(1f, 0.12f, 1, name), RoundedBoxSolid)
                .WithCoarser(Solid(MeshBuilder.ChamferedBox(1f, 0.12f, name), MeshBuilder.ChamferedSolid(new Vector3(0.5f), 0.12f)), 80f), 300f),
        "sphere" => MeshBuilder.Sphere(0.5f, 32, 16, name)
            .WithCoarser(MeshBuilder.Sphere(0.5f, 24, 12, name)
                .WithCoarser(MeshBuilder.Sphere(0.5f, 16, 8, name)
                    .WithCoarser(MeshBuilder.Sphere(0.5f, 8, 4, name), 13f), 52f), 116f),
        // The bounds of a capsule or cylinder reach its ends; its round part is half that.
        "capsule" => MeshBuilder.Capsule(0.5f, 2f, 32, 8, name)
            .WithCoarser(MeshBuilder.Capsule(0.5f, 2f, 16, 4, name)
                .WithCoarser(MeshBuilder.Capsule(0.5f, 2f, 8, 2, name), 26f), 104f),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 32, name)
            .WithCoarser(MeshBuilder.Cylinder(0.5f, 2f, 16, name)
                .WithCoarser(MeshBuilder.Cylinder(0.5f, 2f, 8, name), 26f), 104f),
        "cone" => MeshBuilder.Cone(0.5f, 1f, 32, name)
            .WithCoarser(MeshBuilder.Cone(0.5f, 1f, 16, name)
                .WithCoarser(MeshBuilder.Cone(0.5f, 1f, 8, name), 18f), 74f),
        "torus" => MeshBuilder.Torus(0.35f, 0.15f, 32, 16, name)
            .WithCoarser(MeshBuilder.Torus(0.35f, 0.15f, 20, 12, name)
                .WithCoarser(MeshBuilder.Torus(0.35f, 0.15f, 12, 8, name), 30f), 80f),
        "plane" => MeshBuilder.Plane(Vector2.One, 10, 10, PlaneFacing.Up, name),
        "quad" => MeshBuilder.Plane(Vector2.One, 1, 1, PlaneFacing.Back, name),
        "strip" => MeshBuilder.Plane(Vector2.One, 32, 1, PlaneFacing.Back, name),
        _ => throw new ArgumentException($"There is no built-in mesh '{name}' (known: {string.Join(", ", Names)}).", nameof(name)),
    };

    // A box mesh with the solid it closes, holding as much of its round as its faces surely fill.
    private static Mesh Solid(Mesh mesh, MeshSolid solid) => mesh.WithSolid(solid.WithReachOf(mesh));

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
