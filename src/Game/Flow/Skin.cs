using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// The asset registry: every template, effect, sound and music clip the game's parts use, read through
/// <see cref="skin"/> at the moment of use. Each scene start makes a fresh copy from the "Skin" template.
/// </summary>
public sealed class Skin : Component
{
    /// <summary>The registry created last, the one of the running scene.</summary>
    public static Skin? skin;

    // Never read: the bootstrap loads these templates by name.
    public Template? PersistentRoot;
    public Template? UICanvas;

    public Template? Dog;
    public Template? SnowBall;
    public Template? Elevator;

    public Template? cfx_popup_coin;
    public Template? cfx_pickup_coinWin;
    public Template? cfx_pickup_coin;
    public Template? cfx_pickup_star;
    public Template? cfx_pickup_key;
    public Template? cfx_pickup_duck;
    public Template? cfx_fireworks;
    public Template? cfx_puff;

    public AudioClip? sfx_button;
    public AudioClip? sfx_bubble;
    public AudioClip? sfx_popup;
    public AudioClip? sfx_popup_coins;
    public AudioClip? sfx_popup_star;
    public AudioClip? sfx_reward_star1;
    public AudioClip? sfx_reward_star2;
    public AudioClip? sfx_reward_star3;
    public AudioClip? sfx_scoring;
    public AudioClip? sfx_jump;
    public AudioClip? sfx_second_jump;
    public AudioClip? sfx_jumper_jump;
    public AudioClip? sfx_pickup_coin;
    public AudioClip? sfx_pickup_coin_counter;
    public AudioClip? sfx_pickUp_key;
    public AudioClip? sfx_pickUp_powerUp;
    public AudioClip? sfx_pickup_coinWin;
    public AudioClip? sfx_enemy_hit;
    public AudioClip? sfx_enemy_dead;
    public AudioClip? sfx_enemy_spawn;
    public AudioClip? sfx_player_level_won;
    public AudioClip? sfx_player_hit;
    public AudioClip? sfx_player_has_no_key;
    public AudioClip? sfx_level_failed;
    public AudioClip? sfx_level_won;
    public AudioClip? sfx_notification;
    public AudioClip? sfx_fireworks;

    public AudioClip? m_bonus_music;
    public AudioClip? m_happy_inn;
    public AudioClip? m_tiny_hero;
    public AudioClip? m_smiley_island;
    public AudioClip? m_puzzle_kid;
    public AudioClip? m_POL_wacky_race;
    public AudioClip? m_POL_air_ducts;
    public AudioClip? m_POL_astro_force;
    public AudioClip? m_POL_dual_dragon;
    public AudioClip? m_POL_pet_park;

    // Set while the copy is created, so the rest of the bootstrap already finds it.
    protected override void Awake() => skin = this;
}
