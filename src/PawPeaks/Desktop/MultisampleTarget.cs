using System.Runtime.InteropServices;
using Raylib_cs;

namespace PawPeaks.Desktop;

/// <summary>
/// A multisampled framebuffer the frame is drawn into and resolved from onto the window just before the swap. Raylib's
/// window can only ask for 4 samples (its own window setup resets any other sample hint), so 2 and 8 are had this way.
/// The GL calls go through the function pointers raylib's loader exports, as <see cref="GlInfo"/> does.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const uint ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A, FramebufferComplete = 0x8CD5;
    private const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0, ColorBufferBit = 0x4000, Nearest = 0x2600;
    private const uint MaxSamplesQuery = 0x8D57, SamplesQuery = 0x80A9;

    private readonly Gl gl;
    private uint framebuffer, color, depth;
    private int width, height;

    private MultisampleTarget(Gl gl, int samples)
    {
        this.gl = gl;
        Samples = samples;
    }

    /// <summary>Samples per pixel asked for.</summary>
    public int Samples { get; }

    /// <summary>Samples per pixel the driver gave the target, as GL reports them while it is bound.</summary>
    public int ActualSamples { get; private set; }

    /// <summary>
    /// A target of <paramref name="samples"/> for the current context (of fewer when the driver offers fewer, then
    /// <paramref name="problem"/> says so), or null with the reason when the driver cannot give one at all.
    /// </summary>
    public static MultisampleTarget? Create(int samples, out string? problem)
    {
        problem = null;
        var gl = Gl.Load();
        if (gl == null)
        {
            problem = "the GL framebuffer calls could not be found";
            return null;
        }
        int max;
        gl.GetIntegerv(MaxSamplesQuery, &max);
        if (max < 2)
        {
            problem = "the driver offers no multisampled framebuffers";
            return null;
        }
        if (max < samples)
        {
            problem = $"the driver offers at most {max} samples";
            samples = max;
        }
        var target = new MultisampleTarget(gl, samples);
        if (!target.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()))
        {
            target.Dispose();
            problem = $"the driver refused a framebuffer of {samples} samples";
            return null;
        }
        return target;
    }

    /// <summary>The samples of the window's own framebuffer, as GL reports them (null when GL cannot be asked).</summary>
    public static int? WindowSamples()
    {
        var gl = Gl.Load();
        if (gl == null) return null;
        int given;
        gl.GetIntegerv(SamplesQuery, &given);
        return given;
    }

    /// <summary>Makes the frame draw into the target (sized to the window again when that changed).</summary>
    public void Begin(int renderWidth, int renderHeight)
    {
        if (renderWidth != width || renderHeight != height) Fit(renderWidth, renderHeight);
        gl.BindFramebuffer(Framebuffer, framebuffer);
    }

    /// <summary>
    /// Resolves what was drawn onto the window (or onto the single-sampled framebuffer <paramref name="into"/>) and
    /// leaves the window's framebuffer bound, for a capture and the swap. The destination must have no samples of its
    /// own: GL resolves only into a single-sampled buffer.
    /// </summary>
    public void Resolve(uint into = 0)
    {
        Rlgl.DrawRenderBatchActive();
        gl.BindFramebuffer(ReadFramebuffer, framebuffer);
        gl.BindFramebuffer(DrawFramebuffer, into);
        gl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        gl.BindFramebuffer(Framebuffer, 0);
    }

    private bool Fit(int w, int h)
    {
        Release();
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        uint id;
        gl.GenFramebuffers(1, &id);
        framebuffer = id;
        gl.GenRenderbuffers(1, &id);
        color = id;
        gl.GenRenderbuffers(1, &id);
        depth = id;
        gl.BindRenderbuffer(Renderbuffer, color);
        gl.RenderbufferStorageMultisample(Renderbuffer, Samples, Rgba8, width, height);
        gl.BindRenderbuffer(Renderbuffer, depth);
        gl.RenderbufferStorageMultisample(Renderbuffer, Samples, Depth24Stencil8, width, height);
        gl.BindRenderbuffer(Renderbuffer, 0);
        gl.BindFramebuffer(Framebuffer, framebuffer);
        gl.FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        gl.FramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, depth);
        var complete = gl.CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        int given;
        gl.GetIntegerv(SamplesQuery, &given);
        ActualSamples = given;
        gl.BindFramebuffer(Framebuffer, 0);
        return complete;
    }

    private void Release()
    {
        uint id;
        if (framebuffer != 0) { id = framebuffer; gl.DeleteFramebuffers(1, &id); }
        if (color != 0) { id = color; gl.DeleteRenderbuffers(1, &id); }
        if (depth != 0) { id = depth; gl.DeleteRenderbuffers(1, &id); }
        framebuffer = color = depth = 0;
    }

    public void Dispose() => Release();

    /// <summary>The few GL entry points the target needs, read from raylib's loaded pointers.</summary>
    private sealed class Gl
    {
        public delegate* unmanaged<uint, int*, void> GetIntegerv;
        public delegate* unmanaged<int, uint*, void> GenFramebuffers, GenRenderbuffers, DeleteFramebuffers, DeleteRenderbuffers;
        public delegate* unmanaged<uint, uint, void> BindFramebuffer, BindRenderbuffer;
        public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<uint, uint> CheckFramebufferStatus;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;

        public static Gl? Load()
        {
            try
            {
                if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)) return null;
                var gl = new Gl();
                bool ok = true;
                IntPtr Get(string name)
                {
                    if (!NativeLibrary.TryGetExport(raylib, "glad_gl" + name, out var slot) || *(IntPtr*)slot == IntPtr.Zero)
                    {
                        ok = false;
                        return IntPtr.Zero;
                    }
                    return *(IntPtr*)slot;
                }
                gl.GetIntegerv = (delegate* unmanaged<uint, int*, void>)Get("GetIntegerv");
                gl.GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("GenFramebuffers");
                gl.GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("GenRenderbuffers");
                gl.DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("DeleteFramebuffers");
                gl.DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("DeleteRenderbuffers");
                gl.BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Get("BindFramebuffer");
                gl.BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Get("BindRenderbuffer");
                gl.RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Get("RenderbufferStorageMultisample");
                gl.FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Get("FramebufferRenderbuffer");
                gl.CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)Get("CheckFramebufferStatus");
                gl.BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Get("BlitFramebuffer");
                return ok ? gl : null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                return null;
            }
        }
    }
}
