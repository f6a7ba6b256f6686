/*
 * Builds sound effects as layered voices. A recipe method creates its own SoundRecipe with a fixed
 * seed, adds voices at start times in seconds, and finishes by setting a peak level, often after
 * an echo. The table at the top pairs clip names with these methods, and a recipe is built when
 * Effect or Register invokes its entry. Register does so on several threads at once, so recipes
 * must keep their working state in locals. Pop and Bell add voices to the recipe they are given
 * and hand it back for chaining, while CoinNote and Brass return one voice for the caller to
 * place.
 */
using PawPeaks.Engine.Audio.Synthesis;
using static PawPeaks.Engine.Audio.Synthesis.Note;

namespace PawPeaks.Game.Sounds;

/// <summary>The recipes of the sound effects: bright coins, springy jumps, pops, chimes and fanfares, a soft failure.</summary>
public static partial class GameSounds
{
    /// <summary>
    /// Effect scans this table from the top and returns the first match, so a duplicate name would
    /// hide the later entry there. The names double as asset names in Register. "scoring" is also
    /// compared as text in both methods to make that clip loop, so renaming it here alone would
    /// silently turn the loop into a one-shot.
    /// </summary>
    private static readonly (string name, Func<SoundRecipe> recipe)[] Recipes =
    [
        ("button", Button),
        ("bubble", Bubble),
        ("popup", Popup),
        ("popup_coins", PopupCoins),
        ("popup_star", PopupStar),
        ("reward_star1", () => RewardStar(1)),
        ("reward_star2", () => RewardStar(2)),
        ("reward_star3", () => RewardStar(3)),
        ("scoring", Scoring),
        ("jump", Jump),
        ("second_jump", SecondJump),
        ("jumper_jump", JumperJump),
        (PickupCoin, Coin),
        ("pickup_coin_counter", CoinCounter),
        ("pickUp_key", Key),
        ("pickUp_powerUp", PowerUp),
        ("pickup_coinWin", CoinWin),
        ("enemy_hit", EnemyHit),
        ("enemy_dead", EnemyDead),
        ("enemy_spawn", EnemySpawn),
        ("player_level_won", PlayerLevelWon),
        ("player_hit", PlayerHit),
        ("player_has_no_key", NoKey),
        ("level_failed", LevelFailed),
        ("level_won", LevelWon),
        ("notification", Notification),
        ("fireworks", Fireworks),
    ];

    /// <summary>The names of the sound effects, in the order of the registry (after the table: same file, set in order).</summary>
    public static IReadOnlyList<string> EffectNames { get; } = Array.ConvertAll(Recipes, r => r.name);

    // ---- interface ----

    private static SoundRecipe Button() => new SoundRecipe(seed: 11)
        .Add(0, Voice.Sweep(Waveform.Sine, 1200, 1800, 0.05f, Envelope.Pluck(0.015f)))
        .Add(0, Voice.Tone(Waveform.Triangle, 2400, 0.03f, Envelope.Pluck(0.006f), 0.3f))
        .Peak(0.5f);

    /// <summary>
    /// The second blip starts at 0.07 s, while the first still has 0.02 s to run, so the two rising
    /// sweeps join into one gurgle that ends at 0.14 s.
    /// </summary>
    private static SoundRecipe Bubble() => new SoundRecipe(seed: 12)
        .Add(0, Voice.Sweep(Waveform.Sine, 280, 1100, 0.09f, new Envelope(0.005f, 0.05f, 0, 0.02f)))
        .Add(0.07f, Voice.Sweep(Waveform.Sine, 420, 1500, 0.07f, new Envelope(0.004f, 0.04f, 0, 0.02f), 0.6f))
        .Peak(0.55f);

    /// <summary>
    /// Pop returns the recipe it was given, which lets the chain go on. The C6 tone enters at 0.04
    /// s, halfway through Pop's 0.08 s sweep, so it sounds as part of the pop and not as a note
    /// after it.
    /// </summary>
    private static SoundRecipe Popup() => Pop(new SoundRecipe(seed: 13), 0)
        .Add(0.04f, Voice.Tone(Waveform.Triangle, Hz("C6"), 0.12f, Envelope.Pluck(0.05f), 0.4f))
        .Peak(0.65f);

    /// <summary>
    /// Uses the pitches of Coin, B5 then E6, at half its gain under the pop. The held B5 runs from
    /// 0.04 s for 0.06 s, so E6 at 0.1 s takes over exactly where it stops.
    /// </summary>
    private static SoundRecipe PopupCoins() => Pop(new SoundRecipe(seed: 14), 0)
        .Add(0.04f, CoinNote(Hz("B5"), 0.06f, 0.5f, hold: true))
        .Add(0.1f, CoinNote(Hz("E6"), 0.2f, 0.5f))
        .Echo(0.09f, 0.25f, 0.2f)
        .Peak(0.65f);

    private static SoundRecipe PopupStar()
    {
        // The four notes start 0.045 s apart, at 0.04, 0.085, 0.13 and 0.175 s.
        var r = Pop(new SoundRecipe(seed: 15), 0)
            .Run(0.04f, 0.045f, [Hz("C6"), Hz("E6"), Hz("G6"), Hz("C7")], hz => Voice.Tone(Waveform.Triangle, hz, 0.2f, Envelope.Pluck(0.07f), 0.5f));
        // The bell repeats the run's last pitch, C7, at 0.2 s, just after that note began at 0.175
        // s, so the top of the run rings on.
        return Bell(r, 0.2f, Hz("C7"), 0.5f, 0.4f).Echo(0.11f, 0.3f, 0.3f).Peak(0.65f);
    }

    /// <summary>A chime per star, each higher and fuller than the one before.</summary>
    private static SoundRecipe RewardStar(int star)
    {
        // The table passes 1, 2 and 3. Any value other than 1 or 2 falls into the last case and
        // gets the four-note chime.
        string[] notes = star switch
        {
            1 => ["E5", "G5", "C6"],
            2 => ["G5", "C6", "E6"],
            _ => ["C6", "E6", "G6", "C7"],
        };
        // Gives seeds 21, 22 and 23, which no other recipe here uses; Scoring follows with 24, so
        // a fourth star would share its seed.
        var r = new SoundRecipe(seed: (uint)(20 + star));
        for (var i = 0; i < notes.Length; i++)
        {
            // The last note is longer and louder so that the chime comes to rest on it. With three
            // stars the notes start at 0, 0.055, 0.11 and 0.165 s, and the final bell lasts 0.7 s,
            // to 0.865 s.
            var last = i == notes.Length - 1;
            // The returned recipe can be ignored because Bell adds its voices to r itself.
            Bell(r, i * 0.055f, Hz(notes[i]), last ? 0.7f : 0.25f, last ? 0.8f : 0.55f);
            r.Add(i * 0.055f, Voice.Tone(Waveform.Triangle, Hz(notes[i]), 0.12f, Envelope.Pluck(0.05f), 0.3f));
        }
        // A faint high shimmer for three stars, entering at 0.2 s, shortly after the last note at
        // 0.165 s. The start is a fixed time, so it must be moved by hand if the spacing or the
        // number of notes changes.
        if (star == 3) r.Add(0.2f, Voice.Tone(Waveform.Sine, Hz("G7"), 0.5f, new Envelope(0.03f, 0.15f, 0, 0.2f), 0.12f).WithVibrato(7, 0.2f));
        // The peak grows with the stars: 0.66, 0.70 and 0.74.
        return r.Echo(0.12f, 0.35f, 0.3f).Peak(0.62f + 0.04f * star);
    }

    /// <summary>The coin count of the result screen: a two-tick loop, evenly spaced so the loop keeps its pace.</summary>
    private static SoundRecipe Scoring() => new SoundRecipe(seed: 24)
        .Add(0, Voice.Tone(Waveform.Square, Hz("B6"), 0.045f, Envelope.Pluck(0.014f), 0.6f).WithDuty(0.25f).WithFilter(FilterMode.LowPass, 6000))
        .Add(0, Voice.Tone(Waveform.Sine, Hz("B6"), 0.045f, Envelope.Pluck(0.018f)))
        .Add(0.06f, Voice.Tone(Waveform.Square, Hz("E7"), 0.045f, Envelope.Pluck(0.014f), 0.5f).WithDuty(0.25f).WithFilter(FilterMode.LowPass, 6000))
        .Add(0.06f, Voice.Tone(Waveform.Sine, Hz("E7"), 0.045f, Envelope.Pluck(0.018f)))
        .Lasting(0.12f)
        .Peak(0.5f);

    // ---- the player ----

    /// <summary>A quick rising spring.</summary>
    private static SoundRecipe Jump()
    {
        // The square and the sine share this envelope so that they fade as one body.
        var env = new Envelope(0.003f, 0.09f, 0, 0.03f);
        // Both main sweeps last 0.16 s. The triangle starts at 0.02 s and runs 0.12 s, so it ends
        // at 0.14 s, inside them, and colours the spring without lengthening it.
        return new SoundRecipe(seed: 31)
            .Add(0, Voice.Sweep(Waveform.Square, 240, 620, 0.16f, env, 0.6f).WithDuty(0.3f).WithFilter(FilterMode.LowPass, 3500))
            .Add(0, Voice.Sweep(Waveform.Sine, 180, 480, 0.16f, env, 0.8f))
            .Add(0.02f, Voice.Sweep(Waveform.Triangle, 500, 900, 0.12f, Envelope.Pluck(0.05f), 0.3f).WithVibrato(28, 0.8f))
            .Peak(0.6f);
    }

    /// <summary>Higher than the jump, with a whirl and a breath of air for the roll.</summary>
    private static SoundRecipe SecondJump()
    {
        var env = new Envelope(0.003f, 0.08f, 0, 0.03f);
        // The layers are staggered: the two main sweeps end at 0.14 s, the whirl runs from 0.08 to
        // 0.24 s, and the air from 0.02 to 0.27 s. The breath therefore outlasts the tones and
        // carries the roll. The square climbs from 400 to 1000 Hz, against 240 to 620 Hz in Jump.
        return new SoundRecipe(seed: 32)
            .Add(0, Voice.Sweep(Waveform.Square, 400, 1000, 0.14f, env, 0.5f).WithDuty(0.25f).WithFilter(FilterMode.LowPass, 4500))
            .Add(0, Voice.Sweep(Waveform.Sine, 300, 800, 0.14f, env, 0.7f))
            .Add(0.08f, Voice.Sweep(Waveform.Triangle, 900, 1500, 0.16f, Envelope.Pluck(0.06f), 0.35f).WithVibrato(18, 1f))
            .Add(0.02f, Voice.Noise(0.25f, new Envelope(0.08f, 0.05f, 0.4f, 0.15f), 0.15f, FilterMode.BandPass, 1200, 4000, 1.2f))
            .Peak(0.6f);
    }

    /// <summary>The jump pad: a wobbling boing.</summary>
    private static SoundRecipe JumperJump() => new SoundRecipe(seed: 33)
        .Add(0, Voice.Sweep(Waveform.Triangle, 120, 520, 0.5f, new Envelope(0.004f, 0.25f, 0, 0.05f)).WithVibrato(11, 2f))
        .Add(0, Voice.Sweep(Waveform.Sine, 90, 300, 0.35f, Envelope.Pluck(0.12f), 0.6f))
        .Add(0, Voice.Sweep(Waveform.Square, 240, 1040, 0.4f, Envelope.Pluck(0.1f), 0.2f).WithDuty(0.4f).WithVibrato(11, 2f).WithFilter(FilterMode.LowPass, 2500))
        .Peak(0.7f);

    /// <summary>
    /// The layers start together and both tones fall, the reverse of the rising jumps, so a hit
    /// can't be mistaken for one. The 0.05 s noise burst supplies the smack at the front.
    /// </summary>
    private static SoundRecipe PlayerHit() => new SoundRecipe(seed: 34)
        .Add(0, Voice.Sweep(Waveform.Square, 700, 220, 0.22f, new Envelope(0.002f, 0.1f, 0, 0.04f), 0.5f).WithFilter(FilterMode.LowPass, 2500).WithVibrato(25, 1.2f))
        .Add(0, Voice.Sweep(Waveform.Sine, 300, 90, 0.15f, Envelope.Pluck(0.06f), 0.8f))
        .Add(0, Voice.Noise(0.05f, Envelope.Pluck(0.015f), 0.4f, FilterMode.BandPass, 1500))
        .Peak(0.65f);

    /// <summary>A polite "uh-uh": two soft notes down.</summary>
    private static SoundRecipe NoKey()
    {
        var r = new SoundRecipe(seed: 35);
        // The first note is given 0.14 s and the second starts at 0.17 s. The 0.03 s between them
        // separates the two syllables; without it they would slur into one.
        foreach (var (at, note, len) in new[] { (0f, "E4", 0.14f), (0.17f, "C4", 0.22f) })
        {
            var env = new Envelope(0.01f, 0.1f, 0.6f, 0.05f);
            r.Add(at, Voice.Tone(Waveform.Triangle, Hz(note), len, env));
            r.Add(at, Voice.Tone(Waveform.Square, Hz(note), len, env, 0.3f).WithFilter(FilterMode.LowPass, 1200));
        }
        return r.Peak(0.48f);
    }

    // ---- pickups ----

    /// <summary>The coin: two bright notes a fourth apart, the second ringing.</summary>
    private static SoundRecipe Coin() => new SoundRecipe(seed: 41)
        .Add(0, CoinNote(Hz("B5"), 0.07f, 1f, hold: true))
        .Add(0, Voice.Tone(Waveform.Sine, Hz("B5"), 0.07f, new Envelope(0.001f, 0.5f, 0.8f, 0.005f), 0.5f))
        .Add(0.065f, CoinNote(Hz("E6"), 0.28f, 1f))
        .Add(0.065f, Voice.Tone(Waveform.Sine, Hz("E6"), 0.28f, Envelope.Pluck(0.1f, release: 0.03f), 0.5f))
        .Echo(0.075f, 0.25f, 0.18f)
        .Peak(0.6f);

    /// <summary>
    /// Built like Coin but higher and with a wider leap, E6 up to B6, a fifth instead of a fourth.
    /// The second note starts at 0.055 s, 0.005 s before the held first one ends, so there is no
    /// hole between them.
    /// </summary>
    private static SoundRecipe CoinCounter() => new SoundRecipe(seed: 42)
        .Add(0, CoinNote(Hz("E6"), 0.06f, 1f, hold: true))
        .Add(0, Voice.Tone(Waveform.Triangle, Hz("E6"), 0.06f, new Envelope(0.001f, 0.5f, 0.8f, 0.005f), 0.6f))
        .Add(0.055f, CoinNote(Hz("B6"), 0.22f, 1f))
        .Add(0.055f, Voice.Tone(Waveform.Triangle, Hz("B6"), 0.22f, Envelope.Pluck(0.08f, release: 0.03f), 0.6f))
        .Echo(0.07f, 0.25f, 0.18f)
        .Peak(0.6f);

    private static SoundRecipe Key()
    {
        // The pitches are kept in an array because the run and the bells below both walk through
        // them.
        float[] notes = [Hz("G5"), Hz("B5"), Hz("D6"), Hz("G6"), Hz("B6")];
        var r = new SoundRecipe(seed: 43)
            .Run(0, 0.06f, notes, hz => Voice.Tone(Waveform.Triangle, hz, 0.22f, Envelope.Pluck(0.08f), 0.6f));
        // Puts a bell under each note of the run. The 0.06 s step must equal the one passed to
        // Run, or the bells drift away from their tones: at i = 4 both start at 0.24 s.
        for (var i = 0; i < notes.Length; i++) Bell(r, i * 0.06f, notes[i], 0.3f, 0.35f);
        // The shimmer enters at 0.3 s, one step after the fifth note, as if it were the sixth.
        return r.Add(0.3f, Voice.Tone(Waveform.Sine, Hz("G7"), 0.5f, new Envelope(0.05f, 0.2f, 0, 0.3f), 0.15f).WithVibrato(7, 0.15f))
            .Echo(0.1f, 0.35f, 0.3f)
            .Peak(0.68f);
    }

    /// <summary>The duck and the star: a fast climb to a ringing top note.</summary>
    private static SoundRecipe PowerUp()
    {
        string[] climb = ["C5", "E5", "G5", "C6", "E6", "G6", "C7"];
        // Seven notes 0.045 s apart put the last at 0.27 s. Each lasts 0.09 s, two steps, so
        // neighbours overlap and the climb stays smooth. The quiet sine glides underneath from the
        // first pitch to the last.
        var r = new SoundRecipe(seed: 44)
            .Run(0, 0.045f, climb.Select(n => Hz(n)), hz => Voice.Tone(Waveform.Square, hz, 0.09f, Envelope.Pluck(0.06f), 0.4f).WithDuty(0.25f).WithFilter(FilterMode.LowPass, 6000))
            .Add(0, Voice.Sweep(Waveform.Sine, Hz("C5"), Hz("C7"), 0.32f, new Envelope(0.01f, 0.3f, 0.5f, 0.05f), 0.3f));
        // 0.32 s is both the length of the glide and the start of the bell, so the C7 bell strikes
        // as the glide arrives at C7. Change the two together.
        return Bell(r, 0.32f, Hz("C7"), 0.45f, 0.7f).Echo(0.08f, 0.3f, 0.2f).Peak(0.68f);
    }

    /// <summary>The goal: a coin, a run up and a ringing major chord.</summary>
    private static SoundRecipe CoinWin()
    {
        // The second coin note runs from 0.06 to 0.18 s and the run begins at 0.12 s, so the coin
        // is still sounding when the climb sets off.
        var r = new SoundRecipe(seed: 45)
            .Add(0, CoinNote(Hz("B5"), 0.06f, 0.8f, hold: true))
            .Add(0.06f, CoinNote(Hz("E6"), 0.12f, 0.8f))
            .Run(0.12f, 0.06f, [Hz("G5"), Hz("C6"), Hz("E6"), Hz("G6")], hz => Voice.Tone(Waveform.Triangle, hz, 0.15f, Envelope.Pluck(0.06f), 0.6f));
        // All four bells strike together at 0.36 s, which is the run's start plus four steps of
        // 0.06 s. A longer run or another step needs a new time here.
        foreach (var n in new[] { "C6", "E6", "G6", "C7" }) Bell(r, 0.36f, Hz(n), 0.7f, 0.4f);
        return r.Echo(0.1f, 0.3f, 0.25f).Peak(0.72f);
    }

    // ---- enemies ----

    private static SoundRecipe EnemyHit() => new SoundRecipe(seed: 51)
        .Add(0, Voice.Sweep(Waveform.Sine, 220, 70, 0.15f, Envelope.Pluck(0.06f)))
        .Add(0, Voice.Noise(0.06f, Envelope.Pluck(0.02f), 0.6f, FilterMode.LowPass, 1800))
        .Peak(0.65f);

    /// <summary>A puff of smoke with a falling pop.</summary>
    private static SoundRecipe EnemyDead() => new SoundRecipe(seed: 52)
        .Add(0, Voice.Noise(0.35f, new Envelope(0.005f, 0.12f, 0, 0.05f), 1f, FilterMode.BandPass, 3500, 400, 1.2f))
        .Add(0, Voice.Sweep(Waveform.Sine, 700, 180, 0.18f, Envelope.Pluck(0.07f), 0.7f))
        .Add(0.05f, Voice.Sweep(Waveform.Triangle, 900, 300, 0.12f, Envelope.Pluck(0.05f), 0.3f))
        .Peak(0.65f);

    /// <summary>
    /// The slow attacks, 0.2 s for the noise and 0.15 s for the tone, make it swell instead of
    /// strike. The filter opens from 400 to 4000 Hz, where the puff of EnemyDead closes from 3500
    /// to 400 Hz, so arriving and vanishing mirror each other.
    /// </summary>
    private static SoundRecipe EnemySpawn() => new SoundRecipe(seed: 53)
        .Add(0, Voice.Noise(0.35f, new Envelope(0.2f, 0.1f, 0.5f, 0.1f), 0.8f, FilterMode.LowPass, 400, 4000))
        .Add(0, Voice.Sweep(Waveform.Sine, 200, 700, 0.3f, new Envelope(0.15f, 0.1f, 0.6f, 0.08f), 0.5f))
        .Peak(0.55f);

    // ---- the level's end ----

    private static SoundRecipe PlayerLevelWon()
    {
        var r = new SoundRecipe(seed: 61)
            .Run(0, 0.09f, [Hz("G5"), Hz("C6"), Hz("E6")], hz => Voice.Tone(Waveform.Square, hz, 0.09f, Envelope.Pluck(0.1f), 0.5f).WithFilter(FilterMode.LowPass, 3000));
        // The chord lands at 0.27 s, the beat after the run's three notes at 0, 0.09 and 0.18 s.
        foreach (var n in new[] { "C6", "E6", "G6" })
            r.Add(0.27f, Voice.Tone(Waveform.Square, Hz(n), 0.5f, new Envelope(0.01f, 0.2f, 0.5f, 0.15f), 0.3f).WithFilter(FilterMode.LowPass, 3000).WithVibrato(5.5f, 0.12f, 0.15f));
        return r.Echo(0.12f, 0.25f, 0.2f).Peak(0.7f);
    }

    /// <summary>The win: a brassy "ta-da-da-daaa" over a chord, a drum and a cymbal, with sparkles at the end.</summary>
    private static SoundRecipe LevelWon()
    {
        var r = new SoundRecipe(seed: 62);
        // Running start time: each note begins where the one before it ends, giving 0, 0.11, 0.22,
        // 0.33, 0.63 and 0.76 s.
        var at = 0f;
        foreach (var (note, len) in new[] { ("G4", 0.11f), ("C5", 0.11f), ("E5", 0.11f), ("G5", 0.3f), ("E5", 0.13f), ("G5", 0.95f) })
        {
            // True for the closing 0.95 s note alone; the longest of the others is 0.3 s. It earns
            // the long release and the vibrato.
            var big = len > 0.5f;
            var env = new Envelope(0.012f, 0.15f, 0.7f, big ? 0.3f : 0.03f);
            r.Add(at, Brass(Hz(note), len, env, 1f, big));
            // The factor is about 7 cents. At G5, near 784 Hz, the two players lie some 3 Hz
            // apart, which is heard as a slow beating.
            r.Add(at, Brass(Hz(note) * 1.004f, len, env, 0.6f, big)); // a second player, a hair sharp: fuller
            at += len;
        }
        // Must equal the sum of the lengths before the last note: 3 × 0.11 + 0.3 + 0.13 = 0.76.
        // The chord, drum, cymbal and sparkles hang on it, so changing an earlier length without
        // this value pulls them off the melody.
        var hit = 0.76f; // the long note
        foreach (var n in new[] { "C4", "E4", "G4", "C5" })
            r.Add(hit, Voice.Tone(Waveform.Saw, Hz(n), 0.95f, new Envelope(0.03f, 0.3f, 0.6f, 0.35f), 0.25f).WithFilter(FilterMode.LowPass, 1600, 700));
        r.Add(hit, Voice.Sweep(Waveform.Sine, 110, 65, 0.5f, Envelope.Pluck(0.2f), 0.9f));
        r.Add(hit, Voice.Noise(1.0f, Envelope.Pluck(0.35f), 0.22f, FilterMode.HighPass, 6000));
        // The sparkles start at 1.26, 1.38 and 1.5 s. The last one is 0.6 s long and so ends at
        // 2.1 s, after the long note's 1.71 s.
        Bell(r, hit + 0.5f, Hz("C7"), 0.5f, 0.3f);
        Bell(r, hit + 0.62f, Hz("E7"), 0.5f, 0.25f);
        Bell(r, hit + 0.74f, Hz("G7"), 0.6f, 0.22f);
        return r.Echo(0.15f, 0.25f, 0.2f).Peak(0.75f);
    }

    /// <summary>A soft failure: four notes sinking, the last one drooping.</summary>
    private static SoundRecipe LevelFailed()
    {
        var r = new SoundRecipe(seed: 63);
        var at = 0f;
        foreach (var (note, len) in new[] { ("G4", 0.28f), ("F#4", 0.28f), ("F4", 0.28f), ("E4", 0.9f) })
        {
            // Picks out the 0.9 s note by its length, so another note longer than 0.5 s would
            // droop too.
            var last = len > 0.5f;
            var env = new Envelope(0.02f, 0.12f, 0.7f, last ? 0.3f : 0.08f);
            var tri = Voice.Tone(Waveform.Triangle, Hz(note), len, env);
            var muted = Voice.Tone(Waveform.Square, Hz(note), len, env, 0.35f).WithFilter(FilterMode.LowPass, last ? 1400 : 1000, last ? 450 : 0);
            if (last)
            {
                tri = tri.WithVibrato(5, 0.3f, 0.2f);
                muted = muted.WithVibrato(5, 0.3f, 0.2f);
                // Both layers must glide to the same pitch, or they would pull apart on the way
                // down. The step is one semitone: E4, about 330 Hz, sinks to about 311 Hz.
                tri.EndFrequency = muted.EndFrequency = Transpose(Hz(note), -1);
            }
            r.Add(at, tri).Add(at, muted);
            // The extra 0.02 s leaves a small breath between notes, which start at 0, 0.3, 0.6 and
            // 0.9 s.
            at += len + 0.02f;
        }
        return r.Peak(0.42f);
    }

    private static SoundRecipe Notification()
    {
        // Two bells a fifth apart. The second starts at 0.12 s while the first, 0.6 s long, is
        // still ringing, so they blend into one chime.
        var r = new SoundRecipe(seed: 64);
        Bell(r, 0, Hz("A5"), 0.6f, 0.8f);
        Bell(r, 0.12f, Hz("E6"), 0.6f, 0.7f);
        return r.Echo(0.14f, 0.3f, 0.2f).Peak(0.55f);
    }

    /// <summary>Three rockets: a whistle up, a bang and a crackle each.</summary>
    private static SoundRecipe Fireworks()
    {
        var r = new SoundRecipe(seed: 65);
        // The fixed seed repeats the same crackle on each render. The generator is a local because
        // Random is not made for use by several threads at once and recipes render in parallel.
        var crackle = new Random(65);
        // The pitch factor changes the whistle alone. The bangs fall at 0.45, 1.15 and 1.75 s, so
        // the second and third rockets launch while the bang before them is still fading.
        foreach (var (launch, pitch) in new[] { (0f, 1f), (0.7f, 1.2f), (1.3f, 0.9f) })
        {
            r.Add(launch, Voice.Sweep(Waveform.Sine, 900 * pitch, 2400 * pitch, 0.45f, new Envelope(0.02f, 0.2f, 0.7f, 0.05f), 0.25f).WithNoise(0.2f));
            // The whistle lasts 0.45 s, so the bang comes just as it stops.
            var bang = launch + 0.45f;
            r.Add(bang, Voice.Noise(0.6f, Envelope.Pluck(0.18f), 1f, FilterMode.LowPass, 2500, 300));
            r.Add(bang, Voice.Sweep(Waveform.Sine, 120, 45, 0.4f, Envelope.Pluck(0.15f), 0.8f));
            for (var i = 0; i < 14; i++)
            {
                // Scatters the ticks from 0.08 s to just under 0.78 s after the bang. Each tick
                // draws three numbers in a fixed order, time, gain and frequency, so an added or
                // reordered draw changes all the crackle after it.
                var t = bang + 0.08f + (float)crackle.NextDouble() * 0.7f;
                var tick = Voice.Noise(0.02f, Envelope.Pluck(0.006f), 0.3f + 0.2f * (float)crackle.NextDouble(), FilterMode.HighPass, 2500);
                tick.Frequency = 3000 + 3000 * (float)crackle.NextDouble(); // coarse grains
                r.Add(t, tick);
            }
        }
        return r.Peak(0.75f);
    }

    // ---- shared pieces ----

    /// <summary>A quick upward pop with a little air.</summary>
    private static SoundRecipe Pop(SoundRecipe r, float at) => r
        .Add(at, Voice.Sweep(Waveform.Sine, 350, 1400, 0.08f, Envelope.Pluck(0.03f)))
        .Add(at, Voice.Noise(0.03f, Envelope.Pluck(0.008f), 0.5f, FilterMode.BandPass, 2500, 0, 1.5f));

    /// <summary>A coin's bright square note; <paramref name="hold"/> keeps it full to its end (the first of two notes).</summary>
    private static Voice CoinNote(float hz, float seconds, float gain, bool hold = false) =>
        Voice.Tone(Waveform.Square, hz, seconds, hold ? new Envelope(0.001f, 0.5f, 0.8f, 0.005f) : Envelope.Pluck(seconds * 0.35f, release: 0.03f), 0.5f * gain)
            .WithFilter(FilterMode.LowPass, 7000);

    /// <summary>A bell: the note with two quieter, quicker overtones.</summary>
    private static SoundRecipe Bell(SoundRecipe r, float at, float hz, float seconds, float gain) => r
        .Add(at, Voice.Tone(Waveform.Sine, hz, seconds, Envelope.Pluck(seconds * 0.35f, release: 0.03f), gain))
        .Add(at, Voice.Tone(Waveform.Sine, hz * 2, seconds * 0.6f, Envelope.Pluck(seconds * 0.15f, release: 0.02f), gain * 0.35f))
        .Add(at, Voice.Tone(Waveform.Sine, hz * 3.01f, seconds * 0.4f, Envelope.Pluck(seconds * 0.08f, release: 0.02f), gain * 0.15f));

    /// <summary>A brass note: a saw whose filter opens bright at the start and mellows.</summary>
    private static Voice Brass(float hz, float seconds, Envelope env, float gain, bool vibrato)
    {
        // The gain is halved here, so the two players in LevelWon, at 1 and 0.6, enter the mix at
        // 0.5 and 0.3.
        var v = Voice.Tone(Waveform.Saw, hz, seconds, env, 0.5f * gain).WithFilter(FilterMode.LowPass, 3200, 1400, 0.9f);
        return vibrato ? v.WithVibrato(5.5f, 0.15f, 0.25f) : v;
    }
}
