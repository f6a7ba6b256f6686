using System.Numerics;
using PawPeaks.Engine.Physics;

namespace PawPeaks.Game;

/// <summary>The player's actions and reactions: the jump and the roll, being hit, winning, and what it touches.</summary>
public sealed partial class PlayerMovement
{
    // ---- contact call moments ----

    protected override void OnCollisionEnter(Collision collision)
    {
        var touched = collision.gameObject;
        if (touched.Tag == Tags.LavaBlock) PlayerFailed();
        // Riding a platform: as its child the player travels with it.
        if (touched.Tag == Tags.Elevator) Transform.SetParent((collision.rigidbody?.Object ?? touched).Transform);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.gameObject.Tag == Tags.Elevator) Transform.SetParent(null);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var entered = other.Object;
        if (entered.Tag == Tags.Eye) PlayerFailed();
        if (entered.Tag == Tags.SnowBall) PlayerFailed();
        if (entered.Name == "item_Key") PickUpKey(entered);
        if (entered.Tag == Tags.Duck) PickUpDuck(entered);
        if (entered.Name == "Watchtower_Entrance_winGame")
        {
            if (game?.hasKey == true) playerState = PlayerState.winning;
            else
            {
                PlaySound(Skin.skin?.sfx_player_has_no_key);
                ShowKeyIcon(true);
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.Name == "Watchtower_Entrance_winGame" && game?.hasKey != true) ShowKeyIcon(false);
    }

    // ---- operations ----

    /// <summary>
    /// The jump: from the ground straight up from rest at <see cref="jump"/>; in the air, once, the roll with a
    /// vertical speed of 5 that keeps the horizontal velocity. Ignored out of play, while flying, winning or failing.
    /// The ground is the last check's, or the ground under the player now: a press in the frame after the step that
    /// landed it would otherwise be taken for one in the air.
    /// </summary>
    public void OnButtonJump()
    {
        if (!InPlay) return;
        if (playerState is PlayerState.flying or PlayerState.winning or PlayerState.failing) return;
        var body = rb!;
        if (isGrounded || StandsOnGround())
        {
            body.velocity = Vector3.Zero;
            secondJump = true;
            PlaySound(Skin.skin?.sfx_jump);
            var v = body.velocity;
            body.velocity = new Vector3(v.X, jump, v.Z);
            playerState = PlayerState.jumping;
        }
        else if (secondJump)
        {
            PlaySound(Skin.skin?.sfx_second_jump);
            playerState = PlayerState.rolling;
            var v = body.velocity;
            body.velocity = new Vector3(v.X, 5f, v.Z);
            secondJump = false;
        }
    }

    /// <summary>The player is hit: one hit sound, then the failing sequence. A failing player is not hit again.</summary>
    public void PlayerFailed()
    {
        if (playerState == PlayerState.failing) return;
        PlaySound(Skin.skin?.sfx_player_hit);
        playerState = PlayerState.failing;
    }

    /// <summary>The goal is reached (the goal's delayed call "PlayerWon"); the winning sequence follows.</summary>
    public void PlayerWon() => playerState = PlayerState.winning;

    // ---- helpers ----

    private void PickUpKey(Engine.Scenes.SceneObject key)
    {
        PlaySound(Skin.skin?.sfx_pickUp_key);
        // Removed at the end of the frame, so its position still holds for the effect.
        Destroy(key);
        var effect = Skin.skin?.cfx_pickup_key;
        if (effect != null) Runtime.Take(effect, key.Transform.Position, Quaternion.Identity);
        if (game != null) game.hasKey = true;
        ShowKeyIcon(true);
    }

    private void PickUpDuck(Engine.Scenes.SceneObject duck)
    {
        PlaySound(Skin.skin?.sfx_pickUp_powerUp);
        duck.SetActive(false);
        game?.Invoke(nameof(Game.ResetDucks), 8f);
        flyTimer = 8f;
        playerYpos = duck.Transform.Position.Y + 5f;
        playerState = PlayerState.flying;
    }

    private void ShowKeyIcon(bool shown)
    {
        var icon = game?.UI?.inProgress.imageKeys;
        if (icon != null) icon.Enabled = shown;
    }

    private static void PlaySound(Engine.Audio.AudioClip? clip) => AudioManager.instance?.PlaySound(clip);
}
