/*
 * Turns the pool names the board effects are taken by into ready object templates, and hands them
 * to the pool manager. Install walks the list from Builders, builds a template for each name not
 * yet pooled, registers it, destroys it and finally passes the manager to EffectPools. A builder
 * starts from Root, which makes a switched-off object with its handler, then hangs particle
 * systems, animators or renderers under it and stores in the handler those it drives. Flash,
 * Lines, Debris, Blast and Bubbles are mixtures built on System, which sets the defaults that
 * callers override afterwards. Coin, MissionAirplane and MissionMelody stand apart from the pools
 * and return an object straight to their caller. The class keeps no mutable state, so a template
 * depends only on its name, the palette and the art lookups.
 */
using System.Numerics;
using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Particles;
using Tolven.Engine.Rendering;
using Tolven.Puzzle;
using VornModule.ObjectPooling;

namespace Tolven.Art;

/// <summary>
/// Builds the board effects' templates in code (we ship no effect assets) and registers one pool per name
/// the effect catalogue takes from: particle bursts with the painted sparks, shards, puffs, stars, rings and
/// streaks, tinted in the pieces' colours. Sizes are in cell units: the catalogue scales each effect to the
/// cell width. <see cref="Install"/> also turns the catalogue on.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Renderer order of the effects: above the pieces and layers.</summary>
    public const int SortingOrder = 60;

    /// <summary>
    /// Yellow end of the fire colours: flashes and the first shock ring use it alone, sparks and
    /// stars mix it with Hot or white.
    /// </summary>
    private static readonly Color Warm = new(255, 214, 90);
    private static readonly Color Hot = new(255, 120, 40);
    /// <summary>
    /// The fourth number is alpha, 200 of 255, so the board shows through the puffs even before
    /// System's fade-out starts to thin them.
    /// </summary>
    private static readonly Color Smoke = new(150, 140, 170, 200);

    /// <summary>Registers every effect pool with the manager (pools already there are kept) and makes it the catalogue's.</summary>
    public static void Install(ObjectPoolManager manager, int initialCount = 0)
    {
        // Checked before the loop, so a null manager fails before any template object has been
        // created.
        ArgumentNullException.ThrowIfNull(manager);
        foreach (var (name, build) in Builders())
        {
            // Makes a second Install harmless: a known name is skipped before its builder runs, so
            // nothing is built only to be thrown away. If Builders yielded the same name twice,
            // the first one would win for the same reason.
            if (manager.Contains(name))
            {
                continue;
            }

            var template = build(name);
            // The same initialCount goes to each new pool, so a count of 5 asks for five copies of
            // every effect, not five in total.
            manager.RegisterPool(name, template, initialCount);
            // The template has served its purpose once the pool is registered. Destroying it at
            // once keeps a switched-off object per effect from staying behind, so neither a
            // builder nor a handler may hold on to it.
            EngineObject.DestroyImmediate(template);
        }

        // Comes last, so the catalogue is switched to this manager only after the whole list has
        // been registered; if a builder throws, the switch does not happen.
        EffectPools.Use(manager);
    }

    /// <summary>Every pool name with the builder of its template.</summary>
    public static IEnumerable<(string Name, Func<string, GameObject> Build)> Builders()
    {
        // The method is an iterator that yields delegates, so listing the names creates no
        // objects; a template comes into being only when its Build is called. The name passed to
        // Build becomes the root object's name.
        yield return ("NormalCrash", NormalCrash);
        yield return ("BombCrash", BombCrash);
        yield return ("RocketCrash", RocketCrash);
        // The handler's field is called particle, yet what it receives here is the Animator that
        // Animated adds. CloudCreate below does the same, with an empty content action.
        yield return ("CubeDoubleCrash", n => Animated<CubeDoubleCrashHandler>(n, (h, a) => h.particle = a, RainbowBurst));
        yield return ("CubeBeam", CubeBeam);
        // Blast returns its flash, which is dropped here: the handler holds only the animator, and
        // the systems start by themselves because playOnAwake keeps its default of true.
        yield return ("BombxBombCrash", n => Animated<BombxBombCrashHandler>(n, (h, a) => h.animator = a, go => { Blast(go, 2.2f); }));
        yield return ("BombRocketCrash", n => Animated<BombRocketCrashHandler>(n, (h, a) => h.animator = a, go => { Lines(go, "Col", 0f, 1.6f); Lines(go, "Row", 90f, 1.6f); Flash(go, Warm, 2.4f); }));
        yield return ("DrillCrash", n => Animated<DrillCrashHandler>(n, (h, a) => h.animator = a, go => { Debris(go, ArtPalette.Metal, 1f); Flash(go, Color.White, 1.4f); }));
        yield return ("MixerCrash", n => Animated<MixerCrashHandler>(n, (h, a) => h.animator = a, RainbowBurst));
        // With -90 the two holders point to -90 and 90 degrees, the same pair of directions that
        // 90 gives, only with A and B swapped.
        yield return ("RollerCrash", n => Animated<RollerCrashHandler>(n, (h, a) => h.animator = a, go => Lines(go, "Row", -90f, 1f)));
        yield return ("ToolboxCrash", n => Animated<ToolboxCrashHandler>(n, (h, a) => h.animator = a, go => Lines(go, "Col", 0f, 1f)));
        yield return ("ItemBox", ItemBox);
        yield return ("ItemAppear", ItemAppear);
        yield return ("CloudCreate", n => Animated<CloudCreateHandler>(n, (h, a) => h.particle = a, _ => { }));
        yield return ("PostBoxCrash", PostBoxCrash);
        yield return ("PuddingCrash", PuddingCrash);
        yield return ("ChocoballCrash", ChocoballCrash);
        yield return ("MushroomCrash", MushroomCrash);
        yield return ("HoneyjarCrash", HoneyjarCrash);
        yield return ("CookieHouseCrash", CookieHouseCrash);
        yield return ("MuffinCrash", MuffinCrash);
        yield return ("CakeSmallCrash", n => Simple<CakeSmallCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Ice));
        yield return ("CakeBigCrash", n => Simple<CakeBigCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Metal, 2f));
        yield return ("CageCrash", n => Simple<CageCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Metal));
        yield return ("IceBoxCrash", n => Simple<IceBoxCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Ice));
        yield return ("MugrackCrash", n => Simple<MugrackCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Wood, 1.4f));
        yield return ("AcornCrash", n => Simple<AcornCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Cardboard));
        yield return ("MacaronHouseCrash", n => Simple<MacaronHouseCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Wood, 2f));
        yield return ("MushroomHouseCrash", n => Simple<MushroomHouseCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Wood, 2f));
        yield return ("AppleCrash", n => Simple<AppleCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Wood));
        yield return ("BubbleCrash", n => Simple<BubbleCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Ice, bubbles: true));
        yield return ("BathCrash", n => Simple<BathCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Ice, bubbles: true));
        yield return ("CloudCrash", n => Simple<CloudCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Gray));
        yield return ("FlytrapCrash", n => Simple<FlytrapCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Stone));
        yield return ("CrystalBallCrash", n => Simple<CrystalBallCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Ice));
        yield return ("StrawberryCrash", n => Simple<StrawberryCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Red));
        yield return ("IcePopOneCrash", n => Simple<IcePopOneCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Ice));
        yield return ("IcePopChainCrash", n => Simple<IcePopChainCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Ice));
        yield return ("NoticorCrash", n => Simple<NoticorCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Metal));
        yield return ("AccordionCrash", n => Simple<AccordionCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Red));
        yield return ("PaperStarCrash", n => Simple<PaperStarCrashHandler>(n, (h, p) => h.particle = p, ArtPalette.Gold, stars: true));
        yield return (CrownRushItemAppearHandler.PoolName, CrownRushItemAppear);
        yield return (FireRocketIdleHandler.PoolName, FireRocketIdle);
        yield return (RocketIcecreamSnowHandler.PoolName, RocketIcecreamSnow);
        yield return (BonusTimeHandler.PoolName, BonusTime);
        // Steps through the enum by number with both ends included, so a colour added between BLUE
        // and ORANGE gets a pool without further change, provided ArtPalette.Of and PoolName
        // accept it.
        for (var c = BlockColor.BLUE; c <= BlockColor.ORANGE; c++)
        {
            // Declared inside the loop so that each lambda captures its own colour. Reading c
            // within the lambda instead would see the shared loop variable, and builders gathered
            // first and run later would all get its final value.
            var colour = ArtPalette.Of(c);
            yield return (NeonCrashHandler.PoolName(c), n => Simple<NeonCrashHandler>(n, (h, p) => h.particle = p, colour));
        }
    }

    /// <summary>One material per piece colour, BLUE to ORANGE, each a light-to-deep range of the colour.</summary>
    public static List<EffectMaterial> ColourMaterials()
    {
        // A material's index is its colour minus BLUE, so a handler can look one up by colour and
        // the order must stay that of the enum. Each call makes a fresh list, which keeps one
        // template's materials apart from another's.
        var list = new List<EffectMaterial>();
        for (var c = BlockColor.BLUE; c <= BlockColor.ORANGE; c++)
        {
            var colour = ArtPalette.Of(c);
            list.Add(new EffectMaterial(MinMaxColor.Between(ArtPalette.Light(colour, 0.35f), colour)));
        }

        return list;
    }

    // ---- templates ----

    private static GameObject NormalCrash(string name)
    {
        var h = Root<NormalCrashHandler>(name);
        // The three systems are nested, Shards under Flash and Drops under Shards, and none plays
        // on awake, so the handler must start them. They are built white because the piece's
        // colour is known only when a crash happens; the materials list below supplies it.
        var go = h.GameObject;
        // The root flashes and twinkles in white; its child shards and droplets take the piece's colour.
        var flash = System(go, "Flash", EffectSprite.Spark, 1, 0f, R(1.1f, 1.5f), R(0.18f, 0.22f), Color.White, playOnAwake: false);
        // Scales the start size over the particle's life: one of size 1.5 begins at 0.9, reaches
        // 1.5 at 30% and shrinks to 0.3.
        flash.SizeOverLifetime = Curve((0f, 0.6f), (0.3f, 1f), (1f, 0.2f));
        h.particle = flash;
        var sub = System(flash.GameObject, "Shards", EffectSprite.Shard, 9, R(2.4f, 4.6f), R(0.18f, 0.32f), R(0.45f, 0.7f), Color.White, gravity: 7f, radius: 0.2f, playOnAwake: false);
        sub.RotationOverLifetime = MinMaxFloat.Between(-540f, 540f);
        sub.StartRotation = MinMaxFloat.Between(0f, 360f);
        var drops = System(sub.GameObject, "Drops", EffectSprite.Spark, 8, R(1.2f, 2.6f), R(0.1f, 0.18f), R(0.35f, 0.55f), Color.White, radius: 0.25f, playOnAwake: false);
        _ = drops;
        h.particleSub = sub;
        h.materialsC = ColourMaterials();
        return go;
    }

    private static GameObject BombCrash(string name)
    {
        var h = Root<BombCrashHandler>(name);
        // Built with playOnAwake off, unlike the blast of two bombs, so activating a copy shows
        // nothing until the handler plays this system.
        h.particle = Blast(h.GameObject, 1f, playOnAwake: false);
        return h.GameObject;
    }

    private static GameObject RocketCrash(string name)
    {
        var h = Root<RocketCrashHandler>(name);
        // Both directions are built into every copy, each under its own switched-off object, so
        // one pool can serve column and row rockets.
        h.ani_col = LineAnimator(h.GameObject, "Col", 0f);
        h.ani_row = LineAnimator(h.GameObject, "Row", 90f);
        return h.GameObject;
    }

    /// <summary>
    /// Builds one direction of the rocket sweep. The streaks and the flash play on awake, so
    /// switching the line object on is what starts them.
    /// </summary>
    private static Animator LineAnimator(GameObject parent, string name, float angle)
    {
        var line = Child(parent, name);
        var animator = line.AddComponent<Animator>();
        Lines(line, name, angle, 1f);
        Flash(line, Warm, 1.6f);
        // The root is already inactive, but the pool activates it for each use. The line needs its
        // own switch off, or both directions would fire as soon as a copy is taken.
        line.SetActive(false);
        return animator;
    }

    private static GameObject CubeBeam(string name)
    {
        var h = Root<CubeBeamHandler>(name);
        // A thin rainbow bar from the origin along x: the catalogue stretches it to the target.
        var bar = Child(h.GameObject, "Bar").AddComponent<MeshRenderer2D>();
        var mesh = new Mesh2D();
        var bands = ArtPalette.Rainbow;
        for (var i = 0; i < bands.Length; i++)
        {
            // Each band runs from x = 0 to 1, so the object's x scale is the beam's length and the
            // near end stays on the origin. The bands stack upwards in steps of 0.03 from -0.09:
            // six of them end at 0.09 and centre the bar, while another count would need a
            // different start.
            mesh.AddQuad(new Rect(0f, -0.09f + (i * 0.03f), 1f, 0.03f), ArtPalette.Light(bands[i], 0.25f));
        }

        bar.Mesh = mesh;
        bar.SortingOrder = SortingOrder;
        h.GameObject.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        return h.GameObject;
    }

    private static GameObject ItemBox(string name)
    {
        var go = Simple<ItemBoxHandler>(name, (h, p) => h.particle = p, ArtPalette.Gold);
        // Simple returns only the object, so the handler is fetched back from it. The
        // null-forgiving mark holds because Root has just added this very component.
        var h = go.GetComponent<ItemBoxHandler>()!;
        h.anim = go.AddComponent<Animator>();
        // The closed box, shown while it opens; hidden between uses.
        var icon = Child(go, "Icon");
        h.icon = icon.AddComponent<SpriteRenderer>();
        h.icon.SortingOrder = SortingOrder;
        // Only the icon's own switch is turned off, so it stays hidden when the pool activates the
        // root and appears once something switches it on.
        icon.SetActive(false);
        return go;
    }

    private static GameObject ItemAppear(string name)
    {
        var h = Root<ItemAppearHandler>(name);
        // Waits for the handler to play it, whereas the similar stars of CrownRushItemAppear start
        // as soon as their object is shown.
        var stars = System(h.GameObject, "Stars", EffectSprite.Star, 10, R(1.2f, 2.4f), R(0.16f, 0.28f), R(0.4f, 0.6f), MinMaxColor.Between(Warm, Color.White), radius: 0.3f, playOnAwake: false);
        stars.RotationOverLifetime = MinMaxFloat.Between(-180f, 180f);
        h.particle = stars;
        return h.GameObject;
    }

    /// <summary>
    /// A coin ready to fly (<see cref="CoinHandler.SetData"/>): an active plain object with the coin's picture,
    /// not pooled; it destroys itself when it lands.
    /// </summary>
    public static CoinHandler Coin(Transform? parent = null)
    {
        // Unlike the templates, this object is left active. It starts at the parent's origin
        // because the world position is not kept; with a null parent it has no parent to follow,
        // so the caller has to place it.
        var go = new GameObject("Coin");
        go.Transform.SetParent(parent, worldPositionStays: false);
        var picture = go.AddComponent<SpriteRenderer>();
        picture.Sprite = ViewParts.Find(BlockSpriteName.itemSpriteName[ItemIds.Coin]);
        picture.SortingOrder = SortingOrder;
        // Added last, when the picture is already on the object and has its sprite and order.
        return go.AddComponent<CoinHandler>();
    }

    /// <summary>The little airplane under a chain goal's flying icon: it bobs and tilts once triggered "on".</summary>
    public static GameObject MissionAirplane(string name)
    {
        var go = new GameObject(name);
        // Returned switched off, so the caller has to activate it before it can be seen.
        go.SetActive(false);
        var plane = Child(go, "Plane").AddComponent<SpriteRenderer>();
        plane.Sprite = ViewParts.Find(PuzzleArt.MissionAirplaneSprite);
        plane.SortingOrder = PuzzleMissionTile.FlightSortingOrder;
        // Holds the plane level until the trigger. The clips find their target by the child's
        // name, so renaming "Plane" in one place only would leave the picture still.
        var idle = new AnimationClip("idle", 0.01f).With("Plane", AnimatedProperty.LocalAngle, (0f, 0f), (0.01f, 0f));
        // The first and last keys of both tracks agree, -8 degrees and height 0, so the loop
        // closes without a jump.
        var on = new AnimationClip(PuzzleMissionTile.AirplaneTrigger, 0.6f, ClipWrapMode.Loop)
            .With("Plane", AnimatedProperty.LocalAngle, (0f, -8f), (0.3f, 8f), (0.6f, -8f))
            .With("Plane", AnimatedProperty.LocalPositionY, (0f, 0f), (0.15f, 0.06f), (0.45f, -0.06f), (0.6f, 0f));
        ViewParts.Animator(go, name, [idle, on], PuzzleMissionTile.AirplaneTrigger);
        return go;
    }

    /// <summary>The notes rising and swaying around an accordion goal's flying icon.</summary>
    public static GameObject MissionMelody(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var places = new[] { new Vector3(-0.45f, 0.35f, 0f), new Vector3(0.5f, 0.2f, 0f), new Vector3(0.05f, 0.6f, 0f) };
        var clips = new List<AnimationClip>();
        // One clip carries the tracks of all the notes, addressed by their child names, so a
        // single animator moves them together.
        var sway = new AnimationClip("sway", 0.8f, ClipWrapMode.Loop);
        for (var i = 0; i < places.Length; i++)
        {
            var path = "Note" + i;
            var note = Child(go, path).AddComponent<SpriteRenderer>();
            note.Sprite = ViewParts.Find(PuzzleArt.MissionMelodySprite);
            // One above the order the airplane uses, so a note is drawn in front where the two
            // overlap.
            note.SortingOrder = PuzzleMissionTile.FlightSortingOrder + 1;
            var at = places[i];
            note.Transform.LocalPosition = at;
            note.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1f);

            // Each note rises a little and swings, a third of a beat after the one before.
            var lag = i * 0.27f;
            // The lag changes the swing's angles, not its key times. For notes 0, 1 and 2 it is 0,
            // 0.27 and 0.54, giving start angles of 12, 3.9 and -4.2 degrees with the opposite
            // angle at 0.4 s, so the third leans the other way. The heights share the same times:
            // all notes peak 0.18 above their place at 0.4 s.
            sway.With(path, AnimatedProperty.LocalPositionY, (0f, at.Y), (0.4f, at.Y + 0.18f), (0.8f, at.Y))
                .With(path, AnimatedProperty.LocalAngle, (0f, 12f - (lag * 30f)), (0.4f, -12f + (lag * 30f)), (0.8f, 12f - (lag * 30f)));
        }

        clips.Add(sway);
        ViewParts.Animator(go, name, clips.ToArray());
        return go;
    }

    private static GameObject CrownRushItemAppear(string name)
    {
        var h = Root<CrownRushItemAppearHandler>(name);
        // A gold halo swells and settles behind a ring of stars; held hidden until "play".
        var halo = Child(h.GameObject, "Halo").AddComponent<SpriteRenderer>();
        halo.Sprite = ViewParts.Find(PuzzleArt.SpecialGlowSprite);
        halo.SortingOrder = SortingOrder;
        // Zero scale hides the halo from the first moment, before the animator has applied a clip;
        // the idle clip then holds the same value.
        halo.Transform.LocalScale = Vector3.Zero;
        var idle = ViewParts.Scale("idle", "Halo", false, (0f, 0f), (0.01f, 0f));
        // Ends at zero again, so the halo is gone after 0.6 s and the object needs no extra step
        // to hide it.
        var play = ViewParts.Scale("play", "Halo", false, (0f, 0f), (0.18f, 1.6f), (0.32f, 1.2f), (0.6f, 0f));
        h.anim = ViewParts.Animator(h.GameObject, name, [idle, play]);
        // Plays on awake, so the stars burst when the copy is activated, independently of the
        // halo's "play" clip.
        var stars = System(h.GameObject, "Stars", EffectSprite.Star, 12, R(1.6f, 3f), R(0.18f, 0.3f), R(0.4f, 0.6f), MinMaxColor.Between(Warm, Color.White), radius: 0.35f);
        stars.RotationOverLifetime = MinMaxFloat.Between(-270f, 270f);
        return h.GameObject;
    }

    private static GameObject FireRocketIdle(string name)
    {
        var h = Root<FireRocketIdleHandler>(name);
        // A flickering flame from both ends of the item; the states turn it upright or lying.
        var flame = Child(h.GameObject, "Flame");
        for (var side = 0; side < 2; side++)
        {
            // Up sits at +0.42 with no turn, Down at -0.42 turned by 180 degrees, so both flames
            // point away from the item. Sharing the Flame parent lets one angle turn the pair.
            var holder = Child(flame, side == 0 ? "Up" : "Down");
            holder.Transform.LocalPosition = new Vector3(0f, side == 0 ? 0.42f : -0.42f, 0f);
            holder.Transform.LocalAngle = side * 180f;
            // A count of 0 skips the burst, so the rate alone feeds the flame. At 36 a second and
            // at most 0.28 s of life about 10 tongues are alive, well under the cap of 40 that
            // System sets for a zero count.
            var tongues = System(holder, "Tongues", EffectSprite.Streak, 0, R(1.2f, 2f), R(0.3f, 0.5f), R(0.18f, 0.28f), MinMaxColor.Between(Warm, Hot), radius: 0.05f);
            tongues.Looping = true;
            tongues.Duration = 1f;
            tongues.RateOverTime = 36f;
            tongues.Shape = ParticleShapeType.Cone;
            tongues.ConeAngle = 12f;
            var sparks = System(holder, "Sparks", EffectSprite.Spark, 0, R(1f, 2.2f), R(0.12f, 0.22f), R(0.25f, 0.45f), MinMaxColor.Between(Warm, Color.White), radius: 0.08f);
            sparks.Looping = true;
            sparks.Duration = 1f;
            sparks.RateOverTime = 20f;
            sparks.Shape = ParticleShapeType.Cone;
            sparks.ConeAngle = 25f;
        }

        // Two equal keys hold the angle for the whole loop, 0 here and 90 in the clip below, so
        // entering a state sets the direction; only the y scale moves, by 8%, for the flicker.
        var vertical = new AnimationClip("Vertical", 0.3f, ClipWrapMode.Loop).With("Flame", AnimatedProperty.LocalAngle, (0f, 0f), (0.3f, 0f))
            .With("Flame", AnimatedProperty.LocalScaleY, (0f, 1f), (0.15f, 1.08f), (0.3f, 1f));
        var horizontal = new AnimationClip("Horizontal", 0.3f, ClipWrapMode.Loop).With("Flame", AnimatedProperty.LocalAngle, (0f, 90f), (0.3f, 90f))
            .With("Flame", AnimatedProperty.LocalScaleY, (0f, 1f), (0.15f, 1.08f), (0.3f, 1f));
        h.animator = ViewParts.Animator(h.GameObject, name, [horizontal, vertical]);
        return h.GameObject;
    }

    private static GameObject RocketIcecreamSnow(string name)
    {
        var h = Root<RocketIcecreamSnowHandler>(name);
        // Flakes drift down over a few cells as the object shows, and melt before it leaves.
        var snow = System(h.GameObject, "Snow", EffectSprite.Star, 0, R(0.2f, 0.6f), R(0.1f, 0.22f), R(0.9f, 1.4f), MinMaxColor.Between(ArtPalette.Ice, Color.White), gravity: 0.6f);
        snow.Shape = ParticleShapeType.Box;
        snow.BoxSize = new Vector3(3f, 0.4f, 0f);
        snow.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // Emits 40 a second for 0.6 s, about 24 flakes. The last of them live up to 1.4 s more, so
        // the object should stay active for roughly 2 s if they are to fade out fully.
        snow.RateOverTime = 40f;
        snow.Duration = 0.6f;
        snow.RotationOverLifetime = MinMaxFloat.Between(-120f, 120f);
        Flash(h.GameObject, ArtPalette.Light(ArtPalette.Ice, 0.5f), 1.8f);
        return h.GameObject;
    }

    private static GameObject BonusTime(string name)
    {
        var h = Root<BonusTimeHandler>(name);
        // A bright head with a trail of sparks left where it has been.
        var head = Child(h.GameObject, "Head").AddComponent<SpriteRenderer>();
        head.Sprite = ViewParts.Find(PuzzleArt.SpecialGlowSprite);
        head.SortingOrder = SortingOrder + 1;
        head.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        var trail = System(h.GameObject, "Trail", EffectSprite.Spark, 0, R(0.1f, 0.5f), R(0.12f, 0.26f), R(0.3f, 0.5f), MinMaxColor.Between(Warm, Color.White), radius: 0.08f, playOnAwake: false);
        // Overrides System's local space. In local space the sparks would travel along with the
        // moving head instead of staying behind as a trail.
        trail.SimulationSpace = ParticleSimulationSpace.World;
        trail.RateOverTime = 60f;
        // The system does not loop, so sparks stop after 5 s of play, which bounds how long a
        // flight can leave a trail. At 60 a second and up to 0.5 s of life about 30 are alive,
        // within the cap of 40.
        trail.Duration = 5f;
        h.particle = trail;
        return h.GameObject;
    }

    private static GameObject PostBoxCrash(string name)
    {
        var h = Root<PostBoxCrashHandler>(name);
        // The small pieces hang under the large ones, while the two Crash systems are separate
        // children that get smaller: scales 1, 0.7 and 0.5 give 12, 8 and 6 shards. None plays on
        // awake, so the handler picks which to start.
        h.largePiece = Debris(h.GameObject, ArtPalette.Cardboard, 1f, "Large");
        h.smallPiece = System(h.largePiece.GameObject, "Small", EffectSprite.Shard, 10, R(1.5f, 3f), R(0.1f, 0.16f), R(0.4f, 0.7f), ArtPalette.Cardboard, gravity: 6f, playOnAwake: false);
        h.crash02 = Debris(h.GameObject, ArtPalette.Cardboard, 0.7f, "Crash02");
        h.crash03 = Debris(h.GameObject, ArtPalette.Cardboard, 0.5f, "Crash03");
        h.material = ColourMaterials();
        // A cardboard-to-wood material kept beside the coloured ones, so the handler has one that
        // belongs to no piece colour.
        h.normalMaterial = new EffectMaterial(MinMaxColor.Between(ArtPalette.Cardboard, ArtPalette.Wood));
        return h.GameObject;
    }

    private static GameObject PuddingCrash(string name)
    {
        var h = Root<PuddingCrashHandler>(name);
        // Both play when their object shows; the effect shows the one of the hit's life.
        h.colorParticle = System(h.GameObject, "Colour", EffectSprite.Star, 12, R(1f, 2.4f), R(0.14f, 0.26f), R(0.4f, 0.7f), Color.White, radius: 0.3f);
        // Built white so that a material from the list can give it the piece's colour. Its
        // playOnAwake is turned on explicitly because Debris defaults to off, unlike System.
        h.crashParticle = Debris(h.GameObject, Color.White, 1f, "Crash", playOnAwake: true);
        h.materials = ColourMaterials();
        return h.GameObject;
    }

    private static GameObject ChocoballCrash(string name)
    {
        var h = Root<ChocoballCrashHandler>(name);
        h.particle = Debris(h.GameObject, ArtPalette.Wood, 1f);
        h.materials = ColourMaterials();
        h.normalMaterial = new EffectMaterial(MinMaxColor.Between(ArtPalette.Wood, ArtPalette.Cream));
        return h.GameObject;
    }

    private static GameObject MushroomCrash(string name)
    {
        var h = Root<MushroomCrashHandler>(name);
        // White for the same reason as the pudding's debris: the colour comes from the materials.
        // Scale 1.2 gives 14 shards, since 14.4 is cut to a whole number.
        h.particle = Debris(h.GameObject, Color.White, 1.2f);
        h.material = ColourMaterials();
        return h.GameObject;
    }

    private static GameObject HoneyjarCrash(string name)
    {
        var h = Root<HoneyjarCrashHandler>(name);
        // Runs from 0 to the highest life inclusive, so the list index equals the life and a
        // maximum of 3 gives four entries. Life 0 gets the largest burst; the others use 0.7. The
        // list itself must already exist on the handler.
        for (var life = 0; life <= PuzzleArt.MaxLife(BlockBlocker.UNFIXED_TO_FIXED); life++)
        {
            h.particle.Add(Debris(h.GameObject, ArtPalette.Gold, life == 0 ? 1.2f : 0.7f, "Life" + life));
        }

        return h.GameObject;
    }

    private static GameObject CookieHouseCrash(string name)
    {
        var h = Root<CookieHouseCrashHandler>(name);
        for (var stage = 0; stage <= PuzzleArt.MaxLife(BlockBlocker.BLOCKER_TO_SPECIAL); stage++)
        {
            // Follows the same index rule as the honey jar but starts differently: each stage
            // plays on awake and is switched off on the next line, so activating entry n plays
            // stage n and leaves the others silent.
            var entry = Debris(h.GameObject, ArtPalette.Cardboard, stage == 0 ? 1.2f : 0.6f, "Stage" + stage, playOnAwake: true);
            entry.GameObject.SetActive(false);
            h.particles.Add(entry);
        }

        return h.GameObject;
    }

    private static GameObject MuffinCrash(string name)
    {
        var h = Root<MuffinCrashHandler>(name);
        // This handler gets an animator as well as debris; the debris does not play on awake, so
        // showing the object does not start it.
        h.anim = h.GameObject.AddComponent<Animator>();
        h.particle = Debris(h.GameObject, ArtPalette.Ice, 1f);
        return h.GameObject;
    }

    private static GameObject Simple<T>(string name, Action<T, ParticleSystem> bind, Color colour, float scale = 1f, bool bubbles = false, bool stars = false)
        where T : Behaviour
    {
        var h = Root<T>(name);
        // Exactly one kind of burst is built, and bubbles wins if both flags are set. The scale
        // changes only the radius of the star version, which keeps its 14 stars, while the other
        // two also scale counts and sizes. None of them plays on awake, so the handler must play
        // what bind gives it.
        var main = bubbles ? Bubbles(h.GameObject, colour, scale)
            : stars ? System(h.GameObject, "Stars", EffectSprite.Star, 14, R(1.5f, 3.2f), R(0.18f, 0.3f), R(0.5f, 0.8f), MinMaxColor.Between(colour, Color.White), radius: 0.3f * scale, playOnAwake: false)
            : Debris(h.GameObject, colour, scale);
        bind(h, main);
        return h.GameObject;
    }

    /// <summary>A template whose animator runs it; its particles play as its objects show (on the pool's take).</summary>
    private static GameObject Animated<T>(string name, Action<T, Animator> bind, Action<GameObject> content)
        where T : Behaviour
    {
        var h = Root<T>(name);
        // The handler learns only of the animator. Systems added by content are not bound to it,
        // so content has to choose ones that need no call from the handler, or reach them through
        // the object tree.
        bind(h, h.GameObject.AddComponent<Animator>());
        content(h.GameObject);
        return h.GameObject;
    }

    // ---- pieces of effects ----

    /// <summary>A bomb's blast: a white flash, a growing shock ring, hot sparks, dark shards and smoke.</summary>
    private static ParticleSystem Blast(GameObject parent, float scale, bool playOnAwake = true)
    {
        // The flash is the root of the blast: the rings, sparks, shards and smoke are its
        // children, so moving or switching off the returned system's object affects the whole.
        // Scale changes counts, speeds and sizes but not lifetimes, so a big blast lasts as long
        // as a small one.
        var flash = System(parent, "Blast", EffectSprite.Spark, 1, 0f, 2.6f * scale, R(0.25f, 0.25f), Color.White, playOnAwake: playOnAwake);
        flash.SizeOverLifetime = Curve((0f, 0.4f), (0.25f, 1f), (1f, 0f));
        var ring = System(flash.GameObject, "Ring", EffectSprite.Ring, 1, 0f, 3.6f * scale, R(0.45f, 0.45f), Warm, playOnAwake: playOnAwake);
        ring.SizeOverLifetime = Curve((0f, 0.1f), (1f, 1f));
        var ring2 = System(flash.GameObject, "Ring2", EffectSprite.Ring, 1, 0f, 2.6f * scale, R(0.55f, 0.55f), Hot, playOnAwake: playOnAwake);
        // Slower and smaller than the first ring, so it reads as a second wave. At scale 1 and
        // 0.165 s the first is about 0.43 × 3.6 = 1.55 wide and this one 0.4 × 2.6 = 1.04.
        ring2.SizeOverLifetime = Curve((0f, 0f), (0.3f, 0.4f), (1f, 1f));
        // Counts are cut to whole numbers: at scale 2.2 the blast has 74 sparks, 30 shards and 22
        // puffs. A scale small enough to give 0 leaves that part without a burst.
        System(flash.GameObject, "Sparks", EffectSprite.Spark, (int)(34 * scale), R(3f * scale, 7.5f * scale), R(0.14f, 0.3f), R(0.35f, 0.7f), MinMaxColor.Between(Warm, Hot), gravity: 3f, radius: 0.25f, playOnAwake: playOnAwake);
        var shards = System(flash.GameObject, "Shards", EffectSprite.Shard, (int)(14 * scale), R(2f * scale, 5f * scale), R(0.16f, 0.3f), R(0.5f, 0.9f), MinMaxColor.Between(ArtPalette.Ink, new Color(90, 80, 110)), gravity: 8f, radius: 0.2f, playOnAwake: playOnAwake);
        shards.RotationOverLifetime = MinMaxFloat.Between(-720f, 720f);
        var smoke = System(flash.GameObject, "Smoke", EffectSprite.Puff, (int)(10 * scale), R(0.6f * scale, 1.6f * scale), R(0.7f * scale, 1.3f * scale), R(0.8f, 1.3f), Smoke, radius: 0.5f * scale, playOnAwake: playOnAwake);
        smoke.SizeOverLifetime = Curve((0f, 0.5f), (1f, 1.3f));
        // One step below the rest, so the smoke does not cover the flash, rings and sparks.
        smoke.SortingOrder = SortingOrder - 1;
        return flash;
    }

    /// <summary>A line sweep: fire streaks racing both ways along a line turned by the angle, sparks left behind.</summary>
    private static void Lines(GameObject parent, string name, float angle, float width)
    {
        for (var side = 0; side < 2; side++)
        {
            var holder = Child(parent, name + (side == 0 ? " A" : " B"));
            // Side B is turned a further 180 degrees, so the two halves race apart from the same
            // point: angle 90 gives 90 and 270. The angle is converted because the quaternion
            // takes radians.
            holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (angle + (side * 180f)) * MathF.PI / 180f);
            // A single particle with no spread. At 16 units a second for 0.7 s it covers 11.2
            // cells, which together with the trail's length of 12 sets how far a sweep reaches;
            // width changes thickness, not reach.
            var head = System(holder, "Head", EffectSprite.Streak, 1, 16f, 1.4f * width, R(0.7f, 0.7f), Color.White);
            head.Shape = ParticleShapeType.Cone;
            head.ConeAngle = 0f;
            var streaks = System(holder, "Streaks", EffectSprite.Streak, 0, R(11f, 15f), R(0.6f * width, 1.1f * width), R(0.45f, 0.7f), MinMaxColor.Between(Warm, Hot));
            streaks.Shape = ParticleShapeType.Cone;
            streaks.ConeAngle = 1.5f;
            streaks.ShapeRadius = 0.15f * width;
            streaks.RateOverTime = 70f;
            // Replaces System's 0.1 s, giving about 24 streaks at 70 a second; the trail gets 27
            // from 90 a second over 0.3 s. Both fit the cap of 40 for a zero count, so a higher
            // rate or longer duration may need MaxParticles raised too.
            streaks.Duration = 0.35f;
            var trail = System(holder, "Trail", EffectSprite.Spark, 0, R(0.2f, 0.9f), R(0.14f, 0.3f), R(0.5f, 0.9f), MinMaxColor.Between(Warm, Color.White), radius: 0.2f * width);
            trail.Shape = ParticleShapeType.Box;
            trail.BoxSize = new Vector3(0.4f * width, 12f, 0f);
            trail.RateOverTime = 90f;
            trail.Duration = 0.3f;
            trail.StartDelay = 0.05f;
        }
    }

    /// <summary>The colour-clearing burst: a star ring in every piece colour around a white flash.</summary>
    private static void RainbowBurst(GameObject parent)
    {
        Flash(parent, Color.White, 2.6f);
        // The systems here are siblings on the parent and nothing is returned, so they rely on
        // playing when the object is activated.
        var ring = System(parent, "Ring", EffectSprite.Ring, 1, 0f, 4.2f, R(0.6f, 0.6f), new Color(255, 240, 255));
        ring.SizeOverLifetime = Curve((0f, 0.1f), (1f, 1f));
        var colours = ArtPalette.Rainbow;
        for (var i = 0; i < colours.Length; i++)
        {
            // The burst is repeated per palette entry, so its cost grows with the palette: each
            // colour adds 7 stars and 6 sparks in two systems of their own.
            var stars = System(parent, "Stars " + i, EffectSprite.Star, 7, R(2.5f, 6f), R(0.22f, 0.42f), R(0.7f, 1.1f), MinMaxColor.Between(colours[i], ArtPalette.Light(colours[i], 0.4f)), gravity: 1.5f, radius: 0.3f);
            stars.RotationOverLifetime = MinMaxFloat.Between(-360f, 360f);
            stars.ShapeArc = 360f;
            var sparks = System(parent, "Sparks " + i, EffectSprite.Spark, 6, R(1.5f, 4f), R(0.12f, 0.22f), R(0.5f, 0.9f), colours[i], radius: 0.4f);
            // Holds the sparks back 0.08 s, so the stars leave first and the sparks follow through
            // the gap.
            sparks.StartDelay = 0.08f;
        }
    }

    /// <summary>
    /// Has no playOnAwake choice and returns nothing, so use it only where showing the object
    /// should start the flash. The size is the peak, reached at 30% of the 0.25 s life.
    /// </summary>
    private static void Flash(GameObject parent, Color colour, float size)
    {
        var flash = System(parent, "Flash", EffectSprite.Spark, 1, 0f, size, R(0.25f, 0.25f), colour);
        flash.SizeOverLifetime = Curve((0f, 0.4f), (0.3f, 1f), (1f, 0f));
    }

    /// <summary>A blocker's break in its material: shards, a puff of dust and a few glints.</summary>
    private static ParticleSystem Debris(GameObject parent, Color colour, float scale, string name = "Debris", bool playOnAwake = false)
    {
        // The shards are the root, with dust and glints below them, and all three share one
        // playOnAwake value so that they start in the same way. Scale affects counts, which are
        // cut to whole numbers, but not lifetimes: 0.5 gives 6 shards, 2 puffs and 2 glints.
        var shards = System(parent, name, EffectSprite.Shard, (int)(12 * scale), R(2f * scale, 4.5f * scale), R(0.2f * scale, 0.36f * scale), R(0.5f, 0.85f), MinMaxColor.Between(colour, ArtPalette.Dark(colour, 0.25f)), gravity: 7f, radius: 0.3f * scale, playOnAwake: playOnAwake);
        shards.StartRotation = MinMaxFloat.Between(0f, 360f);
        shards.RotationOverLifetime = MinMaxFloat.Between(-600f, 600f);
        var dust = System(shards.GameObject, "Dust", EffectSprite.Puff, (int)(5 * scale), R(0.4f, 1.2f), R(0.6f * scale, 1f * scale), R(0.6f, 1f), ArtPalette.Light(colour, 0.5f).WithAlpha(0.7f), radius: 0.3f * scale, playOnAwake: playOnAwake);
        dust.SizeOverLifetime = Curve((0f, 0.5f), (1f, 1.2f));
        // Drawn one step below the shards and glints, so the dust stays behind them.
        dust.SortingOrder = SortingOrder - 1;
        System(shards.GameObject, "Glints", EffectSprite.Spark, (int)(5 * scale), R(0.8f, 2f), R(0.2f, 0.34f), R(0.3f, 0.5f), Color.White, radius: 0.35f * scale, playOnAwake: playOnAwake);
        return shards;
    }

    private static ParticleSystem Bubbles(GameObject parent, Color colour, float scale)
    {
        // A white ring swelling to 1.2 times its size serves as the bubble's skin; the colour
        // touches only the droplets under it. Neither plays on awake, so the returned ring has to
        // be played.
        var pop = System(parent, "Pop", EffectSprite.Ring, 1, 0f, 1.3f * scale, R(0.3f, 0.3f), Color.White, playOnAwake: false);
        pop.SizeOverLifetime = Curve((0f, 0.6f), (1f, 1.2f));
        System(pop.GameObject, "Droplets", EffectSprite.Ring, (int)(10 * scale), R(1.2f, 3f), R(0.1f, 0.24f), R(0.4f, 0.8f), MinMaxColor.Between(colour, Color.White), gravity: 2f, radius: 0.35f * scale, playOnAwake: false);
        return pop;
    }

    // ---- building blocks ----

    private static T Root<T>(string name)
        where T : Behaviour
    {
        // Built inactive, so nothing of a template plays or draws; the pool activates each copy it hands out.
        var go = new GameObject(name);
        // Must come before the handler, children and systems are added: many of them are set to
        // play on awake and would otherwise start while the template is still being built.
        go.SetActive(false);
        return go.AddComponent<T>();
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        // Not keeping the world position leaves the child at the parent's origin with no turn. Its
        // own switch stays on, so it shows and hides with the parent unless a caller turns it off.
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go;
    }

    /// <summary>A one-shot burst in the parent's local space: it fades out over each particle's life.</summary>
    private static ParticleSystem System(GameObject parent, string name, EffectSprite sprite, int count, MinMaxFloat speed, MinMaxFloat size, MinMaxFloat life, MinMaxColor colour,
        float gravity = 0f, float radius = 0f, bool playOnAwake = true)
    {
        var ps = Child(parent, name).AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0f;
        // A count of 0 means a stream instead of a burst: the rate is 0 as well, so such a system
        // emits nothing until the caller sets RateOverTime, and usually a longer Duration.
        if (count > 0)
        {
            ps.AddBurst(new ParticleBurst(0f, count));
        }

        // Leaves room for two bursts and 40 more: 40 for a count of 0, 58 for 9 and 188 for 74.
        // Callers that raise the rate must keep rate times lifetime below this.
        ps.MaxParticles = Math.Max(16, count * 2 + 40);
        ps.Shape = ParticleShapeType.Circle;
        ps.ShapeRadius = radius;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartLifetime = life;
        ps.StartColor = colour;
        ps.GravityModifier = gravity;
        // Particles move with their object by default; an effect that should leave them behind has
        // to switch to world space afterwards.
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.ColorOverLifetime = ParticleGradient.FadeOut();
        ps.Texture = EffectArt.Texture(sprite);
        ps.PlayOnAwake = playOnAwake;
        ps.SortingOrder = SortingOrder;
        return ps;
    }

    /// <summary>
    /// Equal ends give a fixed value, as in R(0.25f, 0.25f).
    /// </summary>
    private static MinMaxFloat R(float min, float max) => MinMaxFloat.Between(min, max);

    private static ClipCurve Curve(params (float Time, float Value)[] keys)
    {
        // Key times are fractions of the particle's life from 0 to 1, given in rising order. The
        // tangents are set after the last key because a straight segment depends on both of its
        // ends; (0, 0.4), (0.3, 1) then gives 0.7 at 0.15.
        var curve = new ClipCurve();
        foreach (var (t, v) in keys)
        {
            curve.AddKey(t, v);
        }

        return curve.SetLinearTangents();
    }
}
