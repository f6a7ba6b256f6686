using System.Reflection;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>
/// Every kind of level object, and every variant of one that plays differently, is placed somewhere in levels 1 to
/// 12 (the level files, the templates their objects name, and the skin's templates that they spawn, such as a
/// cannon's snowball): a kind nobody places is content the player never meets.
/// </summary>
public class LevelKindsTests : LevelPlayTest
{
    // The level objects' component kinds (the game's Objects folder).
    private static readonly Type[] Kinds =
    [
        typeof(BlockDestroyable), typeof(ButtonMovement), typeof(Cannon), typeof(Checkpoint), typeof(Coin),
        typeof(CollisionFailed), typeof(Counter), typeof(Counter2), typeof(Dog), typeof(Elevator),
        typeof(HitEnemyDestroyParticle), typeof(Jumper), typeof(ListOfMethods), typeof(PawPeaks.Game.Objects.Path), typeof(Rotate),
        typeof(Rotator), typeof(ShadowDog), typeof(SnowBall), typeof(SpikeBall), typeof(SpikeCube),
        typeof(SpikeCubeSquash), typeof(SpikesRotated), typeof(Star), typeof(TriggerFailed), typeof(TriggerSuccess),
        typeof(Win), typeof(shadowItems),
    ];

    private static readonly (string What, Func<SceneObject, bool> Is)[] Variants =
    [
        ("a jump pad that fades away", o => o.GetComponent<Jumper>() is { destroable: true }),
        ("a platform that starts backward", o => o.GetComponent<Elevator>() is { movementDirection: Elevator.MovementDirection.Backward }),
        ("a counter walked into", o => (o.GetComponent<Counter>() != null || o.GetComponent<Counter2>() != null) && HasTrigger(o)),
        ("a pickup that pops a counter's rewards up", o => Listeners(o).Any(b => b.ComponentType == typeof(Counter) && b.Operation == nameof(Counter.PopUpRewards))),
        ("praise on walking in", o => o.GetComponent<TriggerSuccess>() != null && HasTrigger(o)),
        ("a listener on the level's list of methods", o => Listeners(o).Any(b => b.ComponentType == typeof(ListOfMethods))),
    ];

    [Fact]
    public void Every_kind_of_level_object_and_every_variant_of_one_is_placed_in_some_level()
    {
        var world = new LevelWorld();
        var library = ContentLibrary.For(world.Runtime);
        var placed = new List<SceneObject>();
        for (var level = 1; level <= 12; level++) placed.AddRange(WithUsedTemplates(library.BuildScene(level)));
        var skin = world.Runtime.Templates.Get("Skin").Build().GetComponent<Skin>()!;
        placed.AddRange(WithUsedTemplates(TemplatesOf(skin).Select(t => t.Build())));

        var missingKinds = Kinds.Where(k => !placed.Any(o => o.Components.Any(c => k.IsInstanceOfType(c)))).Select(k => k.Name);
        var missingVariants = Variants.Where(v => !placed.Any(v.Is)).Select(v => v.What);

        var missing = missingKinds.Concat(missingVariants).ToList();
        Assert.True(missing.Count == 0, "placed in no level: " + string.Join("; ", missing));
    }

    [Fact]
    public void The_kinds_table_names_every_level_object_kind_of_the_game()
    {
        // A new kind added to the game must be added to the table above, so the check above cannot miss it.
        var objects = typeof(Coin).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.Namespace!.StartsWith(typeof(Coin).Namespace!, StringComparison.Ordinal))
            .Where(t => File.Exists(System.IO.Path.Combine(SourceObjectsFolder(), t.Name + ".cs")))
            .Select(t => t.Name).Order();
        Assert.Equal(objects, Kinds.Select(k => k.Name).Order());
    }

    private static string SourceObjectsFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(System.IO.Path.Combine(dir.FullName, "PawPeaks.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return System.IO.Path.Combine(dir.FullName, "src", "Game", "Objects");
    }

    private static IEnumerable<Template> TemplatesOf(Component c) =>
        c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.GetValue(c)).OfType<Template>();

    private static bool HasTrigger(SceneObject o) => o.GetComponents<Collider>().Any(c => c.isTrigger && c.enabled);

    /// <summary>The content listeners of every event field of the object's components.</summary>
    private static IEnumerable<EventListenerBinding> Listeners(SceneObject o) =>
        o.Components.SelectMany(c => c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => typeof(BoundEvent).IsAssignableFrom(f.FieldType))
            .Select(f => f.GetValue(c) as BoundEvent)
            .Where(e => e != null)
            .SelectMany(e => e!.Bindings));

    /// <summary>The objects and all their children, and the objects of every template their fields name, once each.</summary>
    private static List<SceneObject> WithUsedTemplates(IEnumerable<SceneObject> roots)
    {
        var found = new List<SceneObject>();
        var built = new HashSet<Template>();
        var stack = new Stack<SceneObject>(roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            found.Add(o);
            foreach (var child in o.Transform.Children) stack.Push(child.Object);
            foreach (var c in o.Components)
                foreach (var t in TemplatesOf(c))
                    if (built.Add(t)) stack.Push(t.Build());
        }
        return found;
    }
}
