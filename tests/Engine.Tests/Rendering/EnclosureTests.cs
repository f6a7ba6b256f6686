/*
 * Checks that a block with a full shell of neighbours drops out of the frame's draw list, and that
 * it returns as soon as the shell no longer holds. Build lays capped blocks out as a grid under
 * one object, and Drawn searches a built frame for one renderer. The theory first builds a frame
 * in which the centre is left out, then makes one change and reads the next frame, so that state
 * kept between frames is tested too. The last test covers the way back, which may take up to
 * RenderWorld.RescanFrames frames.
 */
using System.Numerics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Rendering;

/// <summary>A block walled in on all 26 sides by blocks of its size is left out, with its cap, while they all hold.</summary>
public class EnclosureTests
{
    /// <summary>
    /// The two colours must differ and stay opaque: Drawn tells a body from its cap by colour, and
    /// a see-through neighbour breaks the shell.
    /// </summary>
    private static readonly Vector4 BodyColor = new(0.6f, 0.4f, 0.2f, 1f);
    private static readonly Vector4 CapColor = new(0.3f, 0.8f, 0.3f, 1f);

    /// <summary>Capped blocks of one shared mesh filling cells under one grid object, as content lays out a grid.</summary>
    private sealed class Slab
    {
        public required SceneObject Grid;
        /// <summary>
        /// Keyed by cell coordinates counted from 0, so the centre of a 3 x 3 x 3 slab is (1, 1,
        /// 1).
        /// </summary>
        public required Dictionary<(int X, int Y, int Z), (MeshRenderer Body, MeshRenderer Cap)> Cells;
        public (MeshRenderer Body, MeshRenderer Cap) this[int x, int y, int z] => Cells[(x, y, z)];
    }

    /// <summary>
    /// Cells are one unit apart, the size of the mesh, so neighbours touch. The grid's offset puts
    /// the slab ahead of the camera: 4 across gives x from -2 to 1, with z starting at 8.
    /// </summary>
    private static Slab Build(RenderFixture f, int across, int high, int deep)
    {
        var grid = new SceneObject("Grid");
        grid.Transform.Position = new Vector3(-across / 2f, -high / 2f, 8f);
        f.Runtime.Spawn(grid);
        var shared = StandardMeshes.Create("roundedBox");
        var cells = new Dictionary<(int, int, int), (MeshRenderer, MeshRenderer)>();
        for (var x = 0; x < across; x++)
            for (var y = 0; y < high; y++)
                for (var z = 0; z < deep; z++)
                {
                    var (body, cap) = f.AddCapped(shared, Vector3.Zero, BodyColor, CapColor);
                    // The local position set next is the cell itself, so world positions come from
                    // the grid's transform and moving the grid carries every block along.
                    body.Transform.SetParent(grid.Transform, worldPositionStays: false);
                    body.Transform.LocalPosition = new Vector3(x, y, z);
                    cells[(x, y, z)] = (body, cap);
                }
        f.Host.Step();
        return new Slab { Grid = grid.Transform.Object, Cells = cells };
    }

    /// <summary>
    /// Matches on exact colour and on the renderer's current position. The tolerance of 1e-4 is far
    /// below both the spacing of 1 and the smallest move made here, 0.01, so a neighbour or an
    /// outdated position can't pass for the renderer.
    /// </summary>
    private static bool Drawn(RenderFrame frame, MeshRenderer r)
    {
        foreach (var item in frame.Items)
            if (item.Color == r.color && Vector3.Distance(item.World.Translation, r.Transform.Position) < 1e-4f) return true;
        return false;
    }

    [Fact]
    public void Only_the_blocks_inside_a_thick_slab_are_left_out_and_everything_is_drawn_with_it_off()
    {
        var f = new RenderFixture();
        var slab = Build(f, 4, 3, 4);
        var frame = f.Frame();
        foreach (var ((x, y, z), (body, cap)) in slab.Cells)
        {
            // A block is inside when it has a neighbour on both sides along each axis: x and z run
            // 0 to 3, leaving 1 and 2, while y runs 0 to 2, leaving 1.
            var inside = x is 1 or 2 && y == 1 && z is 1 or 2;
            Assert.Equal(!inside, Drawn(frame, body));
            Assert.Equal(!inside, Drawn(frame, cap));
        }
        // The count is of renderers, not blocks: 2 x 1 x 2 = 4 blocks inside, each with a body and
        // a cap.
        Assert.Equal(8, f.World.EnclosedCount);

        f.World.Enclosing = false;
        frame = f.Frame();
        Assert.All(slab.Cells.Values, c => Assert.True(Drawn(frame, c.Body) && Drawn(frame, c.Cap)));
        Assert.Equal(0, f.World.EnclosedCount);
    }

    /// <summary>
    /// Seen from the centre (1, 1, 1), a face neighbour differs in one coordinate, an edge
    /// neighbour in two and a corner neighbour in three.
    /// </summary>
    public enum Change
    {
        Nothing, GridMoved, FaceNeighbourSwitchedOff, CornerNeighbourHidden, EdgeNeighbourDestroyed, FaceNeighbourMoved,
        CornerNeighbourMoved, FaceNeighbourSeeThrough, FaceNeighbourTurned, FaceNeighbourScaled, FaceNeighbourBall,
        FaceNeighbourSmoothed, FaceNeighbourUnparented, CentreMoved, CentreIgnoresFog, CapReachesOut,
    }

    // Whether the centre block of a 3 x 3 x 3 slab and its cap are drawn on the frame of the change.
    [Theory]
    [InlineData(Change.Nothing, false, false)]
    [InlineData(Change.GridMoved, false, false)] // they all move together: the shell holds
    [InlineData(Change.FaceNeighbourSwitchedOff, true, true)]
    [InlineData(Change.CornerNeighbourHidden, true, true)]
    [InlineData(Change.EdgeNeighbourDestroyed, true, true)]
    [InlineData(Change.FaceNeighbourMoved, true, true)]
    [InlineData(Change.CornerNeighbourMoved, true, true)]
    [InlineData(Change.FaceNeighbourSeeThrough, true, true)]
    [InlineData(Change.FaceNeighbourTurned, true, true)]
    [InlineData(Change.FaceNeighbourScaled, true, true)]
    [InlineData(Change.FaceNeighbourBall, true, true)] // a mesh that fills no cell
    [InlineData(Change.FaceNeighbourSmoothed, true, true)] // drawn apart from its place in the grid
    [InlineData(Change.FaceNeighbourUnparented, true, true)] // same place in the world, but no longer of the grid
    [InlineData(Change.CentreMoved, true, true)]
    [InlineData(Change.CentreIgnoresFog, true, true)] // fog may cull the neighbours where it leaves the centre
    [InlineData(Change.CapReachesOut, false, true)] // a part standing out of the shell shows
    public void The_centre_comes_back_the_frame_its_shell_breaks(Change change, bool centreDrawn, bool capDrawn)
    {
        var f = new RenderFixture();
        var slab = Build(f, 3, 3, 3);
        var (centre, cap) = slab[1, 1, 1];
        // This frame has to come before the change: it puts the centre in the left-out state that
        // the change must undo.
        var before = f.Frame();
        Assert.False(Drawn(before, centre));
        Assert.False(Drawn(before, cap));

        var face = slab[2, 1, 1].Body;
        switch (change)
        {
            // World positions change here but the places of the blocks relative to each other do
            // not.
            case Change.GridMoved: slab.Grid.Transform.Position += new Vector3(0.3f, 0.2f, 0.5f); break;
            case Change.FaceNeighbourSwitchedOff: face.Enabled = false; break;
            case Change.CornerNeighbourHidden: slab[0, 0, 0].Body.Object.SetActive(false); break;
            case Change.EdgeNeighbourDestroyed:
                f.Runtime.Destroy(slab[1, 2, 2].Body.Object);
                // The destroyed block needs a host step before the frame; the other changes must
                // show with no step between.
                f.Host.Step();
                break;
            case Change.FaceNeighbourMoved: face.Transform.LocalPosition += new Vector3(0f, 0.01f, 0f); break;
            case Change.CornerNeighbourMoved: slab[2, 2, 0].Body.Transform.LocalPosition += new Vector3(0.01f, 0f, 0f); break;
            case Change.FaceNeighbourSeeThrough: face.color = BodyColor with { W = 0.5f }; break;
            case Change.FaceNeighbourTurned: face.Transform.LocalRotation = MathX.Euler(0f, 10f, 0f); break;
            // A block of 0.9 leaves a gap of 0.05 on each side.
            case Change.FaceNeighbourScaled: face.Transform.LocalScale = new Vector3(0.9f); break;
            case Change.FaceNeighbourBall: face.mesh = StandardMeshes.Create("sphere"); break;
            case Change.FaceNeighbourSmoothed: face.Object.AddComponent<StepInterpolation>(); break;
            // Keeping the world position leaves the parent as the one thing that differs.
            case Change.FaceNeighbourUnparented: face.Transform.SetParent(null, worldPositionStays: true); break;
            case Change.CentreMoved: centre.Transform.LocalPosition += new Vector3(0f, 0f, 0.02f); break;
            case Change.CentreIgnoresFog: centre.ignoreFog = true; break;
            // The body stays within its shell while the stretched cap does not, so the two are
            // judged apart.
            case Change.CapReachesOut: cap.Transform.LocalScale = new Vector3(1.04f, 3f, 1.04f); break;
        }
        var after = f.Frame();

        Assert.Equal(centreDrawn, Drawn(after, centre));
        Assert.Equal(capDrawn, Drawn(after, cap));
    }

    [Fact]
    public void A_shell_made_whole_again_encloses_once_the_block_looks_again()
    {
        var f = new RenderFixture();
        var slab = Build(f, 3, 3, 3);
        var centre = slab[1, 1, 1].Body;
        var face = slab[1, 0, 1].Body;
        f.Frame();
        face.Enabled = false;
        Assert.True(Drawn(f.Frame(), centre));
        face.Enabled = true;

        // Counts the frames that still draw the centre. The limit of one past RescanFrames ends
        // the loop if the centre is never left out again, and that count then fails the range
        // below; a count of 0 would mean it vanished on the first frame.
        var frames = 0;
        while (Drawn(f.Frame(), centre) && frames < RenderWorld.RescanFrames + 1) frames++;
        Assert.InRange(frames, 1, RenderWorld.RescanFrames);
    }
}
