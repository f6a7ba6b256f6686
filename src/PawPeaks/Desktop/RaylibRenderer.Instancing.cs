using System.Numerics;
using System.Runtime.InteropServices;
using PawPeaks.Engine.Rendering;
using Raylib_cs;

namespace PawPeaks.Desktop;

internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>What one instance of an instanced draw reads: its placement, normal turn and colour.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    internal struct Instance
    {
        // The rows of the world matrix as it acts on column vectors (x, y, z of the placed point).
        public Vector4 Row0, Row1, Row2;
        // The same for normals: the inverse of the world matrix's turn and scale.
        public Vector3 Normal0, Normal1, Normal2;
        public uint Color;
    }

    // Attribute slots of the instanced shader, clear of those raylib's meshes use (0 to 7).
    private const int FirstInstanceSlot = 8;

    // A mesh drawn this many times or more in a frame goes as one instanced call (one call costs a software driver
    // more than the few dozen triangles of a block).
    private const int MinInstances = 2;

    private Shader instancedShader;
    private bool instancedReady;
    private LitShaderUniforms instancedUniforms;
    private int viewProjectionLoc, instancedDrawModeMode = -1;
    private uint instanceBuffer;
    private int instanceBufferBytes;
    // Grown to the frame's room (see DrawOpaque).
    private Instance[] instances = new Instance[1024];

    // Per frame: each opaque item's group, the groups' keys, sizes and where their instances start. A mesh's
    // groups this frame sit on its GPU copy, one per look, valid while its stamp is this frame's.
    private int[] itemGroup = new int[1024];
    private int groupStamp;
    private const DrawFlags GroupFlags = DrawFlags.Unlit | DrawFlags.NoFog | DrawFlags.DoubleSided;
    private (GpuMesh Gpu, DrawFlags Flags, int Count, int Start, int Fill)[] groups = new (GpuMesh, DrawFlags, int, int, int)[64];

    /// <summary>Draws opaque meshes that repeat in a frame as one instanced call each (on by default).</summary>
    public bool Instancing { get; set; } = true;

    private void LoadInstancedShader()
    {
        if (!litShader) return;
        var shader = Raylib.LoadShaderFromMemory(LitShader.InstancedVertex, LitShader.Fragment);
        if (shader.Id == Rlgl.GetShaderIdDefault() || !Raylib.IsShaderValid(shader))
        {
            log.Warning("Renderer: the instanced shader did not compile; drawing one call per mesh.");
            return;
        }
        instancedShader = shader;
        instancedUniforms = new LitShaderUniforms(shader);
        viewProjectionLoc = Raylib.GetShaderLocation(shader, "viewProjection");
        // The instance's colour stands in for the material's.
        var white = Vector4.One;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "colDiffuse"), white, ShaderUniformDataType.Vec4);
        instancedReady = true;
    }

    private void UnloadInstancing()
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = 0;
        if (instancedReady) Raylib.UnloadShader(instancedShader);
        instancedReady = false;
    }

    /// <summary>
    /// The opaque items: those whose mesh repeats in one instanced call per mesh and look, the rest one by one.
    /// Each group keeps the frame's near-to-far order among its instances, and groups go in the order of their
    /// nearest member, so the depth test still turns most hidden pixels away before they are shaded.
    /// </summary>
    private int DrawOpaque(RenderFrame frame, ReadOnlySpan<DrawItem> items)
    {
        var count = frame.OpaqueCount;
        // The per-item arrays follow the frame's room, which grows on a level's first frames, not as the level
        // opens up while it is played.
        if (itemGroup.Length < frame.Capacity) Array.Resize(ref itemGroup, frame.Capacity);
        if (instances.Length < frame.Capacity) Array.Resize(ref instances, frame.Capacity);
        if (!Instancing || !instancedReady || count < MinInstances)
        {
            var d = 0;
            StartParts(items, count);
            for (var i = 0; i < count; i++)
            {
                d += Draw(items[i]);
                Sent(items[i].Mesh.TriangleCount);
            }
            return d;
        }

        // Group by uploaded mesh and look.
        groupStamp++;
        var groupCount = 0;
        for (var i = 0; i < count; i++)
        {
            ref readonly var item = ref items[i];
            var gpu = Upload(item.Mesh);
            if (gpu == null) { itemGroup[i] = -1; continue; }
            var look = item.Flags & GroupFlags;
            if (gpu.GroupStamp != groupStamp)
            {
                gpu.GroupStamp = groupStamp;
                Array.Fill(gpu.Group, -1);
            }
            var g = gpu.Group[(int)look];
            if (g < 0)
            {
                g = groupCount++;
                if (groups.Length < groupCount) Array.Resize(ref groups, groups.Length * 2);
                groups[g] = (gpu, look, 0, 0, 0);
                gpu.Group[(int)look] = g;
            }
            groups[g].Count++;
            itemGroup[i] = g;
        }

        // Lay the instanced groups' members out one group after another, in the frame's order.
        var total = 0;
        for (var g = 0; g < groupCount; g++)
        {
            ref var group = ref groups[g];
            if (group.Count < MinInstances) continue;
            group.Start = group.Fill = total;
            total += group.Count;
        }
        for (var i = 0; i < count; i++)
        {
            var g = itemGroup[i];
            if (g < 0 || groups[g].Count < MinInstances) continue;
            ref readonly var item = ref items[i];
            Fill(ref instances[groups[g].Fill++], item.World, item.Color);
        }
        if (total > 0) UploadInstances(total, frame.Capacity);

        StartParts(items, count);
        var draws = 0;
        for (var i = 0; i < count; i++)
        {
            var g = itemGroup[i];
            if (g < 0) continue;
            ref var group = ref groups[g];
            if (group.Count < MinInstances)
            {
                draws += Draw(items[i]);
                Sent(group.Gpu.Native.TriangleCount);
                continue;
            }
            // The group goes where its nearest member stood; its later members are already in it.
            if (group.Fill < 0) continue;
            var each = group.Gpu.Native.TriangleCount;
            for (int at = 0, left = group.Count; left > 0;)
            {
                // A group that runs past the part's end is cut there, so the hand-over keeps the near-to-far order.
                var n = each > 0 && partEnd < frameTriangles ? (int)Math.Clamp((partEnd - sentTriangles + each - 1) / each, 1, left) : left;
                DrawInstanced(group.Gpu, group.Flags, group.Start + at, n);
                draws++;
                Sent((long)each * n);
                at += n;
                left -= n;
            }
            group.Fill = -1;
        }
        return draws;
    }

    /// <summary>
    /// In how many parts a frame's opaque draws go to the driver (1: all of them at the swap). A software
    /// rasterizer shades nothing until draws are handed over, so in 2 parts its threads shade the nearer half while
    /// the farther half is still being sent. A GPU's driver hands over on its own.
    /// </summary>
    public int HandOverParts { get; set; } = 1;

    private long frameTriangles, sentTriangles, partEnd;

    private void StartParts(ReadOnlySpan<DrawItem> items, int count)
    {
        sentTriangles = 0;
        frameTriangles = 0;
        partEnd = long.MaxValue;
        if (HandOverParts <= 1 || !DriverFlush.Available) return;
        for (var i = 0; i < count; i++) frameTriangles += items[i].Mesh.TriangleCount;
        partEnd = frameTriangles / HandOverParts;
    }

    /// <summary>Counts what was just sent; at the end of a part (but the last), hands it over.</summary>
    private void Sent(long triangleCount)
    {
        sentTriangles += triangleCount;
        if (sentTriangles < partEnd || sentTriangles >= frameTriangles) return;
        Rlgl.DrawRenderBatchActive();
        DriverFlush.Now();
        partEnd = frameTriangles * (sentTriangles * HandOverParts / frameTriangles + 1) / HandOverParts;
    }

    internal static void Fill(ref Instance inst, in Matrix4x4 w, Vector4 color)
    {
        inst.Row0 = new Vector4(w.M11, w.M21, w.M31, w.M41);
        inst.Row1 = new Vector4(w.M12, w.M22, w.M32, w.M42);
        inst.Row2 = new Vector4(w.M13, w.M23, w.M33, w.M43);
        // Normals turn by the inverse transpose; in these rows that is the inverse's own rows. The world matrix is
        // affine, so only its 3x3 part needs inverting: the inverse's columns are the cross products of its rows.
        var a0 = new Vector3(w.M11, w.M12, w.M13);
        var a1 = new Vector3(w.M21, w.M22, w.M23);
        var a2 = new Vector3(w.M31, w.M32, w.M33);
        var c0 = Vector3.Cross(a1, a2);
        var c1 = Vector3.Cross(a2, a0);
        var c2 = Vector3.Cross(a0, a1);
        var det = Vector3.Dot(a0, c0);
        // A flattened object (a zero scale) keeps finite normals; the shader normalises them anyway.
        var s = det != 0f ? 1f / det : 1f;
        inst.Normal0 = new Vector3(c0.X, c1.X, c2.X) * s;
        inst.Normal1 = new Vector3(c0.Y, c1.Y, c2.Y) * s;
        inst.Normal2 = new Vector3(c0.Z, c1.Z, c2.Z) * s;
        var c = ToColor(color);
        inst.Color = c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);
    }

    private void UploadInstances(int total, int room)
    {
        var bytes = total * sizeof(Instance);
        fixed (Instance* data = instances)
        {
            if (instanceBuffer == 0 || bytes > instanceBufferBytes)
            {
                if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
                instanceBufferBytes = Math.Max(Math.Max(bytes, room * sizeof(Instance)), instanceBufferBytes * 2);
                instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceBufferBytes, true);
            }
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, bytes, 0);
        }
    }

    private void DrawInstanced(GpuMesh gpu, DrawFlags flags, int start, int count)
    {
        var shaderId = instancedShader.Id;
        Rlgl.EnableShader(shaderId);
        var mode = DrawModeOf(flags);
        if (mode != instancedDrawModeMode)
        {
            instancedUniforms.SetDrawMode(instancedShader, mode);
            instancedDrawModeMode = mode;
        }
        Rlgl.EnableShader(shaderId);
        if (!Rlgl.EnableVertexArray(gpu.Native.VaoId)) return;
        // A mesh without colours reads white, as raylib's own draw has it.
        if (gpu.Native.Colors == null)
        {
            var white = Vector4.One;
            Rlgl.SetVertexAttributeDefault(3, &white, (int)ShaderAttributeDataType.Vec4, 4);
        }
        Rlgl.EnableVertexBuffer(instanceBuffer);
        var stride = sizeof(Instance);
        var at = start * stride;
        for (var k = 0; k < 3; k++) Attribute(FirstInstanceSlot + k, 4, GlFloat, false, stride, at + k * 16);
        for (var k = 0; k < 3; k++) Attribute(FirstInstanceSlot + 3 + k, 3, GlFloat, false, stride, at + 48 + k * 12);
        Attribute(FirstInstanceSlot + 6, 4, GlUnsignedByte, true, stride, at + 84);

        var doubleSided = (flags & DrawFlags.DoubleSided) != 0;
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        Rlgl.DrawVertexArrayElementsInstanced(0, gpu.Native.TriangleCount * 3, null, count);
        if (doubleSided) Rlgl.EnableBackfaceCulling();

        for (var k = 0; k < 7; k++)
        {
            Rlgl.SetVertexAttributeDivisor((uint)(FirstInstanceSlot + k), 0);
            Rlgl.DisableVertexAttribute((uint)(FirstInstanceSlot + k));
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        triangles += (long)gpu.Native.TriangleCount * count;
        meshes += count;
    }

    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    private static void Attribute(int slot, int size, int type, bool normalized, int stride, int offset)
    {
        Rlgl.EnableVertexAttribute((uint)slot);
        Rlgl.SetVertexAttribute((uint)slot, size, type, normalized, stride, offset);
        Rlgl.SetVertexAttributeDivisor((uint)slot, 1);
    }

    /// <summary>Before the frame's lit draws: the instanced shader gets the same light and this frame's view.</summary>
    private void SetInstancedLight(RenderFrame frame)
    {
        if (!instancedReady) return;
        instancedUniforms.SetLight(instancedShader, frame);
        Rlgl.EnableShader(instancedShader.Id);
        Rlgl.SetUniformMatrix(viewProjectionLoc, Matrix4x4.Transpose(frame.ViewProjection));
        Rlgl.DisableShader();
        instancedDrawModeMode = -1;
    }
}
