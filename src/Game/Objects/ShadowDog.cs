using System.Numerics;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// A character's drop shadow, laid each frame on the ground below the character by a downward ray: on blocks and
/// ice always, on a moving platform only when nothing else lies between it and the character (what lies beyond the
/// platform, such as lava, does not count).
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

    // What the last full update started from and left, to tell whether the next one would do the same.
    private bool kept;
    private Vector3 keptFrom, keptOrigin, keptAt;
    private Quaternion keptTurn;
    private long keptScene, keptStatics;
    private bool keptShown;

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
        var physics = Physics;
        var from = castingPoint.Position;
        if (kept && from == keptFrom && Runtime.SceneVersion == keptScene && physics.StaticsVersion == keptStatics
            && Transform.Position == keptAt && Transform.Rotation == keptTurn && (rend == null || rend.Enabled == keptShown)
            && physics.OnlyStaticsBelow(keptOrigin))
            return;
        Transform.Position = from;
        var position = Transform.Position;
        var origin = position + new Vector3(0f, RayLift, 0f);
        // The hits stop at the nearest block or ice the shadow would lie on: nothing beyond it changes the shadow.
        var hits = physics.RaycastAll(origin, -Vector3.UnitY, takesShadow ??= LiesOn);

        // The distance list: a ground hit counts its distance, anything else 0, but only when it lies nearer than
        // the nearest ground. Lava under a moving platform is beyond the platform, not between it and the
        // character, so it must not hide the shadow on the platform.
        var nearestGround = float.PositiveInfinity;
        for (var k = 0; k < hits.Length; k++)
            if (IsGround(hits[k].collider.Object.Tag)) nearestGround = MathF.Min(nearestGround, hits[k].distance);
        minDistance = 0f;
        var any = false;
        for (var k = 0; k < hits.Length; k++)
        {
            var ground = IsGround(hits[k].collider.Object.Tag);
            if (!ground && hits[k].distance > nearestGround) continue;
            var entry = ground ? hits[k].distance : 0f;
            if (!any || entry < minDistance) minDistance = entry;
            any = true;
        }

        // The physics layer reports hits nearest first: the nearest accepted hit decides, so a shadow lies on the
        // ground right under the character and not on a lower floor further down. The renderer is switched only
        // when that changes, not off and on again each frame.
        var shown = false;
        for (var k = 0; k < hits.Length; k++)
        {
            var hit = hits[k];
            if (!LiesOn(hit) && !(hit.collider.Object.Tag == Tags.Elevator && hit.distance <= minDistance && Above(hit))) continue;
            shown = true;
            Transform.Position = new Vector3(position.X, hit.point.Y + buffer, position.Z);
            Transform.LookAt(Transform.Position - hit.normal);
            break;
        }
        if (rend != null) rend.Enabled = shown;

        // A still character over still ground casts the same shadow next frame: kept while nothing it could meet
        // moved, came or went, and nothing else moved the shadow.
        kept = physics.OnlyStaticsBelow(origin);
        keptFrom = from;
        keptOrigin = origin;
        keptScene = Runtime.SceneVersion;
        keptStatics = physics.StaticsVersion;
        keptAt = Transform.Position;
        keptTurn = Transform.Rotation;
        keptShown = shown;
    }

    // The hit the shadow always takes, whatever lies nearer: nothing beyond it changes the shadow.
    private Func<RaycastHit, bool>? takesShadow;

    private bool LiesOn(RaycastHit hit) => hit.collider.Object.Tag is Tags.Block or Tags.IceBlock && Above(hit);

    private bool Above(RaycastHit hit) => hit.point.Y + buffer > -999999f;

    private static bool IsGround(string tag) => tag is Tags.Block or Tags.IceBlock or Tags.Elevator;
}
