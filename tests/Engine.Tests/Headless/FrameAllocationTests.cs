/*
 * Checks the runtime's figure for bytes allocated in the last frame. A component allocates a known
 * amount inside Update, then the test itself allocates between two frames.
 */
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Headless;

public class FrameAllocationTests
{
    private sealed class Spender : Component
    {
        public int Bytes;
        /// <summary>
        /// Keeps the array reachable, so its allocation cannot be dropped as unused.
        /// </summary>
        public byte[]? Kept;

        protected internal override void Update()
        {
            if (Bytes > 0) Kept = new byte[Bytes];
        }
    }

    [Fact]
    public void A_frame_reports_what_its_components_allocated_in_it_and_no_more()
    {
        var host = new HeadlessHost();
        var spender = host.Runtime.CreateObject("spender").AddComponent<Spender>();
        // Runs a few frames first, so that one-time allocations at the start stay out of the
        // baseline.
        host.Step(5);
        var quiet = host.Runtime.LastFrameAllocatedBytes;

        spender.Bytes = 64 * 1024;
        host.Step();
        // The 4096 bytes of slack cover the array's header and small differences between frames.
        Assert.InRange(host.Runtime.LastFrameAllocatedBytes, quiet + 64 * 1024, quiet + 64 * 1024 + 4096);

        // Allocating between frames is not the frame's doing.
        spender.Bytes = 0;
        var between = new byte[32 * 1024];
        host.Step();
        Assert.True(host.Runtime.LastFrameAllocatedBytes < 32 * 1024, $"{host.Runtime.LastFrameAllocatedBytes} B after {between.Length} B between frames");
    }
}
