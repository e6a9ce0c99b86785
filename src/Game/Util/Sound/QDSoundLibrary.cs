using System.Collections.Concurrent;
using Tolven.Engine.Audio;
using Tolven.Engine.Content;

namespace VornModule.QDSound;

/// <summary>
/// The game's own sounds, generated in code, by clip name. The sound table registers each with the engine for
/// the names the engine cannot otherwise find, so a recording dropped under "sounds/" (or a sound registered
/// before) replaces the generated one.
/// </summary>
public static class QDSoundLibrary
{
    // The background music the director picks: the house's theme, the two level tunes, and the seasons' own.
    public const string MainMusic = "bgm_main";
    public const string PlayMusic1 = "bgm_play1";
    public const string PlayMusic2 = "bgm_play2";
    public const string ValentineMainMusic = "bgm_valentine_main";
    public const string ValentinePlayMusic = "bgm_valentine_play";
    public const string ChristmasMainMusic = "bgm_christmas_main";
    public const string ChristmasPlayMusic = "bgm_christmas_play";

    /// <summary>Every music loop of the bank: these loop for a minute on end, unlike the short effects.</summary>
    public static readonly string[] MusicNames =
        [MainMusic, PlayMusic1, PlayMusic2, ValentineMainMusic, ValentinePlayMusic, ChristmasMainMusic, ChristmasPlayMusic];

    /// <summary>
    /// Where no device listens only a clip's length matters (voices end on time), so the sounds are rendered
    /// this coarsely: a level tuner making a runtime per run would otherwise render every clip in full each time.
    /// </summary>
    public const int SilentSampleRate = 1000;

    // Notes (Hz) the recipes pick from.
    private const float G3 = 196f, A3 = 220f, Bb3 = 233.08f, B3 = 246.94f;
    private const float C4 = 261.63f, Cs4 = 277.18f, D4 = 293.66f, E4 = 329.63f, F4 = 349.23f, Fs4 = 369.99f, G4 = 392f, A4 = 440f, B4 = 493.88f;
    private const float C5 = 523.25f, Cs5 = 554.37f, D5 = 587.33f, E5 = 659.25f, G5 = 783.99f, A5 = 880f;
    private const float C6 = 1046.5f, E6 = 1318.5f, G6 = 1568f;

    [Tolven.Engine.ProcessWide("a fixed table of constants; nothing writes it")]
    private static readonly Dictionary<string, Func<SynthSound>> s_recipes = new(StringComparer.Ordinal)
    {
        // Taps: three bright pops a major triad apart, heard together for a big group.
        ["block"] = () => QDSoundRecipes.Pop(C6),
        ["block1"] = () => QDSoundRecipes.Pop(C6),
        ["block2"] = () => QDSoundRecipes.Pop(E6),
        ["block3"] = () => QDSoundRecipes.Pop(G6),
        ["cherry_match"] = () => QDSoundRecipes.Pop(A5),
        ["chocoballarrive"] = () => QDSoundRecipes.Pop(G5, 0.7f),
        ["line"] = () => QDSoundRecipes.Pop(E5, 0.7f),
        ["wrong"] = () => QDSoundRecipes.Bonk(),

        // Bubbles and water.
        ["bubble"] = () => QDSoundRecipes.Bloop(480f),
        ["fish_create"] = () => QDSoundRecipes.Bloop(560f),
        ["handwasher_make"] = () => QDSoundRecipes.Bloop(420f),
        ["handwasher_match"] = () => QDSoundRecipes.Bloop(640f),
        ["handwasher_off"] = () => QDSoundRecipes.Glide(600f, 300f, 0.25f, 0.45f),
        ["paint"] = () => QDSoundRecipes.Mix(0.85f, (QDSoundRecipes.Poof(61), 0f), (QDSoundRecipes.Bloop(300f), 0.02f)),

        // Boxes, crates and parcels: crunchy, bigger as the last layer goes.
        ["box"] = () => QDSoundRecipes.Crunch(190f, 21, 1.4f),
        ["parcel1"] = () => QDSoundRecipes.Crunch(260f, 23, 0.9f),
        ["parcel2"] = () => QDSoundRecipes.Crunch(230f, 25, 1.05f),
        ["parcel3"] = () => QDSoundRecipes.Crunch(200f, 27, 1.3f),
        ["chocoballbox"] = () => QDSoundRecipes.Crunch(240f, 29, 1f),
        ["closet_match"] = () => QDSoundRecipes.Knock(330f, 31),
        ["book_match"] = () => QDSoundRecipes.Knock(280f, 33),
        ["easel_match"] = () => QDSoundRecipes.Knock(420f, 35),
        ["easel_break"] = () => QDSoundRecipes.Crunch(220f, 37, 1.2f),
        ["accordian_break"] = () => QDSoundRecipes.Crunch(210f, 39, 1.2f),
        ["accordion_match"] = () => QDSoundRecipes.Squeeze(C4),
        ["oven_break"] = () => QDSoundRecipes.Mix(0.9f, (QDSoundRecipes.Crunch(180f, 41, 1.2f), 0f), (QDSoundRecipes.Clank(520f, 43), 0.01f)),
        ["oven_on"] = () => QDSoundRecipes.Whoosh(500f, 1800f, 0.35f, 45, gain: 0.6f),
        ["mugleg"] = () => QDSoundRecipes.Clank(880f, 47, 0.6f),
        ["mugleg_earn"] = () => QDSoundRecipes.Chime(E5 * 2f),
        ["toolbox1"] = () => QDSoundRecipes.Clank(620f, 49),
        ["toolbox2"] = () => QDSoundRecipes.Mix(0.9f, (QDSoundRecipes.Crunch(200f, 51, 1.2f), 0f), (QDSoundRecipes.Clank(460f, 53), 0.03f)),
        ["cage"] = () => QDSoundRecipes.Clank(700f, 55),
        ["birdcage_match"] = () => QDSoundRecipes.Clank(760f, 57, 0.65f),
        ["birdcage_destroy"] = () => QDSoundRecipes.Mix(0.9f, (QDSoundRecipes.Crunch(240f, 59, 1.1f), 0f), (QDSoundRecipes.Clank(680f, 63), 0f)),
        ["parrot"] = () => QDSoundRecipes.Chirp(2000f),
        ["cushion"] = () => QDSoundRecipes.Thud(170f, 65),
        ["sinker"] = () => QDSoundRecipes.Mix(0.8f, (QDSoundRecipes.Thud(140f, 67), 0f), (QDSoundRecipes.Chime(G5, 0.3f), 0.04f)),
        ["acorn"] = () => QDSoundRecipes.Knock(620f, 69),
        ["donutboard"] = () => QDSoundRecipes.Knock(360f, 71),
        ["horse"] = () => QDSoundRecipes.DoubleKnock(520f, 73),
        ["grass"] = () => QDSoundRecipes.Rustle(75),
        ["paperstar_match"] = () => QDSoundRecipes.Rustle(77, 0.12f),
        ["smoke_create"] = () => QDSoundRecipes.Poof(79),
        ["smoke_destroy"] = () => QDSoundRecipes.Mix(0.7f, (QDSoundRecipes.Poof(81), 0f), (QDSoundRecipes.Sparkle(C6, 3, 0.04f, 83), 0.05f)),

        // Ice and glass.
        ["slush_break"] = () => QDSoundRecipes.Glass(1900f, 85),
        ["rocketicepang"] = () => QDSoundRecipes.Glass(2200f, 87),
        ["rocketicecollection"] = () => QDSoundRecipes.Glass(2800f, 89, 0.55f),
        ["ring"] = () => QDSoundRecipes.Chime(C6, 0.35f),

        // Rockets, line blasts and other air.
        ["firerocket"] = () => QDSoundRecipes.Whoosh(700f, 9000f, 0.42f, 91, tone: 160f),
        ["bigfirerocket"] = () => QDSoundRecipes.Mix(0.95f, (QDSoundRecipes.Whoosh(500f, 8000f, 0.6f, 93, tone: 120f), 0f), (QDSoundRecipes.Whoosh(900f, 11000f, 0.45f, 95), 0.1f)),
        ["rocketiceshoot"] = () => QDSoundRecipes.Whoosh(900f, 10000f, 0.35f, 97, tone: 220f),
        ["swish"] = () => QDSoundRecipes.Whoosh(1200f, 8000f, 0.2f, 99, gain: 0.6f),
        ["toyairplane"] = () => QDSoundRecipes.Mix(0.7f, (QDSoundRecipes.Whoosh(800f, 6000f, 0.4f, 103), 0f), (QDSoundRecipes.Buzz(70f, 0.3f, 105, 0.4f), 0f)),
        ["shuffler"] = () => QDSoundRecipes.Mix(0.75f, (QDSoundRecipes.Whoosh(900f, 5000f, 0.2f, 107), 0f), (QDSoundRecipes.Whoosh(1100f, 7000f, 0.2f, 109), 0.12f), (QDSoundRecipes.Whoosh(1300f, 9000f, 0.22f, 111), 0.24f)),
        ["airUP"] = () => QDSoundRecipes.Glide(300f, 700f, 0.25f),
        ["airDown"] = () => QDSoundRecipes.Glide(650f, 260f, 0.25f),
        ["airGet"] = () => QDSoundRecipes.Chime(A5),
        ["drill"] = () => QDSoundRecipes.Buzz(95f, 0.45f, 113),

        // Bombs.
        ["bomb"] = () => QDSoundRecipes.Boom(115),

        // Colour pops, lights and sparkles.
        ["crystal"] = () => QDSoundRecipes.Sparkle(C6, 7, 0.035f, 117),
        ["super_ceilingfan"] = () => QDSoundRecipes.Mix(0.9f, (QDSoundRecipes.Whoosh(400f, 6000f, 0.55f, 119, tone: 90f), 0f), (QDSoundRecipes.Sparkle(G5, 8, 0.04f, 121), 0.12f)),
        ["moodlight_color"] = () => QDSoundRecipes.Sparkle(E6, 3, 0.03f, 123, 0.55f),
        ["moodlight_match"] = () => QDSoundRecipes.Chime(E6, 0.3f),
        ["camera_flash"] = () => QDSoundRecipes.Mix(0.7f, (QDSoundRecipes.Click(2200f), 0f), (QDSoundRecipes.Glide(2500f, 6000f, 0.12f, 0.4f), 0.01f)),
        ["paperstar_earn"] = () => QDSoundRecipes.Sparkle(G5, 5, 0.04f, 125),
        ["fishbowl_earn"] = () => QDSoundRecipes.Mix(0.8f, (QDSoundRecipes.Bloop(520f), 0f), (QDSoundRecipes.Chime(C6, 0.3f), 0.05f)),
        ["specialshow"] = () => QDSoundRecipes.Sparkle(C6, 6, 0.03f, 127, 0.65f),
        ["create_booster"] = () => QDSoundRecipes.Mix(0.8f, (QDSoundRecipes.Glide(400f, 1600f, 0.3f, 0.5f), 0f), (QDSoundRecipes.Sparkle(C6, 5, 0.04f, 129), 0.12f)),

        // Goals, rewards and the level's end.
        ["play_star_arrive"] = () => QDSoundRecipes.Chime(G5 * 2f),
        ["all_collect"] = () => QDSoundRecipes.Jingle([C5, E5], 0.08f, [G5, E5], 0.2f, 0.75f),
        ["clear_level_arrive"] = () => QDSoundRecipes.Mix(0.85f, (QDSoundRecipes.Whoosh(300f, 3200f, 0.3f, 161, gain: 0.6f), 0f), (QDSoundRecipes.Jingle([G4, C5, E5], 0.08f, [G5, C6], 0.25f, 0.75f), 0.12f)),
        ["reward_open"] = () => QDSoundRecipes.Mix(0.85f, (QDSoundRecipes.Rustle(131, 0.15f), 0f), (QDSoundRecipes.Sparkle(C6, 6, 0.04f, 133), 0.08f)),
        ["dailybox"] = () => QDSoundRecipes.Jingle([G4, C5, E5], 0.07f, [G5, E5, C5], 0.25f, 0.75f),
        ["daily_wheel"] = () => QDSoundRecipes.Mix(0.75f, (QDSoundRecipes.Whoosh(400f, 2400f, 0.4f, 171, gain: 0.5f), 0f), (QDSoundRecipes.Sparkle(G5, 8, 0.05f, 173, 0.6f), 0.05f)),
        ["remain_move_start"] = () => QDSoundRecipes.Mix(0.8f, (QDSoundRecipes.Whoosh(300f, 3000f, 0.3f, 135), 0f), (QDSoundRecipes.Sparkle(G5, 4, 0.04f, 137), 0.06f)),
        ["clear_ribbon"] = () => QDSoundRecipes.Jingle([C5, E5, G5], 0.1f, [C6, G5, E5], 0.3f),
        ["decoration_complete"] = () => QDSoundRecipes.Jingle([E5, G5, C6], 0.1f, [E6, C6, G5], 0.3f),
        ["decoration_picture"] = () => QDSoundRecipes.Mix(0.7f, (QDSoundRecipes.Thud(900f, 157, 0.3f), 0f), (QDSoundRecipes.Whoosh(2000f, 9000f, 0.15f, 159, gain: 0.5f), 0.03f)),
        ["picture_input"] = () => QDSoundRecipes.Mix(0.7f, (QDSoundRecipes.Bloop(660f), 0f), (QDSoundRecipes.Chirp(E6), 0.06f)),
        ["ready_start"] = () => QDSoundRecipes.Mix(0.8f, (QDSoundRecipes.Whoosh(300f, 3500f, 0.35f, 155), 0f), (QDSoundRecipes.Chime(G5, 0.3f), 0.2f)),
        ["ready_end"] = () => QDSoundRecipes.Whoosh(500f, 4500f, 0.3f, 157, gain: 0.6f),
        ["level_fail"] = () => QDSoundRecipes.Sting(),
        ["fail"] = () => QDSoundRecipes.Mix(0.8f, (QDSoundRecipes.Glide(520f, 330f, 0.25f, 0.5f), 0f), (QDSoundRecipes.Glide(390f, 220f, 0.4f, 0.5f), 0.22f)),
        ["coin"] = () => QDSoundRecipes.Mix(0.8f, (QDSoundRecipes.Chime(E6, 0.2f), 0f), (QDSoundRecipes.Chime(G5 * 2f, 0.25f), 0.06f)),
        ["jewel"] = () => QDSoundRecipes.Sparkle(E6, 4, 0.035f, 159),
        ["useCoin"] = () => QDSoundRecipes.Mix(0.7f, (QDSoundRecipes.Chime(G5 * 2f, 0.12f), 0f), (QDSoundRecipes.Glide(900f, 1500f, 0.15f, 0.4f), 0.03f)),
        ["jewel2"] = () => QDSoundRecipes.Chime(C6, 0.15f),
        ["coin_get"] = () => QDSoundRecipes.Mix(0.7f, (QDSoundRecipes.Chime(G5 * 2f, 0.12f), 0f), (QDSoundRecipes.Chime(E6, 0.15f), 0.04f)),
        ["outofmoves"] = () => QDSoundRecipes.Glide(700f, 260f, 0.45f, 0.5f),
        ["clear"] = () => QDSoundRecipes.Jingle([G4, C5, E5, G5], 0.08f, [C6, G5, E5], 0.35f),
        ["continue"] = () => QDSoundRecipes.Mix(0.8f, (QDSoundRecipes.Chirp(E5), 0f), (QDSoundRecipes.Chirp(A5), 0.1f)),
        ["moveleft"] = () => QDSoundRecipes.Mix(0.7f, (QDSoundRecipes.Chirp(A5), 0f), (QDSoundRecipes.Chirp(E5), 0.12f)),
        ["use_jewel"] = () => QDSoundRecipes.Mix(0.8f, (QDSoundRecipes.Chime(E5 * 2f, 0.3f), 0f), (QDSoundRecipes.Sparkle(G5, 4, 0.04f, 155), 0.05f)),
        ["unlock_popup"] = () => QDSoundRecipes.Mix(0.8f, (QDSoundRecipes.Jingle([C5, E5, G5], 0.07f, [C6, G5, E5], 0.3f), 0f), (QDSoundRecipes.Sparkle(C6, 3, 0.05f, 161), 0.25f)),
        ["heart_count"] = () => QDSoundRecipes.Mix(0.7f, (QDSoundRecipes.Bloop(520f), 0f), (QDSoundRecipes.Bloop(700f), 0.12f), (QDSoundRecipes.Chime(E6, 0.2f), 0.24f)),
        ["follow_count"] = () => QDSoundRecipes.Sparkle(G5, 8, 0.07f, 171),
        ["unlock_episode"] = () => QDSoundRecipes.Mix(0.8f, (QDSoundRecipes.Click(900f), 0f), (QDSoundRecipes.Jingle([E5, G5], 0.08f, [C6, G5], 0.3f), 0.06f)),
        ["socks_appear"] = () => QDSoundRecipes.Mix(0.8f, (QDSoundRecipes.Bloop(660f), 0f), (QDSoundRecipes.Chime(E6, 0.25f), 0.06f)),
        ["socks_disappear"] = () => QDSoundRecipes.Mix(0.7f, (QDSoundRecipes.Glide(880f, 440f, 0.3f, 0.45f), 0f), (QDSoundRecipes.Rustle(163, 0.12f), 0.05f)),
        ["ui_click"] = () => QDSoundRecipes.Click(1400f),
        ["button_click"] = () => QDSoundRecipes.Click(1400f),
        ["button_click2"] = () => QDSoundRecipes.Click(1100f),

        // The team views: their popups opening and closing, their buttons.
        ["ombrel_popup"] = () => QDSoundRecipes.Mix(0.7f, (QDSoundRecipes.Bloop(620f), 0f), (QDSoundRecipes.Chime(E6, 0.15f), 0.05f)),
        ["ombrel_button_click"] = () => QDSoundRecipes.Click(1250f),

        // The ranking boards' buttons (the star rush board, the leaderboards).
        ["Noticor_button_click"] = () => QDSoundRecipes.Click(1300f),

        // Season events: the scenery's decorations appearing.
        ["christmas_deco1"] = () => QDSoundRecipes.Mix(0.75f, (QDSoundRecipes.Sparkle(G5, 5, 0.05f, 165), 0f), (QDSoundRecipes.Chime(C6, 0.4f), 0.2f)),
        ["christmas_deco2"] = () => QDSoundRecipes.Mix(0.75f, (QDSoundRecipes.Bloop(660f), 0f), (QDSoundRecipes.Chime(E6, 0.35f), 0.1f)),

        // The story: a soft typing patter under a sentence, a bubble pop for each chat message.
        ["text_sound"] = () => QDSoundRecipes.Mix(0.5f, (QDSoundRecipes.Click(2200f), 0f), (QDSoundRecipes.Click(1900f), 0.07f), (QDSoundRecipes.Click(2400f), 0.15f)),
        ["dm_sound"] = () => QDSoundRecipes.Mix(0.7f, (QDSoundRecipes.Bloop(880f), 0f), (QDSoundRecipes.Chirp(E6), 0.05f)),

        // Page transitions: the curtain drawing shut and apart, the wallpaper dropping in and falling away.
        ["curtain1"] = () => QDSoundRecipes.Mix(0.75f, (QDSoundRecipes.Whoosh(300f, 2500f, 0.6f, 141, gain: 0.5f), 0f), (QDSoundRecipes.Thud(150f, 143, 0.5f), 0.6f)),
        ["curtain2"] = () => QDSoundRecipes.Whoosh(400f, 3500f, 0.7f, 145, gain: 0.5f),
        ["wall2"] = () => QDSoundRecipes.Mix(0.75f, (QDSoundRecipes.Whoosh(600f, 5000f, 0.2f, 147), 0f), (QDSoundRecipes.Whoosh(700f, 6000f, 0.2f, 149), 0.08f), (QDSoundRecipes.Whoosh(800f, 7000f, 0.2f, 151), 0.16f)),
        ["wall1"] = () => QDSoundRecipes.Mix(0.7f, (QDSoundRecipes.Glide(700f, 300f, 0.3f, 0.4f), 0f), (QDSoundRecipes.Whoosh(500f, 4000f, 0.35f, 153), 0f)),

        // The decoration choice: a piece of furniture set down with a soft bump, a room swept clean with a brush.
        ["furniture_room"] = () => QDSoundRecipes.Mix(0.75f, (QDSoundRecipes.Thud(180f, 161, 0.5f), 0f), (QDSoundRecipes.Chirp(E6), 0.12f)),
        ["clean_room"] = () => QDSoundRecipes.Mix(0.7f, (QDSoundRecipes.Whoosh(900f, 6000f, 0.25f, 163, gain: 0.5f), 0f), (QDSoundRecipes.Whoosh(1100f, 7000f, 0.25f, 165, gain: 0.5f), 0.2f)),

        // Music: gentle loops of four bars. The house in F, the levels in C and G; Valentine's warmer and slower,
        // Christmas's in the carol keys.
        [MainMusic] = () => QDSoundMusic.Loop(84f, [[F4, A4, C5], [C4, E4, G4], [D4, F4, A4], [Bb3, D4, F4]], [0, 2, 1, 3, 0, 2, 1, 2], 0.95f),
        [PlayMusic1] = () => QDSoundMusic.Loop(100f, [[C4, E4, G4], [A4, C5, E5], [F4, A4, C5], [G4, B4, D5]], [0, 1, 2, 3, 2, 1, 0, 1]),
        [PlayMusic2] = () => QDSoundMusic.Loop(108f, [[G3, B3, D4], [E4, G4, B4], [C4, E4, G4], [D4, Fs4, A4]], [0, 2, 1, 2, 3, 2, 1, 0]),
        [ValentineMainMusic] = () => QDSoundMusic.Loop(76f, [[D4, Fs4, A4], [B3, D4, Fs4], [G3, B3, D4], [A3, Cs4, E4]], [0, 1, 2, 1, 3, 1, 2, 1], 0.95f),
        [ValentinePlayMusic] = () => QDSoundMusic.Loop(104f, [[F4, A4, C5], [D4, F4, A4], [Bb3, D4, F4], [C4, E4, G4]], [0, 1, 2, 3, 2, 1, 2, 1]),
        [ChristmasMainMusic] = () => QDSoundMusic.Loop(88f, [[C4, E4, G4], [F4, A4, C5], [C4, E4, G4], [G3, B3, D4]], [0, 1, 2, 3, 2, 1, 2, 3], 0.95f),
        [ChristmasPlayMusic] = () => QDSoundMusic.Loop(112f, [[D4, Fs4, A4], [G4, B4, D5], [A4, Cs5, E5], [D4, Fs4, A4]], [0, 2, 1, 3, 2, 1, 3, 1]),
    };

    // The coarse renders, once per process: every runtime a tuner opens (in parallel, too) shares them.
    [Tolven.Engine.ProcessWide("cache of samples rendered from constant recipes; rebuilt the same")]
    private static readonly ConcurrentDictionary<string, float[]> s_silentSamples = new(StringComparer.Ordinal);

    /// <summary>The names this bank has a sound for.</summary>
    public static IEnumerable<string> Names => s_recipes.Keys;

    /// <summary>The generated sound of a name; null when the bank has none.</summary>
    public static SynthSound? Get(string name) => name is not null && s_recipes.TryGetValue(name, out var make) ? make() : null;

    /// <summary>Registers the bank's sound for each name the engine has nothing for, neither registered nor a file.</summary>
    public static void RegisterMissing(AudioSystem audio, ResourceStore? assets, IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(audio);
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
        {
            if (!s_recipes.TryGetValue(name, out var make) || audio.IsEffectRegistered(name) || HasFile(audio, assets, name))
            {
                continue;
            }

            if (audio.Backend.IsAvailable)
            {
                // Rendered by the engine on first play, so a clip nobody plays costs nothing.
                audio.RegisterEffect(name, make());
            }
            else
            {
                // A deviceless backend keeps only the clip's facts and holds nothing to free.
                var samples = s_silentSamples.GetOrAdd(name, static (_, recipe) => SoundSynth.Render(recipe(), SilentSampleRate), make);
                audio.RegisterEffect(name, audio.Backend.CreateClip(name, samples, 1, SilentSampleRate));
            }
        }
    }

    private static bool HasFile(AudioSystem audio, ResourceStore? assets, string name) =>
        assets is not null && (assets.Exists($"{audio.SoundsFolder}/{name}.ogg") || assets.Exists($"{audio.SoundsFolder}/{name}.wav"));
}
