/*
 * Makes an object from its header alone; the header's name must be set by then, as DeclareGrid
 * does with its default.
 */
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

internal sealed class NewObjectStep(int parent, ObjectHeader header) : ObjectStep(parent, header)
{
    protected override SceneObject Make(BuildContext ctx)
    {
        var o = new SceneObject(Header.Name!);
        Header.ApplyTo(o);
        return o;
    }
}
