namespace SoundGen;

/// <summary>One clip: where it goes, what it is for, and how it is made.</summary>
public sealed record Recipe(string File, string What, Func<Sound> Make);

/// <summary>
/// Every shipped clip. Sound effect n is se/NN_*.wav (the scenes list them in index order); the
/// loops are the water, the waterfall and the music of the title, the room and each ending.
/// Loudness: effects' loudest 50 ms at about -16 dBFS RMS, music about -20, water beds lower.
/// </summary>
public static class Recipes
{
    private const double Se = -16, Ui = -19, Sting = -15, Music = -21, Bed = -25;

    /// <summary>Frequency of a note name such as "A4", "C#5" or "Bb3" (equal temperament, A4 = 440 Hz).</summary>
    public static double Hz(string note)
    {
        var names = new Dictionary<char, int> { ['C'] = -9, ['D'] = -7, ['E'] = -5, ['F'] = -4, ['G'] = -2, ['A'] = 0, ['B'] = 2 };
        var semis = names[note[0]];
        var i = 1;
        if (note[i] == '#') { semis++; i++; }
        else if (note[i] == 'b') { semis--; i++; }
        var octave = int.Parse(note[i..]);
        return 440 * Math.Pow(2, (semis + 12 * (octave - 4)) / 12.0);
    }

    private static Func<double, double> Perc(double a, double d) => Env.Percussive(a, d);

    public static IReadOnlyList<Recipe> All => Effects.Concat(Loops).ToList();

    public static readonly Recipe[] Effects =
    {
        new("se/00_save_chime.ogg", "progress saved: two soft bell notes rising", () =>
        {
            var s = Sound.OneShot(1.6, 100);
            s.Bell(0.00, Hz("G5"), 0.6, 0.9);
            s.Bell(0.16, Hz("D6"), 0.5, 1.0);
            return s.Finish(Se);
        }),
        new("se/01_pickup.ogg", "an item goes into a slot: a bright rising pling", () =>
        {
            var s = Sound.OneShot(0.6, 101);
            s.Glide(0, Hz("E5"), Hz("B5"), 0.09, 0.35);
            s.Pluck(0.07, Hz("B5"), 0.5, 0.18);
            s.Pluck(0.07, Hz("E6"), 0.25, 0.14);
            return s.Finish(Se);
        }),
        new("se/02_start.ogg", "new game or continue: a rising harp arpeggio", () =>
        {
            var s = Sound.OneShot(1.8, 102);
            string[] notes = { "A3", "C4", "E4", "A4", "C5", "E5" };
            for (var i = 0; i < notes.Length; i++) s.Pluck(i * 0.07, Hz(notes[i]), 0.4, 0.7);
            s.Pad(0.3, Hz("A3"), 0.6, 0.25, 0.3, 0.8);
            return s.Finish(Se);
        }),
        new("se/03_dial_click.ogg", "a dial steps: a short, crisp detent click", () =>
        {
            var s = Sound.OneShot(0.07, 103);
            s.Noise(0, 0.01, 0.8, Perc(0.0003, 0.0015), Filter.BandPass(3800, 1.2));
            s.Struck(0, 1900, 0.5, (1, 1, 0.006), (1.7, 0.5, 0.004));
            s.Struck(0, 620, 0.35, (1, 1, 0.012));
            return s.Finish(Ui);
        }),
        new("se/04_unlock.ogg", "a lock accepts: a metal clack and the latch springing", () =>
        {
            var s = Sound.OneShot(0.6, 104);
            s.Noise(0, 0.03, 0.7, Perc(0.0005, 0.005), Filter.BandPass(2500, 1.5));
            s.Struck(0, 1320, 0.35, (1, 1, 0.05), (2.4, 0.5, 0.03), (3.9, 0.3, 0.02));
            s.Noise(0.12, 0.04, 0.6, Perc(0.0005, 0.008), Filter.BandPass(1600, 2));
            s.Struck(0.12, 880, 0.4, (1, 1, 0.09), (2.7, 0.4, 0.05));
            s.Thud(0.12, 110, 0.5, 0.05);
            return s.Finish(Se);
        }),
        new("se/05_refuse.ogg", "a lock refuses: two low muted buzzes", () =>
        {
            var s = Sound.OneShot(0.5, 105);
            s.Buzz(0.00, 110, 0.16, 0.3);
            s.Buzz(0.21, 104, 0.22, 0.3);
            return s.Finish(Se - 1);
        }),
        new("se/06_final_lock.ogg", "the last lock opens: a heavy bolt drawn back, ringing iron", () =>
        {
            var s = Sound.OneShot(1.6, 106);
            s.Noise(0, 0.35, 0.35, Env.Swell(0.05, 0.2, 0.1), Filter.BandSweep(t => 500 + 1800 * t, 3));
            s.Thud(0.36, 70, 0.8, 0.2);
            s.Noise(0.36, 0.06, 0.6, Perc(0.0005, 0.01), Filter.BandPass(1200, 1));
            s.Struck(0.36, 196, 0.35, (1, 1, 0.5), (2.76, 0.4, 0.3), (5.4, 0.15, 0.15));
            return s.Finish(Se);
        }),
        new("se/07_soft_tap.ogg", "a soft tap (for buttons that set their own index)", () =>
        {
            var s = Sound.OneShot(0.12, 107);
            s.Struck(0, 1040, 0.5, (1, 1, 0.018), (2.1, 0.3, 0.01));
            s.Noise(0, 0.008, 0.3, Perc(0.0003, 0.002), Filter.BandPass(2500, 1));
            return s.Finish(Ui - 2);
        }),
        new("se/08_ui_click.ogg", "interface click: a window or a slot, a dry wooden tock", () =>
        {
            var s = Sound.OneShot(0.1, 108);
            s.Struck(0, 720, 0.6, (1, 1, 0.02), (2.3, 0.35, 0.01), (3.6, 0.15, 0.006));
            s.Noise(0, 0.006, 0.35, Perc(0.0003, 0.0015), Filter.BandPass(3000, 1));
            return s.Finish(Ui);
        }),
        new("se/09_switch_in.ogg", "a gauge switch pressed in: click down and a low thunk", () =>
        {
            var s = Sound.OneShot(0.2, 109);
            s.Noise(0, 0.015, 0.6, Perc(0.0003, 0.003), Filter.BandPass(2200, 1.5));
            s.Struck(0, 520, 0.4, (1, 1, 0.03), (2.2, 0.3, 0.015));
            s.Thud(0.005, 140, 0.4, 0.03);
            return s.Finish(Ui);
        }),
        new("se/10_switch_out.ogg", "a gauge switch released: a lighter click upward", () =>
        {
            var s = Sound.OneShot(0.16, 110);
            s.Noise(0, 0.012, 0.5, Perc(0.0003, 0.0025), Filter.BandPass(3200, 1.5));
            s.Struck(0, 980, 0.4, (1, 1, 0.02), (2.2, 0.3, 0.012));
            return s.Finish(Ui);
        }),
        new("se/11_page.ogg", "a page turned (for buttons that set their own index)", () =>
        {
            var s = Sound.OneShot(0.4, 111);
            s.Noise(0, 0.35, 0.6, Env.Swell(0.12, 0.05, 0.18), Filter.BandSweep(t => 1500 + 4000 * t, 0.8));
            return s.Finish(Ui);
        }),
        new("se/12_ending1.ogg", "leaving for the first ending: a lonely falling phrase", () =>
        {
            var s = Sound.OneShot(3.2, 112);
            string[] notes = { "E5", "D5", "B4", "G4" };
            for (var i = 0; i < notes.Length; i++) s.Pluck(i * 0.32, Hz(notes[i]), 0.4, 0.8);
            s.Pad(0.0, Hz("E3"), 1.6, 0.25, 0.5, 1.2);
            s.Pad(0.0, Hz("B3"), 1.6, 0.15, 0.5, 1.2);
            return s.Finish(Sting);
        }),
        new("se/13_screwdriver.ogg", "the screwdriver at work: a few ratchet turns", () =>
        {
            var s = Sound.OneShot(0.7, 113);
            for (var i = 0; i < 6; i++)
            {
                var at = i * 0.1 + s.Random(0, 0.01);
                s.Noise(at, 0.03, 0.5, Perc(0.0005, 0.004), Filter.BandPass(4200 - 200 * i, 3));
                s.Struck(at, 2400 - 60 * i, 0.2, (1, 1, 0.008));
            }
            return s.Finish(Se - 1);
        }),
        new("se/14_creak_open.ogg", "a door, lid or box swings open: a short wooden creak", () =>
        {
            var s = Sound.OneShot(0.7, 114);
            s.Noise(0, 0.55, 0.9, Env.Swell(0.05, 0.3, 0.2), Filter.BandSweep(t => 700 + 500 * Math.Sin(9 * t) + 400 * t, 18));
            s.Glide(0, 380, 300, 0.5, 0.1, 0.05);
            s.Thud(0.52, 160, 0.25, 0.04);
            return s.Finish(Se);
        }),
        new("se/15_grating.ogg", "the iron intake grating lifted: a metal scrape and clank", () =>
        {
            var s = Sound.OneShot(0.8, 115);
            s.Noise(0, 0.45, 0.6, Env.Swell(0.04, 0.3, 0.1), Filter.BandSweep(t => 2200 + 900 * Math.Sin(23 * t), 6));
            s.Struck(0.46, 640, 0.4, (1, 1, 0.12), (2.76, 0.5, 0.08), (4.1, 0.3, 0.05));
            s.Noise(0.46, 0.04, 0.5, Perc(0.0005, 0.006), Filter.BandPass(1800, 1));
            return s.Finish(Se);
        }),
        new("se/16_magnifier.ogg", "the magnifier used: a glassy shimmer", () =>
        {
            var s = Sound.OneShot(1.0, 116);
            string[] notes = { "E6", "G#6", "B6", "E7" };
            for (var i = 0; i < notes.Length; i++) s.Struck(i * 0.05, Hz(notes[i]), 0.25, (1, 1, 0.35), (2.01, 0.2, 0.2));
            return s.Finish(Se - 2);
        }),
        new("se/17_barge_whirr.ogg", "the wound clockwork barge runs into the pipe: a spring whirr", () =>
        {
            var s = Sound.OneShot(1.3, 117);
            s.Draw(0, 1.2, t =>
            {
                var rate = 38 - 14 * t; // the spring runs down
                var tick = Math.Pow(Math.Max(0, Math.Sin(Math.PI * rate * t)), 24);
                return 0.4 * Env.AttackRelease(t, 0.05, 0.9, 0.25) * tick * Math.Sin(2 * Math.PI * 2600 * t);
            });
            s.Noise(0, 1.2, 0.2, Env.Swell(0.1, 0.8, 0.3), Filter.BandPass(900, 2));
            s.Noise(0.9, 0.35, 0.35, Env.Swell(0.05, 0.1, 0.2), Filter.LowPass(900));
            return s.Finish(Se);
        }),
        new("se/18_window.ogg", "the kitchen window: a gust of the storm outside", () =>
        {
            var s = Sound.OneShot(1.4, 118);
            s.Noise(0, 1.35, 0.9, Env.Swell(0.4, 0.4, 0.55), Filter.BandSweep(t => 400 + 600 * Math.Sin(Math.PI * t / 1.35), 1.5));
            s.Thud(0.05, 120, 0.25, 0.05);
            return s.Finish(Se - 2);
        }),
        new("se/19_chime_small.ogg", "a small chime (for buttons that set their own index)", () =>
        {
            var s = Sound.OneShot(0.9, 119);
            s.Bell(0, Hz("A5"), 0.5, 0.6);
            return s.Finish(Ui);
        }),
        new("se/20_iron_door.ogg", "a heavy iron door swings: deep creak and a boom", () =>
        {
            var s = Sound.OneShot(1.8, 120);
            s.Noise(0, 0.9, 0.8, Env.Swell(0.1, 0.55, 0.25), Filter.BandSweep(t => 260 + 120 * Math.Sin(6 * t) + 150 * t, 14));
            s.Glide(0, 140, 110, 0.9, 0.12, 0.1);
            s.Thud(0.95, 55, 0.9, 0.25);
            s.Struck(0.95, 98, 0.3, (1, 1, 0.4), (2.76, 0.3, 0.2));
            return s.Finish(Se);
        }),
        new("se/21_splash.ogg", "water let go: a splash and a short gush", () =>
        {
            var s = Sound.OneShot(1.2, 121);
            s.Noise(0, 1.1, 0.8, t => Env.Attack(t, 0.01) * Math.Exp(-t / 0.35), Filter.LowSweep(t => 4500 - 3000 * t));
            for (var i = 0; i < 8; i++) s.Glide(s.Random(0.02, 0.6), s.Random(300, 600), s.Random(700, 1400), 0.05, 0.12);
            return s.Finish(Se);
        }),
        new("se/22_flame.ogg", "the wick catches: a soft whoosh of flame", () =>
        {
            var s = Sound.OneShot(0.9, 122);
            s.Noise(0, 0.85, 0.9, Env.Swell(0.08, 0.15, 0.6), Filter.LowSweep(t => 400 + 2500 * Math.Exp(-t / 0.2)));
            s.Noise(0, 0.05, 0.3, Perc(0.0005, 0.01), Filter.BandPass(3000, 1));
            return s.Finish(Se - 1);
        }),
        new("se/23_glow.ogg", "the reflector glows: a warm rising shimmer", () =>
        {
            var s = Sound.OneShot(1.6, 123);
            s.Pad(0, Hz("C4"), 0.7, 0.3, 0.4, 0.8);
            s.Pad(0.1, Hz("G4"), 0.6, 0.25, 0.4, 0.8);
            s.Glide(0.05, Hz("C6"), Hz("G6"), 1.0, 0.06, 0.3);
            return s.Finish(Se - 2);
        }),
        new("se/24_grille.ogg", "an iron grille or gate swings open: a squeal and a clank", () =>
        {
            var s = Sound.OneShot(1.0, 124);
            s.Noise(0, 0.55, 0.7, Env.Swell(0.05, 0.35, 0.15), Filter.BandSweep(t => 1400 + 500 * Math.Sin(14 * t), 25));
            s.Struck(0.6, 520, 0.45, (1, 1, 0.18), (2.76, 0.45, 0.1), (5.4, 0.2, 0.05));
            s.Noise(0.6, 0.04, 0.5, Perc(0.0005, 0.006), Filter.BandPass(1500, 1));
            return s.Finish(Se);
        }),
        new("se/25_model_gate.ogg", "a gate of the model lock opens: a small wooden clack", () =>
        {
            var s = Sound.OneShot(0.35, 125);
            s.Struck(0, 880, 0.5, (1, 1, 0.025), (2.3, 0.4, 0.012));
            s.Struck(0.09, 660, 0.4, (1, 1, 0.03), (2.3, 0.4, 0.014));
            return s.Finish(Ui);
        }),
        new("se/26_model_water.ogg", "water runs through the model lock: a small trickle", () =>
        {
            var s = Sound.OneShot(1.2, 126);
            s.Noise(0, 1.15, 0.4, Env.Swell(0.2, 0.6, 0.35), Filter.BandPass(1800, 1.2));
            for (var i = 0; i < 14; i++) s.Glide(s.Random(0.05, 0.95), s.Random(900, 1500), s.Random(1800, 2800), 0.03, 0.1);
            return s.Finish(Se - 3);
        }),
        new("se/27_cloth.ogg", "a cover pulled away: a cloth swish", () =>
        {
            var s = Sound.OneShot(0.55, 127);
            s.Noise(0, 0.5, 0.8, Env.Swell(0.06, 0.15, 0.28), Filter.BandSweep(t => 1000 + 5000 * t, 0.9));
            return s.Finish(Se - 3);
        }),
        new("se/28_cabinet.ogg", "a cupboard or cabinet door: a small creak and a knock", () =>
        {
            var s = Sound.OneShot(0.6, 128);
            s.Noise(0, 0.35, 0.7, Env.Swell(0.03, 0.2, 0.1), Filter.BandSweep(t => 900 + 300 * Math.Sin(20 * t), 16));
            s.Struck(0.38, 330, 0.5, (1, 1, 0.04), (2.4, 0.4, 0.02));
            s.Thud(0.38, 150, 0.3, 0.03);
            return s.Finish(Se);
        }),
        new("se/29_key_turn.ogg", "a key goes into a keyhole and turns: two clicks", () =>
        {
            var s = Sound.OneShot(0.5, 129);
            s.Noise(0, 0.12, 0.3, Env.Swell(0.02, 0.06, 0.04), Filter.BandPass(3500, 2));
            s.Struck(0.2, 1500, 0.45, (1, 1, 0.02), (2.2, 0.4, 0.01));
            s.Struck(0.32, 1100, 0.5, (1, 1, 0.03), (2.2, 0.4, 0.015));
            return s.Finish(Se);
        }),
        new("se/30_lever.ogg", "a lever or crank pulled: a ratchet and a clunk", () =>
        {
            var s = Sound.OneShot(0.8, 130);
            for (var i = 0; i < 5; i++)
            {
                s.Noise(i * 0.07, 0.02, 0.5, Perc(0.0004, 0.004), Filter.BandPass(2600, 2));
                s.Struck(i * 0.07, 1300, 0.2, (1, 1, 0.01));
            }
            s.Thud(0.42, 90, 0.7, 0.1);
            s.Struck(0.42, 240, 0.3, (1, 1, 0.15), (2.76, 0.3, 0.08));
            return s.Finish(Se);
        }),
        new("se/31_machinery.ogg", "old machinery starts: a low rumble and turning gears", () =>
        {
            var s = Sound.OneShot(2.0, 131);
            s.Noise(0, 1.95, 0.9, Env.Swell(0.5, 0.9, 0.55), Filter.LowPass(220));
            s.Draw(0, 1.95, t => 0.15 * Env.AttackRelease(t, 0.5, 0.9, 0.55) * Math.Sin(2 * Math.PI * 55 * t) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 3 * t)));
            for (var i = 0; i < 10; i++) s.Struck(0.3 + i * 0.15, 700, 0.08, (1, 1, 0.015));
            return s.Finish(Se - 1);
        }),
        new("se/32_lift.ogg", "the lift cage rises: chain links over a wheel", () =>
        {
            var s = Sound.OneShot(1.6, 132);
            for (var i = 0; i < 16; i++)
            {
                var at = i * 0.09 + s.Random(0, 0.008);
                s.Struck(at, s.Random(1700, 2100), 0.25, (1, 1, 0.02), (2.76, 0.4, 0.01));
            }
            s.Noise(0, 1.5, 0.3, Env.Swell(0.2, 1.0, 0.3), Filter.LowPass(300));
            return s.Finish(Se);
        }),
        new("se/33_clock_hand.ogg", "a clock hand fitted onto its spindle: a small metal snap", () =>
        {
            var s = Sound.OneShot(0.3, 133);
            s.Noise(0, 0.06, 0.3, Env.Swell(0.01, 0.02, 0.03), Filter.BandPass(5000, 2));
            s.Struck(0.07, 2100, 0.5, (1, 1, 0.02), (2.6, 0.4, 0.01));
            return s.Finish(Ui);
        }),
        new("se/34_ladder.ogg", "the clock ticks and the hatch lets a ladder down: ticks, rattle, thump", () =>
        {
            var s = Sound.OneShot(1.7, 134);
            for (var i = 0; i < 4; i++) s.Struck(i * 0.25, i % 2 == 0 ? 1800 : 1500, 0.3, (1, 1, 0.015));
            s.Noise(1.0, 0.35, 0.5, Env.Swell(0.02, 0.2, 0.1), Filter.BandPass(800, 1.5));
            s.Thud(1.35, 80, 0.8, 0.12);
            s.Struck(1.35, 180, 0.3, (1, 1, 0.12));
            return s.Finish(Se);
        }),
        new("se/35_clock.ogg", "the clock room: tick, tock", () =>
        {
            var s = Sound.OneShot(0.8, 135);
            s.Struck(0.0, 1800, 0.45, (1, 1, 0.015), (2.4, 0.3, 0.008));
            s.Struck(0.5, 1350, 0.45, (1, 1, 0.018), (2.4, 0.3, 0.008));
            return s.Finish(Ui);
        }),
        new("se/36_ending3.ogg", "leaving for the third ending: a warm chord resolving, a bell", () =>
        {
            var s = Sound.OneShot(3.5, 136);
            string[] notes = { "C4", "E4", "G4", "C5", "E5" };
            for (var i = 0; i < notes.Length; i++) s.Pluck(i * 0.09, Hz(notes[i]), 0.3, 1.0);
            s.Pad(0, Hz("C3"), 1.8, 0.3, 0.5, 1.2);
            s.Pad(0, Hz("G3"), 1.8, 0.2, 0.5, 1.2);
            s.Bell(0.6, Hz("G5"), 0.35, 1.3);
            return s.Finish(Sting);
        }),
        new("se/37_bell.ogg", "the tower bell swings: a bright strike", () =>
        {
            var s = Sound.OneShot(1.2, 137);
            s.Bell(0, Hz("E5"), 0.6, 0.5);
            return s.Finish(Se);
        }),
        new("se/38_bell_big.ogg", "the bell's last, full strike with a long tail", () =>
        {
            var s = Sound.OneShot(3.0, 138);
            s.Bell(0, Hz("E4"), 0.7, 1.4);
            s.Bell(0, Hz("E5"), 0.25, 0.8);
            return s.Finish(Se);
        }),
        new("se/39_ending2.ogg", "leaving for the second ending: a hopeful dawn phrase", () =>
        {
            var s = Sound.OneShot(3.2, 139);
            string[] notes = { "D4", "F#4", "A4", "D5", "E5", "F#5" };
            for (var i = 0; i < notes.Length; i++) s.Pluck(i * 0.15, Hz(notes[i]), 0.35, 0.8);
            s.Pad(0, Hz("D3"), 1.6, 0.28, 0.6, 1.2);
            s.Pad(0.2, Hz("A3"), 1.4, 0.18, 0.6, 1.2);
            return s.Finish(Sting);
        }),
    };

    public static readonly Recipe[] Loops =
    {
        new("loop/water.ogg", "water running in the pipes (MIZU)", () =>
        {
            var s = Sound.Loop(4.0, 201);
            s.NoiseBed(1.0, t => 0.8 + 0.2 * Math.Sin(2 * Math.PI * t / 2.0), () => Filter.BandPass(1100, 0.8));
            s.NoiseBed(0.6, _ => 1, () => Filter.LowPass(350));
            for (var i = 0; i < 40; i++) s.Glide(s.Random(0, 4.0), s.Random(500, 900), s.Random(1100, 2200), s.Random(0.02, 0.05), s.Random(0.03, 0.08));
            return s.Finish(Bed);
        }),
        new("loop/waterfall.ogg", "the waterfall (Taki): a full, steady roar", () =>
        {
            var s = Sound.Loop(4.0, 202);
            s.NoiseBed(1.0, t => 0.85 + 0.15 * Math.Sin(2 * Math.PI * t / 1.0), () => Filter.LowPass(2200, 0.6));
            s.NoiseBed(0.8, t => 0.9 + 0.1 * Math.Sin(2 * Math.PI * t / 4.0), () => Filter.LowPass(180));
            return s.Finish(Bed + 1);
        }),
        new("loop/storm.ogg", "the cottage: the storm outside, rain on roof and glass, gusts, thunder far off", () =>
        {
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
            s.NoiseBed(0.12, t => 0.5 + 0.5 * Math.Sin(2 * Math.PI * 6 * t / L), () => Filter.BandPass(900, 1.5));
            // Drips: a few close, many further off, at no steady beat.
            for (var k = 0; k < 34; k++) s.Drop(s.Random(0, L), s.Random(700, 1500), s.Random(0.05, 0.25));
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
                var tick = k % 2 == 0;
                var at = k + 0.25;
                s.Noise(at, 0.03, 0.5, Env.Percussive(0.0003, 0.002), Filter.BandPass(tick ? 3400 : 2600, 2));
                s.Struck(at, tick ? 1850 : 1460, 0.14, (1, 1, 0.012), (2.76, 0.5, 0.006));
                s.Struck(at, tick ? 420 : 360, 0.08, (1, 1, 0.03));
            }
            // Wind whistling round the tower, thinner and higher than at the cottage.
            s.NoiseBed(1.2, t => Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * 2 * t / L + 2), 2), () => Filter.BandSweep(t => 760 + 260 * Math.Sin(2 * Math.PI * 3 * t / L), 7));
            s.NoiseBed(0.35, _ => 1, () => Filter.LowPass(1200, 0.6));
            s.Reverb(0.35, 1.6, 1.2);
            return s.Finish(-29);
        }),
    };
}
