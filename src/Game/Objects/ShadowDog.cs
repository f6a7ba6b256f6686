using System.Numerics;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// A character's drop shadow, laid each frame on the ground below the character by a downward ray: on blocks and
/// ice always, on a moving platform only when nothing else lies nearer above it.
/// </summary>
public sealed class ShadowDog : Component
{
    private const float RayLift = 0.5f;

    /// <summary>The point the shadow is cast from: its child "Casting Point", which goes on following the character.</summary>
    public Transform? castingPoint;

    /// <summary>Height of the shadow above the surface it lies on.</summary>
    public float buffer = 0.02f;

    /// <summary>The smallest entry of the latest frame's distance list (0 when something not ground was hit).</summary>
    public float minDistance;

    private MeshRenderer? rend;

    protected override void Start()
    {
        rend = GetComponent<MeshRenderer>();
        if (rend != null) rend.Enabled = true;
        castingPoint = Transform.Find("Casting Point");
        castingPoint?.SetParent(Transform.Parent);
        // Off the character's turning parts, onto the top of its hierarchy.
        var top = Transform.Root;
        if (top != Transform) Transform.SetParent(top);
    }

    protected override void Update()
    {
        if (castingPoint == null) return;
        Transform.Position = castingPoint.Position;
        var position = Transform.Position;
        var hits = Physics.RaycastAll(position + new Vector3(0f, RayLift, 0f), -Vector3.UnitY);
        if (rend != null) rend.Enabled = false;

        // The distance list in one pass: a ground hit counts its distance, anything else 0.
        minDistance = 0f;
        for (var k = 0; k < hits.Length; k++)
        {
            var entry = IsGround(hits[k].collider.Object.Tag) ? hits[k].distance : 0f;
            if (k == 0 || entry < minDistance) minDistance = entry;
        }

        // The physics layer reports hits nearest first; taken from the far end, the nearest accepted hit decides,
        // so a shadow lies on the ground right under the character and not on a lower floor further down.
        for (var k = hits.Length - 1; k >= 0; k--)
        {
            var hit = hits[k];
            var tag = hit.collider.Object.Tag;
            var accepted = tag is Tags.Block or Tags.IceBlock || (tag == Tags.Elevator && hit.distance <= minDistance);
            if (!accepted || !(hit.point.Y + buffer > -999999f)) continue;
            if (rend != null) rend.Enabled = true;
            Transform.Position = new Vector3(position.X, hit.point.Y + buffer, position.Z);
            Transform.LookAt(Transform.Position - hit.normal);
        }
    }

    private static bool IsGround(string tag) => tag is Tags.Block or Tags.IceBlock or Tags.Elevator;
}
