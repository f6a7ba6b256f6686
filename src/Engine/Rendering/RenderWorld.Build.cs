using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Rendering;

public sealed partial class RenderWorld
{
    private readonly RenderFrame frame = new();

    /// <summary>
    /// Collects this frame's view and draw list for a window of <paramref name="width"/> by
    /// <paramref name="height"/> pixels, with objects that move in physics steps drawn
    /// <paramref name="alpha"/> of the way between their last two steps. The frame object is reused.
    /// </summary>
    public RenderFrame BuildFrame(int width, int height, float alpha)
    {
        var f = frame;
        SweepTrimmed();
        // Room for every renderer and some effects from the first frame of a scene, so the lists do not grow as the
        // level opens up in front of the camera; when renderers outgrow it, a quarter more at once.
        if (rendererCount + 64 > f.Capacity) f.Reserve(rendererCount + rendererCount / 4 + 64);
        f.Width = width;
        f.Height = height;
        f.OpaqueCount = 0;
        f.TransparentCount = 0;
        f.OverUICount = 0;
        f.CulledCount = 0;
        EnclosedCount = 0;
        var camera = MainCamera;
        f.HasCamera = camera != null;
        if (camera == null)
        {
            f.Background = new Vector4(0f, 0f, 0f, 1f);
            return f;
        }

        RenderPose(camera.Transform, alpha, out var camPosition, out var camRotation);
        var aspect = height > 0 ? (float)width / height : 1f;
        var view = RenderMath.View(camPosition, camRotation);
        var projection = RenderMath.Perspective(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
        var viewProjection = view * projection;
        f.View = view;
        f.Projection = projection;
        f.ViewProjection = viewProjection;
        f.CameraPosition = camPosition;
        f.Background = camera.backgroundColor;
        var lighting = CurrentLighting;
        f.Lighting = lighting;
        f.FogColor = lighting.ResolveFogColor(camera.backgroundColor);
        var frustum = Frustum.FromViewProjection(viewProjection);

        // Pixels on screen per world unit of size at one unit of distance, for picking a mesh's detail.
        var pixelsPerUnit = height * 0.5f / MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        // Past the fog's end a fully dense fog leaves only its own colour, which the background already is.
        var fogHides = lighting.FogDensity >= 1f && lighting.FogEnd > lighting.FogStart;
        var fogEnd = lighting.FogEnd;

        // Activity, parents and components change only with the scene's version: until it moves on, a renderer keeps
        // what its chain was found to be.
        var sceneVersion = frameSceneVersion = runtime?.SceneVersion ?? -1;
        var transparent = 0;
        var enclosed = 0;
        for (var i = 0; i < rendererCount; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            if (mesh == null || mesh.TriangleCount == 0 || r.color.W <= 0f || !ChainActive(r, sceneVersion))
            {
                if (r.batch != null) Unbatch(r);
                continue;
            }
            var flags = (r.unlit ? DrawFlags.Unlit : 0) | (r.doubleSided ? DrawFlags.DoubleSided : 0) | (r.ignoreFog ? DrawFlags.NoFog : 0);
            if (DrawnByBatch(r, mesh, flags)) continue;
            var t = r.Transform;
            Matrix4x4 world;
            // The version the matrix is good for; 0 for one smoothed between steps, which is new every frame.
            long worldVersion;
            if (r.chainStill)
            {
                world = t.LocalToWorld;
                worldVersion = t.Version;
            }
            else
            {
                world = RenderMatrix(t, alpha);
                worldVersion = 0;
            }
            Vector3 centre;
            float radius;
            if (worldVersion != 0 && worldVersion == r.boundsWorldVersion && ReferenceEquals(mesh, r.boundsMesh) && mesh.Version == r.boundsMeshVersion)
            {
                centre = r.boundsCentre;
                radius = r.boundsRadius;
            }
            else
            {
                centre = Vector3.Transform(mesh.BoundsCenter, world);
                radius = mesh.BoundsRadius * MaxScale(world);
                r.boundsWorldVersion = worldVersion;
                r.boundsMesh = mesh;
                r.boundsMeshVersion = mesh.Version;
                r.boundsCentre = centre;
                r.boundsRadius = radius;
            }
            var distance = Vector3.Distance(centre, camPosition);
            if (Culling && (!frustum.Intersects(centre, radius) || (fogHides && !r.ignoreFog && distance - radius > fogEnd)))
            {
                f.CulledCount++;
                PrepareTrimmed(r, mesh, world, worldVersion, camPosition, pixelsPerUnit);
                PrepareEnclosed(r);
                continue;
            }
            if (Enclosed(r))
            {
                enclosed++;
                continue;
            }
            if (mesh.Coarser != null) mesh = mesh.ForScreenRadius(distance > radius ? radius * pixelsPerUnit / distance : float.MaxValue);
            mesh = Trimmed(r, mesh, world, worldVersion, camPosition, pixelsPerUnit);
            // A part wholly inside its neighbours has nothing left to draw.
            if (mesh.TriangleCount == 0) continue;
            if (r.color.W < 1f) AddTransparent(ref transparent, mesh, world, r.color, flags, camPosition);
            else AddOpaque(mesh, world, r.color, flags, distance);
        }

        EnclosedCount = enclosed;
        AddBatches(frustum, camPosition, fogHides, fogEnd);

        var gem = ParticleMesh;
        for (var b = 0; b < burstCount; b++)
        {
            var burst = bursts[b];
            if (!burst.Object.ActiveInHierarchy) continue;
            // The UI's own effects (the medal's fireworks) are drawn over it, after the scene.
            if (UI.Canvas.RootOf(burst.Object) != null) continue;
            var mesh = burst.mesh ?? gem;
            var flags = burst.unlit ? DrawFlags.Unlit : DrawFlags.None;
            var ps = burst.particles;
            for (var i = 0; i < burst.AliveCount; i++)
            {
                ref readonly var p = ref ps[i];
                if (!Particle(f, burst, p, frustum, out var world, out var color)) continue;
                if (color.W < 1f) AddTransparent(ref transparent, mesh, world, color, flags, camPosition);
                else AddOpaque(mesh, world, color, flags, Vector3.Distance(p.Position, camPosition));
            }
        }

        // Near to far: a software rasterizer tests the depth before shading, so what is hidden costs little.
        Gather(f.opaqueKeys, f.opaqueScratch, 0, f.OpaqueCount);

        // See-through things go last, the farthest first, so each blends over what lies behind it.
        if (transparent > 0)
        {
            f.Reserve(f.OpaqueCount + transparent);
            Gather(f.sortKeys, f.sortScratch, f.OpaqueCount, transparent);
            f.TransparentCount = transparent;
        }
        AddOverUI(f, gem, frustum);
        return f;
    }

    /// <summary>
    /// Sorts <paramref name="count"/> found items by their keys into the frame's list from <paramref name="at"/> on.
    /// The sort moves the items' numbers along with the keys, in the same steps it would move the items themselves,
    /// so equal keys end in the same order as before; each item is then copied once.
    /// </summary>
    private void Gather(float[] keys, DrawItem[] found, int at, int count)
    {
        var f = frame;
        var order = f.order;
        for (var i = 0; i < count; i++) order[i] = i;
        if (count > 1) Array.Sort(keys, order, 0, count);
        var items = f.items;
        for (var i = 0; i < count; i++) items[at + i] = found[order[i]];
    }

    /// <summary>The particles of bursts inside a canvas, after the scene's items, far to near.</summary>
    private void AddOverUI(RenderFrame f, Mesh gem, Frustum frustum)
    {
        var start = f.Count;
        var count = 0;
        for (var b = 0; b < burstCount; b++)
        {
            var burst = bursts[b];
            if (!burst.Object.ActiveInHierarchy || UI.Canvas.RootOf(burst.Object) == null) continue;
            var mesh = burst.mesh ?? gem;
            var flags = burst.unlit ? DrawFlags.Unlit : DrawFlags.None;
            var ps = burst.particles;
            for (var i = 0; i < burst.AliveCount; i++)
            {
                ref readonly var p = ref ps[i];
                if (!Particle(f, burst, p, frustum, out var world, out var color)) continue;
                f.Reserve(start + count + 1);
                ref var item = ref f.items[start + count++];
                item.Mesh = mesh;
                item.World = world;
                item.Color = color;
                item.Flags = flags;
            }
        }
        f.OverUICount = count;
    }

    /// <summary>A live particle's placement and colour; false where it is invisible or culled.</summary>
    private bool Particle(RenderFrame f, ParticleBurst burst, in ParticleBurst.Particle p, Frustum frustum, out Matrix4x4 world, out Vector4 color)
    {
        burst.Look(p, out var size, out color);
        world = default;
        if (size <= 0f || color.W <= 0f) return false;
        if (Culling && !frustum.Intersects(p.Position, size)) { f.CulledCount++; return false; }
        world = RenderMath.Trs(p.Position, Quaternion.CreateFromAxisAngle(p.SpinAxis, p.Angle), new Vector3(size));
        return true;
    }

    private void AddOpaque(Mesh mesh, in Matrix4x4 world, Vector4 color, DrawFlags flags, float distance)
    {
        var f = frame;
        f.Reserve(f.OpaqueCount + 1);
        f.opaqueKeys[f.OpaqueCount] = distance;
        ref var item = ref f.opaqueScratch[f.OpaqueCount++];
        item.Mesh = mesh;
        item.World = world;
        item.Color = color;
        item.Flags = flags;
    }

    private void AddTransparent(ref int count, Mesh mesh, in Matrix4x4 world, Vector4 color, DrawFlags flags, Vector3 eye)
    {
        var f = frame;
        f.Reserve(count + 1);
        ref var item = ref f.sortScratch[count];
        item.Mesh = mesh;
        item.World = world;
        item.Color = color;
        item.Flags = flags;
        // Ascending keys: the negated distance puts the farthest first.
        f.sortKeys[count] = -Vector3.DistanceSquared(Vector3.Transform(mesh.BoundsCenter, world), eye);
        count++;
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>
    /// Whether the renderer's object is active in the scene, and, noted beside it, whether nothing on its chain moves
    /// in physics steps (then it is drawn at its own world matrix). Walked again only when the scene's version moved.
    /// </summary>
    private static bool ChainActive(MeshRenderer r, long sceneVersion)
    {
        if (sceneVersion >= 0 && r.chainSceneVersion == sceneVersion) return true;
        if (!r.Object.ActiveInHierarchy) return false;
        var still = true;
        for (var p = r.Transform; p != null && still; p = p.Parent)
            still = p.Object.GetComponent<IInterpolatedMotion>() == null;
        r.chainStill = still;
        r.chainSceneVersion = sceneVersion;
        return true;
    }

    /// <summary>
    /// Where a transform is drawn: its world matrix, or, under an object that moves in physics steps, that object's
    /// smoothed pose with this transform's place relative to it.
    /// </summary>
    internal static Matrix4x4 RenderMatrix(Transform t, float alpha)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var motion = p.Object.GetComponent<IInterpolatedMotion>();
            if (motion == null || motion is Component { IsActiveAndEnabled: false }) continue;
            if (!motion.TryGetRenderPose(alpha, out var position, out var rotation)) return t.LocalToWorld;
            var moved = RenderMath.Trs(position, rotation, p.LossyScale);
            if (p == t) return moved;
            Matrix4x4.Invert(p.LocalToWorld, out var inverse);
            return t.LocalToWorld * inverse * moved;
        }
        return t.LocalToWorld;
    }

    /// <summary>The position and rotation a transform is drawn at (see <see cref="RenderMatrix"/>).</summary>
    internal static void RenderPose(Transform t, float alpha, out Vector3 position, out Quaternion rotation)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var motion = p.Object.GetComponent<IInterpolatedMotion>();
            if (motion == null || motion is Component { IsActiveAndEnabled: false }) continue;
            if (!motion.TryGetRenderPose(alpha, out var mp, out var mr)) break;
            if (p == t) { position = mp; rotation = mr; return; }
            // Place relative to the moving ancestor, carried along with its smoothed pose.
            var localPos = p.InverseTransformPoint(t.Position) * p.LossyScale;
            var localRot = Quaternion.Conjugate(p.Rotation) * t.Rotation;
            position = mp + Vector3.Transform(localPos, mr);
            rotation = Quaternion.Normalize(mr * localRot);
            return;
        }
        position = t.Position;
        rotation = t.Rotation;
    }
}
