/*
 * Holds one run's objects and components by slot; BuildPlan.Run fills them in order, so a slot is
 * usable only after its step.
 */
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

internal sealed class BuildContext(SceneObject[] objects, Component[] components)
{
    public readonly SceneObject[] Objects = objects;
    public readonly Component[] Components = components;

    public SceneObject Resolve(in ObjectAddress address)
    {
        var o = Objects[address.Slot];
        // Each path entry is a child index, one level further down.
        if (address.Path != null)
            foreach (var i in address.Path) o = o.Transform.GetChild(i).Object;
        return o;
    }
}
