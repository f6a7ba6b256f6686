using System.Numerics;

namespace PawPeaks.Engine.Content;

internal sealed partial class PlanBuilder
{
    private static readonly string[] GridKeys = ["grid", "name", "id", "tag", "active", "position", "rotation", "scale"];
    private static readonly string[] GridBodyKeys = ["origin", "cell", "legend", "layers"];
    private static readonly string[] LegendKeys = ["use", "name", "tag", "active", "position", "rotation", "scale", "set", "override"];

    /// <summary>
    /// Block-built geometry: one object whose children are template copies laid out by rows of characters.
    /// Layer i is at height i, a row's characters run along +x, and each following row is one cell further to -z,
    /// so the text reads like a map seen from above with +z up the page. ' ' and '.' are empty cells.
    /// </summary>
    private int DeclareGrid(ContentNode node, int parent, Shape? parentShape, string? fixedName)
    {
        CheckKeys(node, GridKeys, "a grid");
        var header = ReadHeader(node);
        if (fixedName != null) header.Name = fixedName;
        header.Name ??= "Grid";
        var shape = new Shape(header.Name);
        var slot = AddObject(new NewObjectStep(parent, header), shape, parentShape);
        Register(slot, node, header.Name);

        var grid = node.Get("grid")!;
        if (!grid.IsObject) throw Expected(grid, "an object with \"legend\" and \"layers\"");
        CheckKeys(grid, GridBodyKeys, "a grid");
        var origin = grid.Get("origin") is { } o ? ReadVector3(o) : Vector3.Zero;
        var cell = grid.Get("cell") is { } c ? ReadScale(c) : Vector3.One;
        var legend = ReadLegend(grid.Get("legend") ?? throw grid.Error("a grid needs a \"legend\""));
        var layers = grid.Get("layers") ?? throw grid.Error("a grid needs \"layers\"");
        if (!layers.IsArray) throw Expected(layers, "an array of layers, each an array of rows");

        for (var y = 0; y < layers.ItemList.Count; y++)
        {
            var layer = layers.ItemList[y];
            if (!layer.IsArray) throw Expected(layer, "an array of rows");
            for (var z = 0; z < layer.ItemList.Count; z++)
            {
                var row = layer.ItemList[z];
                if (!row.IsString) throw Expected(row, "a row of characters");
                var text = row.Text!;
                for (var x = 0; x < text.Length; x++)
                {
                    var ch = text[x];
                    if (!legend.TryGetValue(ch, out var spec))
                    {
                        if (ch is ' ' or '.') continue;
                        throw row.Error($"column {x + 1}: '{ch}' is not in the legend");
                    }
                    if (spec == null) continue;
                    var at = origin + new Vector3(x * cell.X, y * cell.Y, -z * cell.Z);
                    PlaceCell(spec, at, slot, shape);
                }
            }
        }
        return slot;
    }

    private void PlaceCell(UseSpec spec, Vector3 at, int gridSlot, Shape gridShape)
    {
        var h = spec.Header;
        var header = new ObjectHeader
        {
            Name = h.Name,
            Tag = h.Tag,
            Active = h.Active,
            Placement = new Placement
            {
                Position = at + (h.Placement.Position ?? Vector3.Zero),
                Rotation = h.Placement.Rotation,
                Scale = h.Placement.Scale,
            },
        };
        // Cells of one legend entry share its shape: nothing changes a shape after the grid is read.
        var slot = AddObject(new UseTemplateStep(gridSlot, header, spec.Template, spec.Inner), spec.Shape, gridShape);
        Bind(spec.Sets, slot);
    }

    /// <summary>One character to a template name, or to a use with changes (its position is an offset in the cell); null for empty.</summary>
    private Dictionary<char, UseSpec?> ReadLegend(ContentNode legend)
    {
        if (!legend.IsObject) throw Expected(legend, "an object of characters and template names");
        var map = new Dictionary<char, UseSpec?>();
        foreach (var entry in legend.MemberList)
        {
            if (entry.Key!.Length != 1) throw entry.Error($"a legend key is one character, not \"{entry.Key}\"");
            if (entry.IsNull) { map[entry.Key[0]] = null; continue; }
            if (entry.IsString)
            {
                var template = FindTemplate(entry);
                var shape = TemplateShape(template, entry).Clone();
                map[entry.Key[0]] = new UseSpec(template, new ObjectHeader { Name = template.Name }, shape, [], []);
                continue;
            }
            if (!entry.IsObject) throw Expected(entry, "a template name or a template use");
            CheckKeys(entry, LegendKeys, "a legend entry");
            if (entry.Get("use") == null) throw entry.Error("a legend entry needs \"use\"");
            map[entry.Key[0]] = ReadUse(entry, null);
        }
        return map;
    }
}
