using System.Numerics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// A pickup's drop shadow on the block below it, placed once before its first frame; only under a pickup named
/// "item_m", which moves, it follows every frame.
/// </summary>
public sealed class shadowItems : Component
{
    private const string Moving = "item_m";
    private const float Lift = 0.02f;

    /// <summary>The pickup the shadow belongs to.</summary>
    public Transform? parent;

    private MeshRenderer? rend;

    protected override void Start()
    {
        Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        Transform.LocalScale = new Vector3(0.6f, 0.9f, 0f);
        rend = GetComponent<MeshRenderer>();
        if (rend != null) rend.Enabled = false;
        parent = Transform.Parent;
        Shadow();
    }

    protected override void Update()
    {
        if (parent != null && parent.Object.Name == Moving) Shadow();
    }

    public void Shadow()
    {
        if (parent == null) return;
        if (!Physics.Raycast(parent.Position, -Vector3.UnitY, out var hit))
        {
            if (rend != null) rend.Enabled = false;
            return;
        }
        if (hit.collider.Object.Tag != Tags.Block) return;
        if (rend != null) rend.Enabled = true;
        var own = Transform.Position;
        Transform.Position = new Vector3(own.X, hit.point.Y + Lift, own.Z);
    }
}
