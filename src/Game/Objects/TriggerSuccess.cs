/*
 * On the player's entry it shows the praise text, then switches off its own collider, which is
 * what limits the praise to one time.
 */
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>Praises the player the first time it walks in.</summary>
public sealed class TriggerSuccess : Component
{
    public const string Praise = "Well Done!";
    private const float PraiseDelay = 0.15f;

    /// <summary>
    /// Must use the same delay that the trigger later passes.
    /// </summary>
    protected override void Start() => Messages.PrepareDelay(PraiseDelay);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Lookup.IsPlayer(other.Object)) return;
        LevelLinks.TextSuccess(Runtime, Praise, PraiseDelay);
        var own = GetComponent<Collider>();
        if (own != null) own.enabled = false;
    }
}
