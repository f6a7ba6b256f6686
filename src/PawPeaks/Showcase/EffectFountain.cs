using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Showcase;

/// <summary>Makes a copy of an effect template at its position now and then every <see cref="interval"/> seconds.</summary>
public sealed class EffectFountain : Component
{
    public string effect = "";
    public float interval = 1.2f;

    private float wait;

    protected internal override void Start() => Fire();

    protected internal override void Update()
    {
        wait -= Time.DeltaTime;
        if (wait <= 0f) Fire();
    }

    private void Fire()
    {
        wait = interval;
        if (effect.Length > 0) Instantiate(effect, Transform.Position, Quaternion.Identity);
    }
}
