using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// Fires a snowball along its left axis every <see cref="shotRate"/> seconds, the first <see cref="delay"/>
/// seconds after it starts. The level's pause does not reach it.
/// </summary>
public sealed class Cannon : Component
{
    public float shotRate = 2f;

    /// <summary>Countdown to the next shot.</summary>
    public float _Shot;

    /// <summary>Lifetime given to each snowball.</summary>
    public float alive = 3f;

    /// <summary>Speed given to each snowball.</summary>
    public float speed = 2f;

    /// <summary>Seconds from the start to the first shot.</summary>
    public float delay;

    /// <summary>Holds the countdown until the first shot.</summary>
    public bool pause = true;

    protected override void Start() => Invoke(nameof(Shoot), delay);

    protected override void Update()
    {
        if (pause) return;
        _Shot -= Time.DeltaTime;
        if (_Shot <= 0f) Shoot();
    }

    public void Shoot()
    {
        var template = Skin.skin?.SnowBall;
        _Shot = shotRate;
        if (template != null)
        {
            var copy = Runtime.Take(template, Transform.Position, Quaternion.Identity);
            var ball = copy.GetComponent<SnowBall>();
            if (ball != null)
            {
                ball.speed = speed;
                ball.alive = alive;
                ball.direction = -Transform.Right;
                ball.rotDirection = Transform.Forward;
            }
        }
        pause = false;
    }
}
