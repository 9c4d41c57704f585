/*
 * Builds the obstacles and their effects in code, as small trees of game objects, and registers a
 * builder for each under the name it is later spawned by. RegisterAll is the entry: obstacles go
 * through Board, which also lists the name as a board template, while effects go through Once,
 * directly or by kind through Fx and Play. The builders share Body, Sparks, Picture and StunStars
 * for the common shapes and then fill in the fields of the component concerned. RegisterAll has to
 * run before ObstacleFx or NumberChocolateBlock looks up a template, because both skip a name that
 * is not there. StunSpin animates the ring that StunStars builds.
 */
namespace Game.Pieces;

/// <summary>
/// Builders of the obstacles that board building and the obstacles themselves create by name, and of the
/// effects they take from the pools. Effects built here stay out until their caller returns them.
/// </summary>
public static class ObstacleTemplates
{
    /// <summary>Sorting order of an obstacle that covers a chip (above it) and of one that stands alone.</summary>
    public const int CoverOrder = PieceTemplates.ChipOrder + 5, StandOrder = PieceTemplates.ChipOrder;

    /// <summary>
    /// Used twice in RegisterAll, as the name the jail is given for its crush effect and as the
    /// name that effect is registered under; the two must stay equal for the jail's name to lead to
    /// this burst.
    /// </summary>
    public const string JailCrushEffect = "Eff_chocolatejail_crush";

    private static readonly Color ChocolateTint = new(0.45f, 0.26f, 0.14f);
    private static readonly Color SlimeTint = new(0.42f, 0.85f, 0.25f);

    /// <summary>
    /// Names and colours are fixed here, but each look is passed as a delegate. The colour letters
    /// are taken from a six-letter string by colour id, so a ColorCount above 6 would throw an
    /// index error here.
    /// </summary>
    public static void RegisterAll()
    {
        Board("ChocolateJail", () =>
        {
            var go = Body<ChocolateJail>("ChocolateJail", ChipArt.JailSprite(), CoverOrder, out _);
            // The jail holds only the effect's name, not an object; the builder behind that name
            // is registered further down with Once.
            go.GetComponent<ChocolateJail>()!.PrefabCrushPoolObject = JailCrushEffect;
            return go;
        });
        for (var c = 0; c < ChipArt.ColorCount; c++)
        {
            // A copy for the builders below: lambdas capture a for loop's variable itself, so with
            // c each of them would see its final value, ColorCount, instead of its own colour.
            var id = c;
            // Colour 0 registers "Eff_jam_R" and colour 5 "Eff_jam_P"; the letters' order must
            // follow the chip colour ids.
            Board("Eff_jam_" + "ROYGBP"[c], () => JamFactory(id));
            Board("Obstacle_Sprite_Drink_" + "ROYGBP"[c], () => Drink(id));
        }
        Board("Obstacle_gingerman_idle", () => Body<RescueFriend>("RescueFriend", ChipArt.FriendSprite(), StandOrder, out _));
        RescueFigureTemplates.RegisterAll();
        Board("Eff_Crow_idle", () => CrowObject<Crow>(false));
        Board("Eff_MC_idle", () => CrowObject<MagicalCrow>(true));
        Board("Obstacle_pastrybag_idle", () => Body<PastryBag>("PastryBag", ChipArt.PastryBagSprite(), StandOrder, out _));
        Board("Obstacle_Slime_body_idle", () => Body<GreenSlimeParent>("GreenSlimeParent", ChipArt.SlimeParentSprite(), StandOrder, out _));
        Board("Obstacle_Slime_idle", () => Body<GreenSlimeChild>("GreenSlimeChild", ChipArt.SlimeChildSprite(), CoverOrder, out _));
        Board("Obstacle_MilkCarton", () => Body<MilkCarton>("MilkCarton", ChipArt.MilkCartonSprite(), StandOrder, out _));
        Board("Obstacle_Pocket", () => Body<Pocket>("Pocket", ChipArt.PocketSprite(), StandOrder, out _));
        Board("Obstacle_Number_Chocolate", NumberBlock);
        // The one burst here that passes a keep time: 0.7 goes to PooledEffect.lifetime, a little
        // above the 0.5 given as its life.
        Board("BlockCrush", () => Sparks("BlockCrush", new Color(0.8f, 0.58f, 0.32f), 16, 220f, 0.5f, 16f, 0.7f));
        // The chip form goes through Once, so it is not added to the board template names.
        // NumberChocolateBlock asks for this same name when its turn comes, and if the template is
        // missing the block leaves the board without a chip in its place.
        Once(SpawnStringBlock.Get(SpawnStringBlockType.NumberChocolate), NumberChip);

        Once(JailCrushEffect, () => Sparks(JailCrushEffect, ChocolateTint, 22, 260f, 0.6f, 18f));
        for (var c = 0; c < ChipArt.ColorCount; c++)
        {
            // Declared inside the loop, so both builders of a pass keep their own colour.
            var tint = ChipArt.BaseColors[c];
            // The kind is computed at once, so using c here is harmless. It relies on the enum
            // listing the jam kinds consecutively in colour id order, starting with red.
            Fx(SpawnStringEffectType.JamShootRed + c, () => Picture("jamshot", ChipArt.DropSprite(), tint, 1.1f));
            Fx(SpawnStringEffectType.JamSpreadRed + c, () => Sparks("jamspread", tint, 18, 200f, 0.6f, 18f));
        }
        Fx(SpawnStringEffectType.RescueFriendCrush, () => Sparks("friendcrush", new Color(0.78f, 0.48f, 0.22f), 20, 240f, 0.6f, 16f));
        Fx(SpawnStringEffectType.RescueFriendCollect, () => Picture("friendcollect", ChipArt.FriendSprite(), Color.white, 1f));
        Fx(SpawnStringEffectType.PastryBagAction, () => Sparks("bagaction", new Color(1f, 0.95f, 0.82f), 14, 160f, 0.5f, 14f));
        Fx(SpawnStringEffectType.PastryBagDamaged, () => Sparks("bagdamaged", new Color(0.9f, 0.45f, 0.55f), 24, 260f, 0.6f, 16f));
        // Placed on the chip layer instead of the effect layer, which makes Picture sort it at
        // CoverOrder, among the pieces; the dead slime below does the same.
        Fx(SpawnStringEffectType.PastryBagCrushed, () => Picture("bagcrushed", ChipArt.PastryBagSprite(), new Color(0.5f, 0.5f, 0.52f), 1f, PieceTemplates.ChipLayer));
        Fx(SpawnStringEffectType.ThrowingChocolateDrop, () => Picture("chocodrop", ChipArt.DropSprite(), ChocolateTint, 1.2f));
        Fx(SpawnStringEffectType.ChocolateJailMake, () => Sparks("jailmake", ChocolateTint, 20, 180f, 0.5f, 16f));
        Fx(SpawnStringEffectType.PastryBagStunStart, () => Sparks("bagstun", new Color(1f, 0.92f, 0.35f), 10, 140f, 0.4f, 12f));
        Fx(SpawnStringEffectType.PastryBagStunLoop, StunStars);
        Fx(SpawnStringEffectType.PastryBagStunEnd, () => Sparks("bagstunend", new Color(1f, 0.92f, 0.35f), 8, 120f, 0.3f, 10f));

        Fx(SpawnStringEffectType.GreenSlimeParentBreed, () => Sparks("slimebreed", SlimeTint, 16, 160f, 0.8f, 16f));
        Fx(SpawnStringEffectType.GreenSlimePop, () => Sparks("slimepop", SlimeTint, 22, 240f, 0.6f, 18f));
        // Covers four consecutive enum values from each T member. The builders don't use k, so the
        // four share one look.
        for (var k = 0; k < 4; k++)
        {
            Fx(SpawnStringEffectType.GreenSlimeBreedingStartT + k, () => Sparks("slimestart", SlimeTint, 10, 120f, 0.5f, 14f));
            Fx(SpawnStringEffectType.GreenSlimeBreedingEndT + k, () => Sparks("slimeend", SlimeTint, 14, 180f, 0.6f, 16f));
        }
        Fx(SpawnStringEffectType.GreenSlimeParentDeathStart, () => Sparks("slimedeath", new Color(0.5f, 0.55f, 0.5f), 24, 220f, 0.5f, 16f));
        Fx(SpawnStringEffectType.GreenSlimeParentDeathLoop, () => Picture("slimedead", ChipArt.SlimeParentSprite(), new Color(0.5f, 0.55f, 0.5f), 1f, PieceTemplates.ChipLayer));
        Fx(SpawnStringEffectType.GreenSlimeParentStunStart, () => Sparks("slimestun", new Color(1f, 0.92f, 0.35f), 10, 140f, 0.3f, 12f));
        Fx(SpawnStringEffectType.GreenSlimeParentStunLoop, StunStars);
        Fx(SpawnStringEffectType.GreenSlimeParentStunEnd, () => Sparks("slimestunend", new Color(1f, 0.92f, 0.35f), 8, 120f, 0.3f, 10f));

        Fx(SpawnStringEffectType.PocketCollectFinish, () => Sparks("pocketfinish", new Color(1f, 0.9f, 0.4f), 14, 160f, 0.5f, 14f));
        for (var k = 0; k < 4; k++)
            Fx(SpawnStringEffectType.PocketGoalInTop + k, () => Sparks("pocketin", new Color(1f, 0.9f, 0.4f), 12, 140f, 0.6f, 14f));

        // The scales, 0.9 for the crow and 0.8 for the magical one, repeat those in CrowObject, so
        // the bird keeps its size when a picture stands in for the piece; change them together.
        Play(SpawnStringGamePlayingType.CrowMove, () => Picture("crowmove", ChipArt.CrowSprite(false), Color.white, 0.9f));
        Play(SpawnStringGamePlayingType.MagicalCrowMove, () => Picture("mcmove", ChipArt.CrowSprite(true), Color.white, 0.8f));
        Play(SpawnStringGamePlayingType.CrowRemove, () => Picture("crowremove", ChipArt.CrowSprite(false), Color.white, 0.9f));
        Play(SpawnStringGamePlayingType.MagicalCrowRemove, () => Picture("mcremove", ChipArt.CrowSprite(true), Color.white, 0.8f));
        Play(SpawnStringGamePlayingType.CrowBeAttacked, () => Sparks("crowhit", new Color(0.2f, 0.2f, 0.25f), 18, 220f, 0.55f, 16f));
        Play(SpawnStringGamePlayingType.MagicalCrowBeAttacked, () => Sparks("mchit", new Color(0.55f, 0.3f, 0.8f), 18, 220f, 0.55f, 16f));
        Play(SpawnStringGamePlayingType.MagicalCrowAttack, () => Sparks("mcattack", new Color(0.75f, 0.45f, 1f), 20, 260f, 0.6f, 16f));
        Play(SpawnStringGamePlayingType.MagicalCrowAttackedBlock, () => Sparks("mcbite", Color.white, 20, 240f, 0.5f, 16f));
        Play(SpawnStringGamePlayingType.PocketCollect, () => Picture("pocketcollect", ChipArt.CandySprite(), Color.white, 0.8f));
    }

    private static void Board(string name, Func<GameObject> build)
    {
        // Register runs on each call, but the name is listed only if absent, so a second
        // RegisterAll leaves no duplicates in the list.
        PieceTemplates.Register(name, build);
        if (!PieceTemplates.BoardTemplateNames.Contains(name)) PieceTemplates.BoardTemplateNames.Add(name);
    }

    // Effects that other parts of the game may already give a look of their own keep it.
    internal static void Once(string name, Func<GameObject> build)
    {
        // A kind without a template name is skipped; ObstacleFx.Spawn likewise returns null for an
        // empty name, so such a kind shows nothing.
        if (name.Length > 0) Templates.RegisterOnce(name, build);
    }

    /// <summary>
    /// Uses the same kind-to-name lookup as ObstacleFx.Effect, and Play the same as
    /// ObstacleFx.Playing, so a registered look is found again by its kind.
    /// </summary>
    private static void Fx(SpawnStringEffectType kind, Func<GameObject> build) => Once(SpawnStringEffect.Get(kind), build);
    private static void Play(SpawnStringGamePlayingType kind, Func<GameObject> build) => Once(SpawnStringGamePlaying.Get(kind), build);

    /// <summary>
    /// The root carries the component and the "Body" child the sprite, so the picture can be scaled
    /// or hidden without touching the root. The renderer is handed out for builders that must store
    /// it in a field.
    /// </summary>
    internal static GameObject Body<T>(string name, Sprite sprite, int order, out SpriteRenderer renderer) where T : MonoBehaviour, new()
    {
        var go = new GameObject(name);
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        renderer = body.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.sortingLayerName = PieceTemplates.ChipLayer;
        renderer.sortingOrder = order;
        // Added last, when the child and its renderer are already in place for the component to
        // find.
        go.AddComponent<T>();
        return go;
    }

    private static GameObject Drink(int colorId)
    {
        var go = Body<SpriteDrink>("SpriteDrink", ChipArt.DrinkSprite(colorId, 3), StandOrder, out var sr);
        var d = go.GetComponent<SpriteDrink>()!;
        d.spriteRenderer = sr;
        d.DrinkID = colorId;
        // Index is level - 1; the body starts with the level 3 picture, the last entry.
        d.levelSprites = new[] { ChipArt.DrinkSprite(colorId, 1), ChipArt.DrinkSprite(colorId, 2), ChipArt.DrinkSprite(colorId, 3) };
        return go;
    }

    private static GameObject NumberBlock()
    {
        var go = Body<NumberChocolateBlock>("NumberChocolateBlock", ChipArt.NumberBlockSprite(1), StandOrder, out var sr);
        var b = go.GetComponent<NumberChocolateBlock>()!;
        b.spriteRenderer = sr;
        // Nine looks, index = number - 1, as NumberChocolateBlock.Start reads them: number 3 takes
        // entry 2. Until then the body shows number 1.
        b.deactiveBlockSprites = Enumerable.Range(1, 9).Select(n => ChipArt.NumberBlockSprite(n)).ToArray();
        return go;
    }

    private static GameObject NumberChip()
    {
        var go = PieceTemplates.ChipObject<NumberChocolateChip>(ChipArt.NumberChipSprite(4, 1), 4, -1);
        var chip = go.GetComponent<NumberChocolateChip>()!;
        // Initialize changes the picture through this renderer, so ChipObject must have set
        // baseBlockAnimatedObject; a null there would throw.
        chip.spriteRenderer = chip.baseBlockAnimatedObject!.GetComponent<SpriteRenderer>();
        // The layout must match the index in NumberChocolateChip.Initialize. Colour 4, number 1
        // goes to 1 + 36 - 1 = 36; with six colours the last entry is 9 + 45 - 1 = 53.
        var sprites = new Sprite[ChipArt.ColorCount * 9];
        for (var c = 0; c < ChipArt.ColorCount; c++)
            for (var n = 1; n <= 9; n++) sprites[n + c * 9 - 1] = ChipArt.NumberChipSprite(c, n);
        chip.activeBlockSprites = sprites;
        return go;
    }

    private static GameObject JamFactory(int colorId)
    {
        // Three sorting orders stack the parts: the jam at StandOrder, the jar one above it and
        // the label two above, so the jam shows behind the jar and the label in front.
        var go = Body<CandyFactory>("CandyFactory", ChipArt.JamJarSprite(), StandOrder + 1, out _);
        var f = go.GetComponent<CandyFactory>()!;
        f.SpewCandyID = colorId;
        // The jam rises from the jar's bottom: its holder sits there and is scaled upward.
        var holder = new GameObject("Jam");
        holder.transform.SetParent(go.transform, false);
        // -32 + 5.12 puts the holder at y = -26.88.
        holder.transform.localPosition = new Vector3(0, -64 * 0.5f + 64 * 0.08f, 0);
        var jam = new GameObject("JamFill");
        jam.transform.SetParent(holder.transform, false);
        // The fill sits 18.56 above its holder, at y = -8.32 when full. With the holder's y scale
        // at 0.5 the offset halves to 9.28 and the fill drops to -17.6.
        jam.transform.localPosition = new Vector3(0, 64 * 0.29f, 0);
        var sr = jam.AddComponent<SpriteRenderer>();
        sr.sprite = ChipArt.JamFillSprite(colorId);
        sr.sortingLayerName = PieceTemplates.ChipLayer;
        sr.sortingOrder = StandOrder;
        // The holder, not the fill, is what gets scaled; scaling the fill itself would leave its
        // position unchanged and the jam would not rise from the bottom.
        f.fillLevel = holder.transform;
        // The jar's label shows the colour its jam makes, also while the jar is still empty.
        var label = new GameObject("Label");
        label.transform.SetParent(go.transform, false);
        label.transform.localPosition = new Vector3(0, -6, 0);
        var lr = label.AddComponent<SpriteRenderer>();
        lr.sprite = ChipArt.ChipSprite(colorId, 26);
        lr.sortingLayerName = PieceTemplates.ChipLayer;
        lr.sortingOrder = StandOrder + 2;
        return go;
    }

    private static GameObject CrowObject<T>(bool magical) where T : Crow, new()
    {
        var go = Body<T>(magical ? "MagicalCrow" : "Crow", ChipArt.CrowSprite(magical), StandOrder, out var sr);
        var crow = go.GetComponent<T>()!;
        // Points at the Body child, so switching it off hides the bird while the root and its Crow
        // component stay active.
        crow.ObjHide = sr.gameObject;
        sr.transform.localScale = Vector3.one * (magical ? 0.8f : 0.9f);
        return go;
    }

    /// <summary>A one-shot burst of sparks on the effect layer; its caller returns it.</summary>
    internal static GameObject Sparks(string name, Color tint, int count, float speed, float life, float size, float keep = 0f)
    {
        var go = new GameObject(name);
        // The second colour is halfway from the tint to white: a red of 0.45 becomes 0.725.
        PieceTemplates.BurstSparks(go, 0f, count, speed, life, size, tint, Color.Lerp(tint, Color.white, 0.5f));
        go.AddComponent<PooledEffect>().lifetime = keep;
        return go;
    }

    /// <summary>A picture on the effect layer (a flying crow, a drop, a collected piece); its caller moves and returns it.</summary>
    internal static GameObject Picture(string name, Sprite sprite, Color tint, float scale, string layer = PieceTemplates.EffectLayer)
    {
        var go = new GameObject(name);
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        // The scale belongs on the child because ObstacleFx.Spawn resets the root's scale to one;
        // set on the root, it would be lost.
        body.transform.localScale = Vector3.one * scale;
        var sr = body.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.color = tint;
        sr.sortingLayerName = layer;
        // 10 is meant for the effect layer only; on another layer the picture takes the order of a
        // covering obstacle, above pieces at StandOrder.
        sr.sortingOrder = layer == PieceTemplates.EffectLayer ? 10 : CoverOrder;
        go.AddComponent<PooledEffect>().lifetime = 0f;
        return go;
    }

    /// <summary>Three stars circling above a stunned obstacle.</summary>
    private static GameObject StunStars()
    {
        var go = new GameObject("stun");
        var ring = new GameObject("Ring");
        ring.transform.SetParent(go.transform, false);
        ring.transform.localPosition = new Vector3(0, 26, 0);
        for (var i = 0; i < 3; i++)
        {
            var star = new GameObject("Star");
            star.transform.SetParent(ring.transform, false);
            // Angles of 0, 120 and 240 degrees on a flattened ellipse, 16 wide and 6 high from its
            // centre: star 1 lands at about (-8, 5.2). StunSpin uses the same numbers, so at phase
            // 0 the stars are exactly here.
            var a = MathF.PI * 2 * i / 3;
            star.transform.localPosition = new Vector3(MathF.Cos(a) * 16, MathF.Sin(a) * 6, 0);
            var sr = star.AddComponent<SpriteRenderer>();
            sr.sprite = ChipArt.StunStarSprite();
            sr.sortingLayerName = PieceTemplates.EffectLayer;
            sr.sortingOrder = 12;
        }
        // StunSpin moves the direct children of its own object, so it must sit on the ring; on the
        // root it would move the ring itself and lose its height of 26.
        ring.AddComponent<StunSpin>();
        go.AddComponent<PooledEffect>().lifetime = 0f;
        return go;
    }
}

/// <summary>Turns the stun stars around their ring.</summary>
public class StunSpin : MonoBehaviour
{
    /// <summary>
    /// Radians per second: a full turn takes 2π / 2.4, about 2.6 seconds.
    /// </summary>
    public float speed = 2.4f;
    private float phase;

    protected override void Update()
    {
        // Scaled by frame time, so the turning speed does not depend on the frame rate.
        phase += Time.deltaTime * speed;
        for (var i = 0; i < transform.childCount; i++)
        {
            // The spacing is a third of a turn whatever the child count, so a fourth child would
            // sit on top of the first. Positions are computed afresh from the phase, so no error
            // builds up in the stars' places.
            var a = phase + MathF.PI * 2 * i / 3;
            transform.GetChild(i).localPosition = new Vector3(MathF.Cos(a) * 16, MathF.Sin(a) * 6, 0);
        }
    }
}
