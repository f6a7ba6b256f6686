using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

/// <summary>A copy of a template, with the changes written on the use to its root and to objects inside it.</summary>
internal sealed class UseTemplateStep(int parent, ObjectHeader header, Template template, (int[] path, ObjectHeader header)[] inner)
    : ObjectStep(parent, header)
{
    protected override SceneObject Make(BuildContext ctx)
    {
        var o = template.Build();
        Header.ApplyTo(o);
        foreach (var (path, h) in inner)
        {
            var target = o;
            foreach (var i in path) target = target.Transform.GetChild(i).Object;
            h.ApplyTo(target);
        }
        return o;
    }
}
