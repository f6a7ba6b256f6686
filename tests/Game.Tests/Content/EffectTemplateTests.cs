/*
 * Boots the game headless with a recording audio backend and an in-memory store, then spawns every
 * template whose name starts with "cfx_" and checks that it emits particles and later removes
 * itself.
 */
using System.Numerics;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Storage;

namespace PawPeaks.Game.Tests.Content;

public sealed class EffectTemplateTests
{
    /// <summary>Pickups create an effect every time: each must burst and then leave nothing behind.</summary>
    [Fact]
    public void Every_registry_effect_bursts_and_removes_itself()
    {
        var host = new HeadlessHost(1f / 60f);
        host.Runtime.AddService(new AudioSystem(new RecordingAudioBackend()));
        host.Runtime.Store = new MemoryStore();
        GameWorld.Boot(host.Runtime);
        var effects = host.Runtime.Templates.All.Where(t => t.Name.StartsWith("cfx_", StringComparison.Ordinal)).ToList();
        // Without this, a changed name prefix would leave the loop empty and the test passing.
        Assert.NotEmpty(effects);

        foreach (var effect in effects)
        {
            var copy = host.Runtime.Instantiate(effect.Name, new Vector3(0, 1, 0), Quaternion.Identity);
            var burst = copy.GetComponent<ParticleBurst>();
            Assert.True(burst != null, $"{effect.Name} has no burst");
            host.Step();
            Assert.True(burst.AliveCount > 0, $"{effect.Name} threw nothing");
        }

        // One wait serves all the copies, and inactive objects are searched too, so an effect that
        // only switches itself off still fails.
        host.RunSeconds(3f);
        Assert.DoesNotContain(host.Runtime.AllObjects(includeInactive: true), o => o.Name.StartsWith("cfx_", StringComparison.Ordinal));
    }
}
