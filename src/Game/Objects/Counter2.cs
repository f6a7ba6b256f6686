using System.Collections;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;

namespace PawPeaks.Game;

/// <summary>
/// Takes obstacles away one by one, with a puff each, once it has been counted down or the player walks in, then
/// praises the player with one of its texts.
/// </summary>
public sealed class Counter2 : Component
{
    private const float RemoveStep = 0.1f;
    private const float PraiseDelay = 0.15f;
    // A wait is only read, so one serves every removal.
    private static readonly WaitForSeconds RemoveWait = new(RemoveStep);

    /// <summary>Objects taken away (deactivated, not removed) one by one.</summary>
    public SceneObject[] ObjectsToDestroy = [];

    /// <summary>Number of <see cref="Count"/> calls that remove the objects.</summary>
    public int count;

    /// <summary>Praise messages; one is shown after the removal.</summary>
    public string[] TextSuccess = [];

    public void Count()
    {
        count--;
        if (count <= 0) StartCoroutine(DestroyObjects());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Lookup.IsPlayer(other.Object)) return;
        StartCoroutine(DestroyObjects());
        var own = GetComponent<Collider>();
        if (own != null) own.enabled = false;
    }

    private IEnumerator DestroyObjects()
    {
        var targets = (SceneObject[])ObjectsToDestroy.Clone();
        foreach (var target in targets)
        {
            yield return RemoveWait;
            if (target == null || target.IsDestroyed) continue;
            var skin = Skin.skin;
            LevelLinks.Effect(Runtime, skin?.cfx_puff, target.Transform.Position);
            LevelLinks.PlaySound(skin?.sfx_enemy_dead);
            target.SetActive(false);
        }
        if (TextSuccess.Length == 0) yield break;
        // The draw leaves out the last text (whole-number ranges exclude their upper end); with one text it is that one.
        var i = Random.Range(0, TextSuccess.Length - 1);
        LevelLinks.TextSuccess(Runtime, TextSuccess[i], PraiseDelay);
    }
}
