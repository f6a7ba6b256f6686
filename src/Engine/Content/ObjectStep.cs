/*
 * Makes one object and then hangs it under its parent's slot in ctx.Objects, which must be filled
 * before this step runs; a negative parent means none.
 */
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

internal abstract class ObjectStep(int parent, ObjectHeader header)
{
    protected readonly ObjectHeader Header = header;

    public SceneObject Create(BuildContext ctx)
    {
        var o = Make(ctx);
        if (parent >= 0) o.Transform.SetParent(ctx.Objects[parent].Transform, false);
        return o;
    }

    protected abstract SceneObject Make(BuildContext ctx);
}
