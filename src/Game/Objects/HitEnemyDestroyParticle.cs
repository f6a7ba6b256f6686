using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>Removes its object 2 s after the object's first frame (an effect that must not linger).</summary>
public sealed class HitEnemyDestroyParticle : Component
{
    private const float Lifetime = 2f;

    // Asked every frame; the first request decides, later ones do not put the removal off.
    protected override void Update() => Destroy(Object, Lifetime);
}
