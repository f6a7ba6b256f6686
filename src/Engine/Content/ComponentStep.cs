/*
 * Creates a component and attaches it to its slot's object, which must already exist.
 */
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

internal sealed class ComponentStep(int objectSlot, TypeBinding type)
{
    public Component Create(BuildContext ctx)
    {
        var c = (Component)type.Create();
        ctx.Objects[objectSlot].Attach(c);
        return c;
    }
}
