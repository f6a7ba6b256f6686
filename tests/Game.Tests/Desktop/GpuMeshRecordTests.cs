using PawPeaks.Desktop;

namespace PawPeaks.Game.Tests.Desktop;

/// <summary>
/// A GPU mesh record freed by a sweep waits among the spares and is taken again for another mesh: nothing of the mesh
/// it held may carry over, or the new mesh would skip its refresh, be swept or kept by the old one's marks, or be
/// drawn in another mesh's instanced group.
/// </summary>
public class GpuMeshRecordTests
{
    [Fact]
    public void A_record_taken_again_holds_only_the_new_mesh()
    {
        var record = new RaylibRenderer.GpuMesh().Hold(new Raylib_cs.Mesh { VertexCount = 24, VaoId = 7 }, version: 3, topologyVersion: 2);
        record.LastUsedFrame = 900;
        record.KeptForScene = 4;
        record.GroupStamp = 55;
        Array.Fill(record.Group, 6);

        record.Hold(new Raylib_cs.Mesh { VertexCount = 8, VaoId = 9 }, version: 1, topologyVersion: 1);

        Assert.Equal((8, 9u), (record.Native.VertexCount, record.Native.VaoId));
        Assert.Equal((1, 1), (record.Version, record.TopologyVersion));
        Assert.Equal((0, 0, 0), (record.LastUsedFrame, record.KeptForScene, record.GroupStamp));
        Assert.All(record.Group, g => Assert.Equal(-1, g));
    }
}
