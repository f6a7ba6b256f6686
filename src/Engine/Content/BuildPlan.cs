using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

/// <summary>
/// Content compiled for building: object steps (parents before children), component steps and field assignments,
/// with every value converted and every reference turned into a slot. Running it makes fresh detached objects;
/// references point into the same run, so each copy of a template refers to its own objects.
/// </summary>
internal sealed class BuildPlan(ObjectStep[] objects, ComponentStep[] components, Assignment[] assignments, int[] roots)
{

    public SceneObject[] Run()
    {
        var ctx = new BuildContext(new SceneObject[objects.Length], new Component[components.Length]);
        for (var i = 0; i < objects.Length; i++) ctx.Objects[i] = objects[i].Create(ctx);
        for (var i = 0; i < components.Length; i++) ctx.Components[i] = components[i].Create(ctx);
        for (var i = 0; i < assignments.Length; i++) assignments[i].Apply(ctx);
        var result = new SceneObject[roots.Length];
        for (var i = 0; i < roots.Length; i++) result[i] = ctx.Objects[roots[i]];
        return result;
    }
}
