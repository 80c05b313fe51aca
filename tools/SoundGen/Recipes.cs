/*
 * Holds the recipes for the synthesised clips as data: a file name, a description and a function
 * that draws the sound. Making a clip means calling its function, which creates a fresh Sound,
 * lays Foley and raw noise layers on it at times in seconds, usually adds a room, and ends with
 * Finish at a target level. Hz turns note names into pitches for the tuned layers. Effects are
 * one-shots that leave time for a tail, while Loops have a fixed period that their slow
 * modulations must fit exactly.
 */
namespace SoundGen;

/// <summary>One clip: where it goes, what it is for, and how it is made.</summary>
public sealed record Recipe(string File, string What, Func<Sound> Make);

/// <summary>
/// The clips made from recipes: sound effect n is se/NN_*.ogg (the scenes list them in index
/// order; the four musical ones are scores under scores/stings), then the water loops and the
/// ambience of each area. Loudness: effects' loudest 50 ms at about -16 dBFS RMS, the interface's
/// a little softer; water and ambience well under the music.
/// </summary>
public static class Recipes
{
    /// <summary>
    /// Levels in dB handed to Finish; recipes nudge them, so Se - 1 asks for -17. The amplitudes
    /// inside a recipe weigh its layers against each other.
    /// </summary>
    private const double Se = -16, Ui = -19, Bed = -25;

    /// <summary>Frequency of a note name such as "A4", "C#5" or "Bb3" (equal temperament, A4 = 440 Hz).</summary>
    public static double Hz(string note)
    {
        // Semitones from the A of the same octave. Octaves start at C, so C to G lie below that A
        // and are negative.
        var names = new Dictionary<char, int> { ['C'] = -9, ['D'] = -7, ['E'] = -5, ['F'] = -4, ['G'] = -2, ['A'] = 0, ['B'] = 2 };
        var semis = names[note[0]];
        var i = 1;
        if (note[i] == '#') { semis++; i++; }
        else if (note[i] == 'b') { semis--; i++; }
        var octave = int.Parse(note[i..]);
        // C4 gives -9 and 261.6 Hz; Bb3 gives 2 - 1 - 12 = -11 and 233.1 Hz. A lower-case note
        // letter or a missing octave throws.
        return 440 * Math.Pow(2, (semis + 12 * (octave - 4)) / 12.0);
    }

    private static Func<double, double> Perc(double a, double d) => Env.Percussive(a, d);

    /// <summary>
    /// Joins the two arrays into a new list on each read, effects first; no sound is made until a
    /// recipe's Make is called.
    /// </summary>
    public static IReadOnlyList<Recipe> All => Effects.Concat(Loops).ToList();

    // The rooms the effects are heard in: the cottage's papered rooms, the stone undercroft, the
    // tower's tall brick and timber, and the hand's own distance for the interface.
    private static void Parlour(Sound s) => s.Reverb(0.16, 0.55, 0.9);
    /// <summary>
    /// The first three figures fall together from Stone through Tower and Parlour to Near, which is
    /// what ranks the rooms. Recipes call a room after their last layer and just before Finish.
    /// </summary>
    private static void Stone(Sound s) => s.Reverb(0.34, 1.5, 1.6, 0.25);
    private static void Tower(Sound s) => s.Reverb(0.24, 1.1, 1.3);
    private static void Near(Sound s) => s.Reverb(0.07, 0.25, 0.5);

    /// <summary>
    /// Numbers 02, 12 and 36 have no recipe here, so an entry's array position is not its effect
    /// number. The second argument of OneShot is 100 plus the effect number, which keeps it
    /// distinct for each clip.
    /// </summary>
    public static readonly Recipe[] Effects =
    {
        new("se/00_save_chime.ogg", "progress saved: the log book shut on the desk, the counter's brass bell", () =>
        {
            var s = Sound.OneShot(1.7, 100);
            s.Rustle(0, 0.14, 0.25, 0.6, 1500, 4000);
            s.Knock(0.12, 150, 0.45, 0.5);
            // BrassBell adds a hum an octave below the named note: D6 is 1175 Hz, so 587 Hz sounds
            // under it with a decay of 0.7 * 1.6 = 1.12.
            s.BrassBell(0.2, Hz("D6"), 0.45, 0.7);
            Parlour(s);
            return s.Finish(Se);
        }),
        new("se/01_pickup.ogg", "an item goes into a slot: taken up and pocketed, a small bright touch", () =>
        {
            var s = Sound.OneShot(0.7, 101);
            s.Rustle(0, 0.12, 0.35, 0.4, 1200, 4500);
            // The knock and the first glass note share a start time so that they fuse into one
            // touch; the second note follows a fourth higher and softer.
            s.Knock(0.07, 520, 0.3, 0.6);
            s.Glass(0.07, Hz("B6"), 0.22, 0.5);
            s.Glass(0.12, Hz("E7"), 0.14, 0.4);
            Near(s);
            return s.Finish(Se);
        }),
        new("se/03_dial_click.ogg", "a dial steps: a brass detent clicking into its notch", () =>
        {
            // Dry and short: a dial spun fast must still be heard click by click.
            var s = Sound.OneShot(0.08, 103);
            s.Tick(0, 1900, 0.7);
            // The dial's wooden box, damped by the hand on it.
            s.Struck(0.001, 620, 0.18, (1, 1, 0.007), (1.58, 0.5, 0.004));
            // The wood is spelled out instead of calling Knock, whose hollow noise lasts 0.09 s
            // and would outrun this 0.08 s clip. This one ends at 0.031 s.
            s.Noise(0.001, 0.03, 0.2, Env.Percussive(0.0005, 0.004), Filter.BandPass(480, 2));
            return s.Finish(Ui);
        }),
        new("se/04_unlock.ogg", "a lock accepts: the tongue clicks free and the latch springs back", () =>
        {
            var s = Sound.OneShot(0.75, 104);
            s.Tick(0, 1400, 0.6);
            // A ring of 0.4 cuts the main mode's decay to 0.22 * 0.4 = 0.088, and the knock at the
            // same instant supplies the wood around the latch.
            s.Clank(0.12, 880, 0.5, 0.4);
            s.Knock(0.12, 180, 0.45);
            Parlour(s);
            return s.Finish(Se);
        }),
        new("se/05_refuse.ogg", "a lock refuses: the bolt knocks twice against its keeper and holds", () =>
        {
            var s = Sound.OneShot(0.6, 105);
            foreach (var at in new[] { 0.0, 0.21 })
            {
                // Ring 0.15 makes the bolt sound held, not free. Brightness 0.5 lowers the contact
                // noise from 4800 to 2400 Hz and halves the two upper modes.
                s.Clank(at, 310, 0.35, 0.15, 0.5);
                s.Knock(at, 140, 0.5, 0.4);
                s.Noise(at + 0.01, 0.08, 0.25, Env.Percussive(0.001, 0.02), Filter.BandPass(900, 4));
            }
            Parlour(s);
            return s.Finish(Se - 1);
        }),
        new("se/06_final_lock.ogg", "the last lock opens: a heavy bolt drawn back, ringing iron", () =>
        {
            var s = Sound.OneShot(1.9, 106);
            s.Scrape(0, 0.36, 900, 0.5, 45);
            s.Tick(0.02, 700, 0.3);
            // The thud and clank start at 0.36 s, exactly where the scrape ends, so the bolt is
            // heard to hit its stop. Change the three times together.
            s.Thud(0.36, 70, 0.8, 0.2);
            s.Clank(0.36, 196, 0.6, 1.6, 0.7);
            Stone(s);
            return s.Finish(Se);
        }),
        new("se/07_soft_tap.ogg", "a soft tap: a fingertip on wood", () =>
        {
            var s = Sound.OneShot(0.15, 107);
            // Hardness scales the contact noise alone, so 0.3 softens the touch and leaves the
            // board's ring as it was.
            s.Knock(0, 1040, 0.5, 0.3);
            Near(s);
            return s.Finish(Ui - 2);
        }),
        new("se/08_ui_click.ogg", "interface click: a window or a slot, a dry wooden tock", () =>
        {
            var s = Sound.OneShot(0.14, 108);
            s.Knock(0, 720, 0.6, 0.8);
            Near(s);
            return s.Finish(Ui);
        }),
        new("se/09_switch_in.ogg", "a gauge switch pressed in: a brass toggle clicks down on its board", () =>
        {
            var s = Sound.OneShot(0.24, 109);
            s.Tick(0, 1100, 0.6);
            s.Knock(0.004, 260, 0.5, 0.6);
            Near(s);
            return s.Finish(Ui);
        }),
        new("se/10_switch_out.ogg", "a gauge switch released: the toggle springs back up, lighter", () =>
        {
            var s = Sound.OneShot(0.2, 110);
            // Higher in pitch than the press (1600 against 1100, 520 against 260) and with less
            // wood for its metal. Both clips finish at the same level, so these differences are
            // what tell them apart.
            s.Tick(0, 1600, 0.55);
            s.Knock(0.003, 520, 0.25, 0.5);
            Near(s);
            return s.Finish(Ui);
        }),
        new("se/11_page.ogg", "a page turned: dry paper lifting and settling", () =>
        {
            var s = Sound.OneShot(0.45, 111);
            // Crackle sets the grain count: 0.36 * 400 * 1.2 gives 172 grains.
            s.Rustle(0, 0.36, 0.6, 1.2, 1200, 5500);
            Near(s);
            return s.Finish(Ui);
        }),
        new("se/13_screwdriver.ogg", "the screw-driver at work: the blade biting and a squeaking screw, turn by turn", () =>
        {
            var s = Sound.OneShot(0.8, 113);
            for (var i = 0; i < 6; i++)
            {
                // Up to 0.01 s of jitter keeps the turns from sounding mechanical. A turn is over
                // within 0.08 s of its nominal time, so it does not run into the next one 0.1 s
                // later.
                var at = i * 0.1 + s.Random(0, 0.01);
                s.Tick(at, 2400 - 60 * i, 0.35);
                // As the screw tightens the slips come faster, 900 to 1300 a second, while the
                // resonance drops from 2600 to 2100 Hz.
                s.Creak(at + 0.01, 0.06, _ => 900 + 80 * i, 2600 - 100 * i, 14, 0.25);
            }
            Parlour(s);
            return s.Finish(Se - 1);
        }),
        new("se/14_creak_open.ogg", "a door, lid or box swings open: old wood creaking on its hinge", () =>
        {
            var s = Sound.OneShot(0.9, 114);
            // The slip rate climbs from 70 to about 137 a second over 0.52 s; the sine makes it
            // waver on the way. The knock lands as the creak stops.
            s.Creak(0, 0.52, t => 70 + 160 * t + 30 * Math.Sin(11 * t), 720, 7, 0.7);
            s.Knock(0.52, 160, 0.35, 0.4);
            Parlour(s);
            return s.Finish(Se);
        }),
        new("se/15_grating.ogg", "the iron intake grating lifted: iron dragged on stone, then set down", () =>
        {
            var s = Sound.OneShot(1.2, 115);
            s.Scrape(0, 0.45, 2000, 0.6);
            // A lower, rougher drag inside the first gives the grating weight. Both are over by
            // 0.45 s, just before it is set down at 0.46.
            s.Scrape(0.05, 0.35, 700, 0.35, 60);
            s.Clank(0.46, 640, 0.55, 0.6, 0.8);
            s.Thud(0.46, 90, 0.35, 0.06);
            Stone(s);
            return s.Finish(Se);
        }),
        new("se/16_magnifier.ogg", "the magnifier used: the lens touched, a glassy shimmer", () =>
        {
            var s = Sound.OneShot(1.2, 116);
            string[] notes = { "E6", "G#6", "B6", "E7" };
            // The notes spell an E major chord, and each rings on under the next. The amplitude
            // falls by 0.04 a note and would reach 0 at an eighth.
            for (var i = 0; i < notes.Length; i++) s.Glass(i * 0.05, Hz(notes[i]), 0.28 - i * 0.04);
            Near(s);
            return s.Finish(Se - 2);
        }),
        new("se/17_barge_whirr.ogg", "the wound clockwork barge runs into the pipe: spring whirr, a bump, a plop", () =>
        {
            var s = Sound.OneShot(1.5, 117);
            s.Draw(0, 1.2, t =>
            {
                // The phase is 38t - 14t², so its speed is 38 - 28t. That reaches zero at 1.36 s,
                // beyond the 1.2 s drawn; a longer whirr would start to speed up again.
                var rate = 38 - 14 * t; // the spring runs down
                // A high power narrows each positive half-wave to a click, about 19 a second at
                // first and 2 at the end. Without the Max, the even power would turn the negative
                // halves into clicks too.
                var tick = Math.Pow(Math.Max(0, Math.Sin(Math.PI * rate * t)), 24);
                // Attack, hold and release add up to the 1.2 s drawn, so the whirr fades out
                // instead of being cut.
                return 0.4 * Env.AttackRelease(t, 0.05, 0.9, 0.25) * tick * Math.Sin(2 * Math.PI * 2600 * t);
            });
            s.Noise(0, 1.2, 0.15, Env.Swell(0.1, 0.8, 0.3), Filter.BandPass(900, 2));
            s.Knock(0.9, 240, 0.35, 0.5);
            s.Splash(0.92, 0.35, 0.25, 3);
            Parlour(s);
            return s.Finish(Se);
        }),
        new("se/18_window.ogg", "the kitchen window: the latch, then a gust of the storm and its rain", () =>
        {
            var s = Sound.OneShot(1.6, 118);
            s.Tick(0.02, 900, 0.4);
            s.Knock(0.05, 200, 0.35, 0.6);
            // The divisor matches the duration, so the band makes one arch: 400 Hz, 1000 Hz
            // halfway, then 400 again.
            s.Noise(0, 1.35, 0.9, Env.Swell(0.4, 0.4, 0.55), Filter.BandSweep(t => 400 + 600 * Math.Sin(Math.PI * t / 1.35), 1.5));
            // Each grain draws its own band centre, which keeps the drops from sounding alike. The
            // half sine needs the 1.1 s duration as its divisor, or the level would not return to
            // zero at the end.
            s.Grains(0.1, 1.1, 500, 0.5, 0.0012, () => Filter.BandPass(s.Random(2500, 6000), 2.5), t => Math.Sin(Math.PI * t / 1.1));
            Parlour(s);
            return s.Finish(Se - 2);
        }),
        new("se/19_chime_small.ogg", "a small chime: a brass hand bell, once", () =>
        {
            var s = Sound.OneShot(1.0, 119);
            s.BrassBell(0, Hz("A5"), 0.5, 0.5);
            Parlour(s);
            return s.Finish(Ui);
        }),
        new("se/20_iron_door.ogg", "a heavy iron door swings: its hinge groans, it meets the frame with a boom", () =>
        {
            var s = Sound.OneShot(2.4, 120);
            // Slower slips than the wooden door's, 38 rising to about 65 a second, and a low 260
            // Hz body make the hinge sound heavy.
            s.Creak(0, 0.9, t => 38 + 30 * t + 8 * Math.Sin(7 * t), 260, 5, 2.0);
            s.Thud(0.95, 55, 0.9, 0.25);
            s.Clank(0.95, 98, 0.5, 2.0, 0.5);
            Stone(s);
            return s.Finish(Se);
        }),
        new("se/21_splash.ogg", "water let go: a burst, a short gush and falling drops", () =>
        {
            var s = Sound.OneShot(1.5, 121);
            s.Splash(0, 1.1, 0.8, 10);
            Stone(s);
            return s.Finish(Se);
        }),
        new("se/22_flame.ogg", "the wick catches: a soft whoosh, the flame fluttering and crackling", () =>
        {
            var s = Sound.OneShot(1.0, 122);
            // The cutoff drops from 2900 Hz to about 1320 after 0.2 s and nears 400 by the end, so
            // the catch is bright and the burn is soft.
            s.Noise(0, 0.85, 0.9, Env.Swell(0.08, 0.15, 0.6), Filter.LowSweep(t => 400 + 2500 * Math.Exp(-t / 0.2)));
            // An 11 Hz flutter between 0.2 and 1.0 of the envelope, so the flame wavers without
            // going out.
            s.Noise(0, 0.85, 0.4, t => Env.Swell(0.1, 0.3, 0.4)(t) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 11 * t)), Filter.LowPass(180));
            s.Grains(0.05, 0.7, 60, 0.3, 0.0006, () => Filter.HighPass(2500));
            Parlour(s);
            return s.Finish(Se - 1);
        }),
        new("se/23_glow.ogg", "the reflector glows: the brass warming, a rising shimmer on the glass", () =>
        {
            var s = Sound.OneShot(1.8, 123);
            // Pads, glide and glass use C and G alone, so the layers blend as an open fifth
            // however they overlap.
            s.Pad(0, Hz("C4"), 0.7, 0.3, 0.4, 0.8);
            s.Pad(0.1, Hz("G4"), 0.6, 0.25, 0.4, 0.8);
            s.Glide(0.05, Hz("C6"), Hz("G6"), 1.0, 0.05, 0.3);
            s.Glass(0.4, Hz("G6"), 0.12);
            s.Glass(0.7, Hz("C7"), 0.1);
            Tower(s);
            return s.Finish(Se - 2);
        }),
        new("se/24_grille.ogg", "an iron grille or gate swings open: a dry hinge squeals, the gate clanks home", () =>
        {
            var s = Sound.OneShot(1.3, 124);
            // At 320 rising to about 520 slips a second the pulses merge into a pitch, which makes
            // this a squeal where the doors creak.
            s.Creak(0, 0.55, t => 320 + 260 * t + 60 * Math.Sin(14 * t), 1800, 12, 0.6);
            s.Clank(0.6, 520, 0.55, 0.8, 0.9);
            Stone(s);
            return s.Finish(Se);
        }),
        new("se/25_model_gate.ogg", "a gate of the model lock opens: two small wooden clacks", () =>
        {
            var s = Sound.OneShot(0.4, 125);
            s.Knock(0, 880, 0.5);
            s.Knock(0.09, 660, 0.4);
            Near(s);
            return s.Finish(Ui);
        }),
        new("se/26_model_water.ogg", "water runs through the model lock: a small trickle and drops", () =>
        {
            var s = Sound.OneShot(1.3, 126);
            s.Noise(0, 1.15, 0.35, Env.Swell(0.2, 0.6, 0.35), Filter.BandPass(1800, 1.2));
            // Drops start between 0.05 and 0.95 s, inside the 1.15 s trickle that carries them.
            for (var i = 0; i < 18; i++) s.Drop(s.Random(0.05, 0.95), s.Random(900, 1600), 0.1);
            Near(s);
            return s.Finish(Se - 3);
        }),
        new("se/27_cloth.ogg", "a cover pulled away: heavy cloth swept off", () =>
        {
            var s = Sound.OneShot(0.65, 127);
            // Crackle of 0.3 gives about 120 grains a second against 480 for the page, and the
            // band starts lower, so it reads as cloth and not paper.
            s.Rustle(0, 0.5, 0.8, 0.3, 600, 4000);
            Parlour(s);
            return s.Finish(Se - 3);
        }),
        new("se/28_cabinet.ogg", "a cupboard or cabinet door: a small creak and its knock", () =>
        {
            var s = Sound.OneShot(0.75, 128);
            // A higher body and a shorter creak than the door in 14 make the cupboard sound
            // smaller; slips rise from 110 to 180 a second.
            s.Creak(0, 0.35, t => 110 + 200 * t, 950, 9, 0.55);
            s.Knock(0.38, 330, 0.5);
            Parlour(s);
            return s.Finish(Se);
        }),
        new("se/29_key_turn.ogg", "a key goes into a keyhole and turns: it slides in, the wards click twice", () =>
        {
            var s = Sound.OneShot(0.6, 129);
            // Roughness is the average number of grit changes a second, so 80 gives about ten in
            // this short slide.
            s.Scrape(0, 0.12, 3500, 0.25, 80);
            s.Tick(0.2, 1500, 0.5);
            s.Tick(0.32, 1100, 0.55);
            s.Knock(0.32, 240, 0.25, 0.5);
            Parlour(s);
            return s.Finish(Se);
        }),
        new("se/30_lever.ogg", "a lever or crank pulled: its pawl ratchets over the teeth, then it clunks home", () =>
        {
            var s = Sound.OneShot(1.0, 130);
            // The teeth fall every 0.07 s up to 0.28. The clunk at 0.42 leaves one beat empty, as
            // if the lever swung free before landing.
            for (var i = 0; i < 5; i++) s.Tick(i * 0.07, 1300, 0.4);
            s.Thud(0.42, 90, 0.7, 0.1);
            s.Clank(0.42, 240, 0.4, 0.7, 0.6);
            Stone(s);
            return s.Finish(Se);
        }),
        new("se/31_machinery.ogg", "old machinery starts: a low rumble, the shafts taking up, the gears turning", () =>
        {
            var s = Sound.OneShot(2.3, 131);
            s.Noise(0, 1.95, 0.9, Env.Swell(0.5, 0.9, 0.55), Filter.LowPass(220));
            // A 55 Hz hum throbbing three times a second between 0.2 and 1.0 of its envelope,
            // whose stages match the rumble's and add up to 1.95 s.
            s.Draw(0, 1.95, t => 0.15 * Env.AttackRelease(t, 0.5, 0.9, 0.55) * Math.Sin(2 * Math.PI * 55 * t) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 3 * t)));
            s.Clank(0.15, 150, 0.3, 0.6, 0.5);
            for (var i = 0; i < 10; i++) s.Tick(0.3 + i * 0.15, 700, 0.18);
            Tower(s);
            return s.Finish(Se - 1);
        }),
        new("se/32_lift.ogg", "the lift cage rises: chain links over the wheel, the cage creaking", () =>
        {
            var s = Sound.OneShot(1.9, 132);
            for (var i = 0; i < 16; i++)
            {
                // The jitter stays far below the 0.09 s step, so the links keep their order while
                // losing an exact beat.
                var at = i * 0.09 + s.Random(0, 0.008);
                s.Clank(at, s.Random(1700, 2100), 0.18, 0.08, 1.2);
            }
            s.Noise(0, 1.5, 0.3, Env.Swell(0.2, 1.0, 0.3), Filter.LowPass(300));
            s.Creak(0.2, 1.1, t => 50 + 20 * Math.Sin(3 * t), 500, 6, 0.2);
            Tower(s);
            return s.Finish(Se);
        }),
        new("se/33_clock_hand.ogg", "a clock hand fitted onto its spindle: slid on, a small metal snap", () =>
        {
            var s = Sound.OneShot(0.35, 133);
            s.Scrape(0, 0.06, 5000, 0.2, 100);
            // Falls just after the slide ends at 0.06 s, so the snap is heard as the hand seating.
            s.Tick(0.07, 2100, 0.6);
            Near(s);
            return s.Finish(Ui);
        }),
        new("se/34_ladder.ogg", "the clock ticks and the hatch lets a ladder down: ticks, a wooden rattle, a thump", () =>
        {
            var s = Sound.OneShot(2.0, 134);
            for (var i = 0; i < 4; i++) s.Tick(i * 0.25, i % 2 == 0 ? 1800 : 1500, 0.35);
            // The rattle starts after the last tick at 0.75 s and its last knock starts by 1.315,
            // which leaves the thump at 1.35 clear.
            for (var i = 0; i < 7; i++) s.Knock(1.0 + i * 0.05 + s.Random(0, 0.015), s.Random(300, 500), 0.25, 0.6);
            s.Thud(1.35, 80, 0.8, 0.12);
            s.Knock(1.35, 180, 0.5);
            Tower(s);
            return s.Finish(Se);
        }),
        new("se/35_clock.ogg", "the clock room: the escapement's tick and tock in the case", () =>
        {
            var s = Sound.OneShot(0.9, 135);
            s.Tick(0.0, 1800, 0.5);
            s.Knock(0.0, 600, 0.2, 0.4);
            // The tock lowers both layers, 1800 to 1350 and 600 to 480, so the pair sounds like
            // one mechanism swinging back.
            s.Tick(0.5, 1350, 0.5);
            s.Knock(0.5, 480, 0.2, 0.4);
            Tower(s);
            return s.Finish(Ui);
        }),
        new("se/37_bell.ogg", "the tower bell swings: the clapper strikes, bright", () =>
        {
            var s = Sound.OneShot(1.6, 137);
            s.BrassBell(0, Hz("E5"), 0.6, 0.5);
            Tower(s);
            return s.Finish(Se);
        }),
        new("se/38_bell_big.ogg", "the bell's last, full strike with a long tail", () =>
        {
            var s = Sound.OneShot(3.4, 138);
            s.BrassBell(0, Hz("E4"), 0.7, 1.4);
            // E5 sits on the big bell's own partial at twice its pitch, so it brightens the strike
            // without being heard as a second bell.
            s.BrassBell(0, Hz("E5"), 0.2, 0.8);
            Tower(s);
            return s.Finish(Se);
        }),
    };

    /// <summary>
    /// Slow modulations here complete whole cycles within the loop length, so that their value at
    /// the end meets the value at the start. Keep that true when changing a period or a length; a
    /// broken cycle would be heard as a jump at the seam.
    /// </summary>
    public static readonly Recipe[] Loops =
    {
        new("loop/water.ogg", "water running in the pipes (MIZU)", () =>
        {
            var s = Sound.Loop(4.0, 201);
            // A 2 s period fits the 4 s loop twice.
            s.NoiseBed(1.0, t => 0.8 + 0.2 * Math.Sin(2 * Math.PI * t / 2.0), () => Filter.BandPass(1100, 0.8));
            s.NoiseBed(0.6, _ => 1, () => Filter.LowPass(350));
            // The start and end ranges do not meet, so each glide rises, like a bubble; 40 of them
            // make ten a second.
            for (var i = 0; i < 40; i++) s.Glide(s.Random(0, 4.0), s.Random(500, 900), s.Random(1100, 2200), s.Random(0.02, 0.05), s.Random(0.03, 0.08));
            return s.Finish(Bed);
        }),
        new("loop/waterfall.ogg", "the waterfall (Taki): a full, steady roar", () =>
        {
            var s = Sound.Loop(4.0, 202);
            // Four shallow swells a loop here, and one in the low layer below, keep the roar alive
            // without an obvious pulse.
            s.NoiseBed(1.0, t => 0.85 + 0.15 * Math.Sin(2 * Math.PI * t / 1.0), () => Filter.LowPass(2200, 0.6));
            s.NoiseBed(0.8, t => 0.9 + 0.1 * Math.Sin(2 * Math.PI * t / 4.0), () => Filter.LowPass(180));
            return s.Finish(Bed + 1);
        }),
        new("loop/storm.ogg", "the cottage: the storm outside, rain on roof and glass, gusts, thunder far off", () =>
        {
            // Modulations are written as whole cycles over L and follow it if it changes. The
            // thunder times and the grain count do not: the second roll lasts until 29.5 s, and
            // 2600 drops are about 81 a second at this length.
            const double L = 32;
            var s = Sound.Loop(L, 211);
            // Rain on the roof, muffled by the ceiling, swelling with the gusts.
            s.NoiseBed(1.0, t => 0.75 + 0.25 * Math.Sin(2 * Math.PI * 2 * t / L), () => Filter.LowPass(2600, 0.6));
            // Drops on the window glass, close and bright.
            s.Grains(0, L, 2600, 0.9, 0.0015, () => Filter.BandPass(s.Random(2500, 6000), 2.5), t => 0.6 + 0.4 * Math.Sin(2 * Math.PI * 2 * t / L));
            // The wind at the shutters: a slow moan that rises and falls.
            s.NoiseBed(1.6, t => Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * 3 * t / L + 1), 2), () => Filter.BandSweep(t => 380 + 220 * Math.Sin(2 * Math.PI * 3 * t / L), 4));
            // Thunder far off, twice round the loop: a low roll that swells and dies.
            foreach (var at in new[] { 6.0, 22.5 })
                s.Noise(at, 7, 3.2, t => Env.Attack(t, 0.9) * Math.Exp(-t / 1.6) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 1.3 * t)), Filter.LowPass(140, 0.9));
            s.Reverb(0.25, 1.2, 1.3);
            return s.Finish(-29);
        }),
        new("loop/cistern.ogg", "the undercroft: still water lapping in the cistern, drips echoing from the vault", () =>
        {
            const double L = 24;
            var s = Sound.Loop(L, 212);
            s.NoiseBed(0.8, t => 0.7 + 0.3 * Math.Sin(2 * Math.PI * 4 * t / L), () => Filter.LowPass(260, 0.8));
            // Six cycles against four in the layer above, so the two swell together just twice a
            // loop. This one falls to silence between laps.
            s.NoiseBed(0.12, t => 0.5 + 0.5 * Math.Sin(2 * Math.PI * 6 * t / L), () => Filter.BandPass(900, 1.5));
            // Drips: a few close, many further off, at no steady beat.
            for (var k = 0; k < 34; k++) s.Drop(s.Random(0, L), s.Random(700, 1500), s.Random(0.05, 0.25));
            // The first three figures are larger than in the other recipes, since the echo off the
            // vault is the point of this clip.
            s.Reverb(0.8, 2.8, 1.8, 0.25);
            return s.Finish(-31);
        }),
        new("loop/tower.ogg", "the tower: the clock's tick and tock among the gears, wind round the lamp room", () =>
        {
            const double L = 24;
            var s = Sound.Loop(L, 213);
            // The escapement, once a second, tock a little lower than tick.
            for (var k = 0; k < 24; k++)
            {
                // 24 beats in a 24 s loop, an even number, so the last is a tock and the tick that
                // opens the next round follows it correctly. Change the count and L together, and
                // keep them even.
                var tick = k % 2 == 0;
                // The offset keeps a strike off the seam; the gap from 23.25 s round to 0.25 is
                // still one second.
                var at = k + 0.25;
                s.Noise(at, 0.03, 0.5, Env.Percussive(0.0003, 0.002), Filter.BandPass(tick ? 3400 : 2600, 2));
                s.Struck(at, tick ? 1850 : 1460, 0.14, (1, 1, 0.012), (2.76, 0.5, 0.006));
                // A low, longer knock under the metal gives the escapement a wooden case.
                s.Struck(at, tick ? 420 : 360, 0.08, (1, 1, 0.03));
            }
            // Wind whistling round the tower, thinner and higher than at the cottage.
            s.NoiseBed(1.2, t => Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * 2 * t / L + 2), 2), () => Filter.BandSweep(t => 760 + 260 * Math.Sin(2 * Math.PI * 3 * t / L), 7));
            // A constant level fills in where the whistling wind above dies away to nothing.
            s.NoiseBed(0.35, _ => 1, () => Filter.LowPass(1200, 0.6));
            s.Reverb(0.35, 1.6, 1.2);
            return s.Finish(-29);
        }),
    };
}
