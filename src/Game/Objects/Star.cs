using System.Globalization;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>One of the level's three stars: picked up, it fills a third of the star bar and goes.</summary>
public sealed class Star : Component
{
    /// <summary>Listeners told when this star is picked up.</summary>
    public MyEvent myEvent = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Lookup.IsPlayer(other.Object)) return;
        var skin = Skin.skin;
        LevelLinks.PlaySound(skin?.sfx_pickUp_powerUp);
        var game = Lookup.Game(Runtime);
        if (game != null)
        {
            game.stars++;
            if (game.UI is UICanvas ui)
            {
                if (ui.inProgress.slider_stars != null) ui.inProgress.slider_stars.value = game.stars / 3f;
                if (ui.inProgress.text_stars != null) ui.inProgress.text_stars.text = CountText.Of(game.stars);
            }
        }
        LevelLinks.Effect(Runtime, skin?.cfx_pickup_star, Transform.Position);
        var own = GetComponent<Collider>();
        if (own != null) own.enabled = false;
        if (myEvent.HasBoundListeners) myEvent.Invoke();
        Destroy(Object);
    }
}
