/*
 * Draws the 192-pixel-square cartoon heads used for players and opponents. RegisterAll hands the
 * library a function per picture; when it is called, PaintedAvatar or PaintedOpponent looks in the
 * shared Painted cache and, on a miss, runs Avatar or Opponent, which pick a Look from a table and
 * pass it to Paint. Paint takes one new PixelCanvas through the feature painters from back to
 * front, so the order of those calls decides what covers what. Shapes are signed distances,
 * negative inside: MathF.Max keeps the overlap of two shapes, MathF.Min joins them, and a minus
 * sign cuts one out of another.
 */
using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Resources;
using static Pitchlark.Scene.Pictures.ShapeDistance;

// Long because it holds the table of looks and the drawing of every feature a look can have.
namespace Pitchlark.Scene.Pictures;

/// <summary>
/// Paints the player avatars and the opponents' portraits: a cartoon ballplayer's head on a round badge,
/// each picture built from one entry of a table of looks so that every face is told apart at a glance.
/// </summary>
internal static class PortraitPainter
{
    /// <summary>
    /// Must equal the length of Avatars, as OpponentCount must equal that of Opponents. Nothing
    /// checks this when registering: a count set too high would throw from the table index only
    /// once the extra picture is painted.
    /// </summary>
    public const int AvatarCount = 12;
    public const int OpponentCount = 10;
    /// <summary>
    /// The painters use fixed pixel coordinates built around x = 96, half of this, so changing Size
    /// alone resizes the canvas without scaling the drawing.
    /// </summary>
    public const int Size = 192;

    private static readonly Vector2 Centre = new(96f, 96f);
    private const float BadgeRadius = 92f;
    /// <summary>
    /// Seven pixels less than BadgeRadius, which leaves the rim. InsideBadge clips the hair and
    /// clothing to this radius.
    /// </summary>
    private const float InnerRadius = 85f;
    private static readonly Vector2 FaceCentre = new(96f, 108f);
    private const float FaceRadius = 42f;
    private const float EyeY = 108f;
    /// <summary>
    /// Half the distance between the eyes, applied on both sides of x = 96, which puts them at x =
    /// 80 and x = 112.
    /// </summary>
    private const float EyeSpread = 16f;
    private const float BrowY = 96f;
    private const float MouthY = 130f;

    private static readonly Rgba Ink = new(34, 28, 36);
    private static readonly Rgba Lips = new(122, 42, 44);
    private static readonly Rgba MouthInside = new(104, 26, 36);
    private static readonly Rgba Tongue = new(236, 110, 116);
    private static readonly Rgba Teeth = new(252, 250, 246);
    private static readonly Rgba Blush = new(240, 104, 104, 64);
    private static readonly Rgba EyeBlack = new(18, 18, 22, 235);

    /// <summary>
    /// The skin and hair colours must stay above the two tables. Static fields are initialised in
    /// the order they are written, so a table placed earlier would copy colours that had not been
    /// set yet.
    /// </summary>
    private static readonly Rgba SkinLight = new(255, 222, 196);
    private static readonly Rgba SkinFair = new(246, 198, 160);
    private static readonly Rgba SkinTan = new(226, 170, 122);
    private static readonly Rgba SkinOlive = new(198, 146, 98);
    private static readonly Rgba SkinBrown = new(158, 104, 68);
    private static readonly Rgba SkinDeep = new(108, 70, 46);

    private static readonly Rgba HairBlack = new(36, 30, 30);
    private static readonly Rgba HairDark = new(74, 46, 30);
    private static readonly Rgba HairBrown = new(128, 78, 42);
    private static readonly Rgba HairBlonde = new(232, 190, 96);
    private static readonly Rgba HairRed = new(194, 82, 38);
    private static readonly Rgba HairGrey = new(176, 176, 182);

    /// <summary>
    /// Paint tests only for Cap and treats any other value as a helmet, so a third kind of headgear
    /// needs its own branch there.
    /// </summary>
    private enum Headgear
    {
        Cap,
        Helmet,
    }

    /// <summary>
    /// A style can have a part behind the head (PaintBackHair), a part in front of it
    /// (PaintSideHair), or both, as Curly, Long and Ponytail do. Neither switch has a default, so a
    /// new style without a case in either is drawn bald.
    /// </summary>
    private enum HairStyle
    {
        None,
        Short,
        Curly,
        Long,
        Ponytail,
        Twists,
        Afro,
    }

    /// <summary>
    /// Goatee and Beard take two steps: PaintFacialHair draws the hair on the chin, and Paint adds
    /// the same moustache that Moustache gets alone.
    /// </summary>
    private enum FacialHair
    {
        None,
        Stubble,
        Moustache,
        Goatee,
        Beard,
    }

    private enum EyeStyle
    {
        Round,
        Wide,
        Happy,
        Wink,
        Narrow,
    }

    /// <summary>
    /// PaintMouth has no default case, so a value added here without a case there gives a face with
    /// no mouth.
    /// </summary>
    private enum MouthStyle
    {
        Smile,
        Grin,
        Beam,
        Smirk,
        Gritted,
    }

    /// <summary>
    /// HairColour is needed even with HairStyle.None, because the brows and facial hair use it too:
    /// the second avatar shows no hair but has black brows. Rival changes the badge, clothing,
    /// moustache and brows together, while EyeBlack also turns off the blush on the cheeks.
    /// </summary>
    private sealed record Look(
        Rgba Badge,
        Rgba Team,
        Rgba Trim,
        Rgba Skin,
        Headgear Gear,
        HairStyle Hair,
        Rgba HairColour,
        EyeStyle Eyes,
        MouthStyle Mouth,
        FacialHair Facial = FacialHair.None,
        bool Rival = false,
        bool EyeBlack = false,
        bool Freckles = false);

    /// <summary>
    /// Position is identity: entry 0 is picture number 1, so inserting or reordering entries
    /// changes the face behind an existing number. Append new looks at the end and raise
    /// AvatarCount.
    /// </summary>
    private static readonly Look[] Avatars =
    [
        new(new(150, 206, 242), new(214, 46, 48), Rgba.White, SkinLight, Headgear.Cap, HairStyle.Short, HairBrown, EyeStyle.Round, MouthStyle.Grin),
        new(new(250, 214, 108), new(36, 98, 200), Rgba.White, SkinBrown, Headgear.Helmet, HairStyle.None, HairBlack, EyeStyle.Happy, MouthStyle.Smile),
        new(new(250, 188, 160), new(30, 140, 78), new(250, 220, 80), SkinTan, Headgear.Cap, HairStyle.Curly, HairBlack, EyeStyle.Wide, MouthStyle.Beam),
        new(new(160, 226, 190), new(242, 128, 28), Rgba.White, SkinDeep, Headgear.Cap, HairStyle.Short, HairBlack, EyeStyle.Round, MouthStyle.Grin, FacialHair.Beard),
        new(new(246, 182, 204), new(122, 62, 172), Rgba.White, SkinFair, Headgear.Helmet, HairStyle.Ponytail, HairBlonde, EyeStyle.Wink, MouthStyle.Smile),
        new(new(246, 236, 150), new(0, 148, 150), Rgba.White, SkinOlive, Headgear.Cap, HairStyle.Short, HairDark, EyeStyle.Round, MouthStyle.Beam, FacialHair.Moustache),
        new(new(192, 230, 150), new(30, 52, 110), new(240, 70, 60), SkinLight, Headgear.Helmet, HairStyle.Long, HairRed, EyeStyle.Wide, MouthStyle.Smile, Freckles: true),
        new(new(172, 200, 250), new(238, 186, 36), new(40, 60, 140), SkinBrown, Headgear.Cap, HairStyle.Twists, HairBlack, EyeStyle.Happy, MouthStyle.Grin),
        new(new(246, 226, 186), new(84, 170, 232), Rgba.White, SkinFair, Headgear.Cap, HairStyle.Short, HairGrey, EyeStyle.Round, MouthStyle.Smile, FacialHair.Beard),
        new(new(250, 200, 120), new(52, 52, 60), new(250, 196, 40), SkinTan, Headgear.Helmet, HairStyle.None, HairDark, EyeStyle.Happy, MouthStyle.Beam, FacialHair.Goatee),
        new(new(206, 186, 242), new(220, 40, 56), Rgba.White, SkinDeep, Headgear.Cap, HairStyle.Afro, HairBlack, EyeStyle.Wide, MouthStyle.Grin),
        new(new(150, 230, 224), new(210, 50, 140), Rgba.White, SkinOlive, Headgear.Helmet, HairStyle.Long, HairBrown, EyeStyle.Wink, MouthStyle.Beam),
    ];

    /// <summary>
    /// Every entry here sets Rival, which is what selects the dark striped badge and the collared
    /// shirt; being in this table does not do so by itself. The order fixes the picture numbers, as
    /// it does for the avatars.
    /// </summary>
    private static readonly Look[] Opponents =
    [
        new(new(46, 48, 58), new(40, 40, 46), new(226, 44, 48), SkinLight, Headgear.Cap, HairStyle.Short, HairBrown, EyeStyle.Narrow, MouthStyle.Smirk, FacialHair.Stubble, Rival: true, EyeBlack: true),
        new(new(72, 24, 36), new(128, 28, 48), Rgba.White, SkinBrown, Headgear.Helmet, HairStyle.None, HairBlack, EyeStyle.Narrow, MouthStyle.Gritted, FacialHair.Beard, Rival: true),
        new(new(22, 34, 68), new(150, 156, 168), new(30, 50, 110), SkinTan, Headgear.Cap, HairStyle.Short, HairBlack, EyeStyle.Round, MouthStyle.Smirk, FacialHair.Moustache, Rival: true, EyeBlack: true),
        new(new(50, 26, 72), new(110, 52, 160), new(250, 196, 40), SkinFair, Headgear.Helmet, HairStyle.Long, HairBlonde, EyeStyle.Narrow, MouthStyle.Smirk, Rival: true),
        new(new(18, 54, 38), new(24, 120, 64), Rgba.White, SkinDeep, Headgear.Cap, HairStyle.None, HairBlack, EyeStyle.Narrow, MouthStyle.Gritted, FacialHair.Goatee, Rival: true, EyeBlack: true),
        new(new(38, 46, 60), new(236, 112, 24), new(30, 30, 36), SkinOlive, Headgear.Helmet, HairStyle.Short, HairDark, EyeStyle.Narrow, MouthStyle.Smirk, FacialHair.Stubble, Rival: true),
        new(new(84, 18, 22), new(30, 30, 34), new(250, 196, 40), SkinLight, Headgear.Helmet, HairStyle.Short, HairRed, EyeStyle.Round, MouthStyle.Gritted, FacialHair.Beard, Rival: true, EyeBlack: true),
        new(new(14, 46, 54), new(0, 128, 132), Rgba.White, SkinBrown, Headgear.Cap, HairStyle.Ponytail, HairBlack, EyeStyle.Narrow, MouthStyle.Smirk, Rival: true),
        new(new(56, 38, 26), new(232, 176, 30), new(60, 30, 20), SkinFair, Headgear.Cap, HairStyle.Short, HairGrey, EyeStyle.Narrow, MouthStyle.Smirk, FacialHair.Moustache, Rival: true),
        new(new(22, 22, 28), new(204, 34, 40), Rgba.White, SkinTan, Headgear.Helmet, HairStyle.Curly, HairBlack, EyeStyle.Narrow, MouthStyle.Gritted, FacialHair.Stubble, Rival: true, EyeBlack: true),
    ];

    /// <summary>Registers every portrait; each is painted only when the game first asks for it.</summary>
    public static void RegisterAll(SpriteLibrary library)
    {
        for (var number = 1; number <= AvatarCount; number++)
        {
            // The loop variable is one variable shared by all the closures. Without this copy, a
            // picture painted after the loop would see number as 13 and index past the end of the
            // table.
            var n = number;
            // The function goes through the cache and not straight to Avatar. Threads that race on
            // a missing key may each create a Lazy, but GetOrAdd gives them all the one that was
            // stored, and that Lazy runs the painting once.
            library.Register(AvatarPath(n), () => PaintedAvatar(n));
        }

        for (var number = 1; number <= OpponentCount; number++)
        {
            var n = number;
            library.Register(OpponentPath(n), () => PaintedOpponent(n));
        }
    }

    /// <summary>An avatar, painted on its first call from any thread and kept.</summary>
    public static Sprite PaintedAvatar(int number) => Painted.GetOrAdd(AvatarPath(number), _ => new Lazy<Sprite>(() => Avatar(number))).Value;

    /// <summary>An opponent's portrait, painted on its first call from any thread and kept.</summary>
    public static Sprite PaintedOpponent(int number) => Painted.GetOrAdd(OpponentPath(number), _ => new Lazy<Sprite>(() => Opponent(number))).Value;

    /// <summary>Pictures already painted: they never change, so a reloaded scene or a second game reuses them.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Sprite>> Painted = new(StringComparer.Ordinal);

    /// <summary>
    /// This string is the library name, the cache key and the name given to the sprite. Avatars and
    /// opponents share one cache, so their prefixes must differ or avatar 3 and opponent 3 would
    /// collide.
    /// </summary>
    public static string AvatarPath(int number) => $"AvatarImage/{number}";

    public static string OpponentPath(int number) => $"Opponent/Opponent_{number}";

    /// <summary>The player's avatar, numbered from 1.</summary>
    public static Sprite Avatar(int number) => Paint(AvatarPath(number), Avatars[number - 1]);

    /// <summary>An opponent's portrait, numbered from 1.</summary>
    public static Sprite Opponent(int number) => Paint(OpponentPath(number), Opponents[number - 1]);

    /// <summary>
    /// Paints from scratch on every call; the reuse happens in PaintedAvatar and PaintedOpponent.
    /// The name goes only to the finished sprite and has no effect on the drawing.
    /// </summary>
    private static Sprite Paint(string name, Look look)
    {
        var canvas = new PixelCanvas(Size, Size);
        PaintBadge(canvas, look);
        // Back hair comes before the body and head so that the shoulders and face cover its inner
        // part and only what sticks out around them remains.
        PaintBackHair(canvas, look);
        PaintBody(canvas, look);

        // The head casts a soft shadow down and to the right, lifting it off the badge.
        canvas.Soft(p => Circle(p, new Vector2(101f, 104f), 44f), new Rgba(0, 0, 0, 60), new Vector2(101f, 104f), new Vector2(44f), 10f);
        PaintHead(canvas, look);
        PaintFacialHair(canvas, look);
        PaintEyes(canvas, look);
        PaintMouth(canvas, look);
        // Runs after PaintMouth so that the moustache lies over the lips. An open mouth starts at
        // y = 127, and the ends of a friendly moustache come down to about that height.
        if (look.Facial is FacialHair.Moustache or FacialHair.Beard or FacialHair.Goatee)
        {
            Moustache(canvas, look);
        }

        // Comes after the head, so the hair lies on the skin, and before the headgear, whose lower
        // edge then hides the top of it.
        PaintSideHair(canvas, look);
        if (look.Gear == Headgear.Cap)
        {
            PaintCap(canvas, look);
        }
        else
        {
            PaintHelmet(canvas, look);
        }

        return canvas.ToSprite(name);
    }

    private static void PaintBadge(PixelCanvas canvas, Look look)
    {
        // A rival's rim carries the club colour, or its trim when the club colour would vanish on the dark badge.
        var club = Luminance(look.Team) < 60f ? look.Trim : look.Team;
        // For the first opponent, the team colour (40, 40, 46) has a luminance of about 41, below
        // 60, so its rim is made from the red trim. Avatars ignore club and take a pale rim from
        // their badge colour.
        var rim = look.Rival ? Shade(club, 0.8f) : Rgba.Lerp(look.Badge, Rgba.White, 0.6f);
        var rimDark = look.Rival ? Shade(club, 0.45f) : Shade(look.Badge, 0.8f);
        var top = look.Rival ? Rgba.Lerp(look.Badge, Rgba.White, 0.12f) : Rgba.Lerp(look.Badge, Rgba.White, 0.35f);
        var bottom = look.Rival ? Shade(look.Badge, 0.7f) : look.Badge;

        // Rim and face of the badge in one pass: it is the largest shape, so it is visited once.
        canvas.Shape(
            p => Circle(p, Centre, BadgeRadius),
            p =>
            {
                var distance = Vector2.Distance(p, Centre);
                // Runs from 0 at y = 4, the top of the badge, to 1 at y = 188, its bottom, so the
                // rim darkens downwards.
                var rimColour = Rgba.Lerp(rim, rimDark, (p.Y - 4f) / 184f);
                // Blends the rim into the face over one pixel: 1 at a distance of 84.5 or less,
                // 0.5 at 85 and 0 from 85.5 outwards. A plain comparison would leave a jagged
                // inner edge.
                var inside = Math.Clamp(InnerRadius + 0.5f - distance, 0f, 1f);
                if (inside <= 0f)
                {
                    return rimColour;
                }

                var colour = Rgba.Lerp(top, bottom, (p.Y - 11f) / 150f);
                if (look.Rival)
                {
                    // Faint diagonal pinstripes, the rival club's backdrop.
                    var stripe = MathF.Max(0f, MathF.Sin((p.X + p.Y) * 0.35f));
                    // The sine repeats about every 18 units of X + Y, and its negative half is
                    // clamped to zero, so stripes alternate with plain bands. At full strength the
                    // colour moves halfway to a 0.75 shade, which darkens it by about an eighth.
                    colour = Rgba.Lerp(colour, Shade(colour, 0.75f), stripe * 0.5f);
                }

                // Darkens towards the rim so the badge reads as a shallow dish.
                var edge = Math.Clamp((distance - 62f) / 23f, 0f, 1f);
                // edge goes from 0 at distance 62 to 1 at 85, where the face meets the rim.
                // Squaring it holds the darkening close to the rim: midway, at 73.5, only a
                // quarter of it applies.
                colour = Rgba.Lerp(colour, Shade(colour, 0.82f), edge * edge);
                return Rgba.Lerp(rimColour, colour, inside);
            },
            Centre,
            new Vector2(BadgeRadius));
    }

    /// <summary>
    /// Used in two ways: as the second operand of MathF.Max when a shape is built, and as the clip
    /// argument of Stroke for the sleeve seams.
    /// </summary>
    private static float InsideBadge(Vector2 p) => Circle(p, Centre, InnerRadius);

    private static void PaintBackHair(PixelCanvas canvas, Look look)
    {
        var hair = look.HairColour;
        switch (look.Hair)
        {
            case HairStyle.Long:
                canvas.Inked(
                    p => MathF.Max(RoundedBox(p - new Vector2(96f, 126f), new Vector2(52f, 44f), 26f), InsideBadge(p)),
                    hair,
                    Shade(hair, 0.6f),
                    new Vector2(96f, 126f),
                    new Vector2(54f, 46f));
                break;
            case HairStyle.Ponytail:
                canvas.Inked(p => Ellipse(p, new Vector2(144f, 124f), new Vector2(14f, 30f)), hair, Shade(hair, 0.6f), new Vector2(144f, 124f), new Vector2(16f, 32f));
                // Drawn after the tail so that the band lies across it. The tail hangs on the
                // right of the picture, clear of the helmet's ear guard on the left.
                canvas.Shape(p => RoundedBox(p - new Vector2(142f, 101f), new Vector2(9f, 3f), 2.5f), look.Trim, new Vector2(142f, 101f), new Vector2(10f, 4f));
                break;
            case HairStyle.Twists:
                foreach (var side in new[] { -1f, 1f })
                {
                    for (var i = 0; i < 4; i++)
                    {
                        // Twists further out lean outwards and end higher: the innermost runs from
                        // 30 to 34 pixels off centre and ends at y = 136, the outermost from 48 to
                        // 52 and ends at y = 124.
                        var spread = 30f + (i * 6f);
                        Vector2[] twist = [new Vector2(96f + (side * spread), 88f), new Vector2(96f + (side * (spread + 4f)), 136f - (i * 4f))];
                        // The wider dark stroke goes under the narrower hair-coloured one to leave
                        // an outline. Doing both for one twist before starting the next lays each
                        // dark edge over its neighbour, which keeps the strands apart.
                        canvas.Stroke(twist, 9f, Shade(hair, 0.6f));
                        canvas.Stroke(twist, 6f, hair);
                    }
                }

                break;
            case HairStyle.Afro:
                canvas.Inked(p => Ellipse(p, new Vector2(96f, 100f), new Vector2(64f, 54f)), hair, Shade(hair, 0.55f), new Vector2(96f, 100f), new Vector2(66f, 56f));
                break;
            case HairStyle.Curly:
                // Places nine curls around the top of the face. Y grows downwards, so angles
                // between 180 and 360 degrees lie above the centre: 270 gives (96, 64), and 190
                // and 350 sit just above the level of the eyes.
                for (var angle = 190f; angle <= 350f; angle += 20f)
                {
                    var a = angle * MathF.PI / 180f;
                    var spot = FaceCentre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 44f);
                    canvas.Inked(p => Circle(p, spot, 11f), hair, Shade(hair, 0.55f), spot, new Vector2(13f));
                }

                break;
        }
    }

    private static void PaintBody(PixelCanvas canvas, Look look)
    {
        var jersey = look.Rival ? Shade(look.Team, 0.85f) : look.Team;
        var shadow = Shade(jersey, 0.7f);
        var torsoCentre = new Vector2(96f, 202f);
        // The torso is centred below the canvas so that only the shoulders show. Its top is at y =
        // 154 and the badge clip ends it at y = 181, which is why the last two vectors describe a
        // box from y = 152 to 182 and not the whole torso. Move them together with the shape.
        canvas.Inked(
            p => MathF.Max(RoundedBox(p - torsoCentre, new Vector2(70f, 48f), 42f), InsideBadge(p)),
            p =>
            {
                var side = MathF.Abs(p.X - 96f) / 70f;
                var colour = Rgba.Lerp(jersey, shadow, side * side);
                if (look.Rival)
                {
                    // Upright pinstripes every 12 pixels. At x = 92 the remainder is 0, the
                    // absolute value is 6 and pin falls to 0, a full stripe; at x = 98 the value
                    // is 0 and pin is 1, plain cloth. A full stripe is tinted 35 percent towards
                    // the trim.
                    var pin = 1f - Math.Clamp(MathF.Abs(((p.X + 4f) % 12f) - 6f) - 4.8f, 0f, 1f);
                    colour = Rgba.Lerp(colour, Rgba.Lerp(colour, look.Trim, 0.35f), 1f - pin);
                }

                return colour;
            },
            Shade(jersey, 0.5f),
            new Vector2(96f, 167f),
            new Vector2(72f, 15f));

        var neckColour = Shade(look.Skin, 0.82f);
        if (look.Rival)
        {
            // A buttoned shirt with a raised collar: the visiting side dresses up.
            canvas.Polygon([new Vector2(82f, 150f), new Vector2(110f, 150f), new Vector2(96f, 178f)], Shade(jersey, 0.4f));
            canvas.Inked(p => RoundedBox(p - new Vector2(96f, 146f), new Vector2(14f, 16f), 7f), neckColour, Shade(look.Skin, 0.55f), new Vector2(96f, 146f), new Vector2(16f, 18f));
            Vector2[] left = [new Vector2(82f, 152f), new Vector2(62f, 158f), new Vector2(76f, 180f), new Vector2(95f, 172f)];
            // Mirrors the left wing of the collar about x = 96, so (95, 172) becomes (97, 172) and
            // the two tips stay 2 pixels apart. Edit only the left wing and the right follows.
            Vector2[] right = [.. left.Select(c => new Vector2(192f - c.X, c.Y))];
            canvas.InkedPolygon(left, look.Trim, Shade(look.Trim, 0.55f));
            canvas.InkedPolygon(right, look.Trim, Shade(look.Trim, 0.55f));
            canvas.Circle(new Vector2(96f, 184f), 2.6f, look.Trim);
        }
        else
        {
            // Raglan seams and a crew neck in the club's trim.
            canvas.Stroke(Curve(new Vector2(76f, 160f), new Vector2(66f, 166f), new Vector2(58f, 184f)), 3f, look.Trim, InsideBadge);
            canvas.Stroke(Curve(new Vector2(116f, 160f), new Vector2(126f, 166f), new Vector2(134f, 184f)), 3f, look.Trim, InsideBadge);
            // The collar is a filled ellipse, not a ring. The neck painted next covers its middle,
            // and the trim left showing at the sides and below reads as the neckline, so these two
            // calls must keep their order.
            canvas.Ellipse(new Vector2(96f, 158f), new Vector2(23f, 11f), look.Trim);
            canvas.Inked(p => RoundedBox(p - new Vector2(96f, 145f), new Vector2(14f, 17f), 8f), neckColour, Shade(look.Skin, 0.55f), new Vector2(96f, 145f), new Vector2(16f, 19f));
        }
    }

    private static void PaintHead(PixelCanvas canvas, Look look)
    {
        var skin = look.Skin;
        var ink = Shade(skin, 0.5f);
        // Ears go first because the face covers their inner halves: they are centred at x = 55 and
        // x = 137, almost on the edge of the face.
        foreach (var side in new[] { -1f, 1f })
        {
            var ear = new Vector2(96f + (side * 41f), 112f);
            canvas.Inked(p => Circle(p, ear, 9f), skin, ink, ear, new Vector2(11f));
            canvas.Circle(ear + new Vector2(side * 1.5f, 0f), 4.5f, Shade(skin, 0.8f));
        }

        canvas.Inked(p => Circle(p, FaceCentre, FaceRadius), skin, ink, FaceCentre, new Vector2(FaceRadius + 3f));

        // A soft shadow on the lower right, lit from the upper left.
        var lit = FaceCentre + new Vector2(-7f, -8f);
        // The shadow is the face circle with a slightly larger circle, moved up and to the left,
        // cut out of it. What remains is a crescent about 8.6 pixels thick at the lower right that
        // thins to nothing towards the upper left.
        canvas.Shape(
            p => MathF.Max(Circle(p, FaceCentre, FaceRadius), -Circle(p, lit, FaceRadius + 2f)),
            Shade(skin, 0.86f).WithAlpha(150),
            FaceCentre,
            new Vector2(FaceRadius));

        // Blush and eye black would overlap: the blush covers y = 117 to 131, and the eye black
        // strip is centred at y = 120.
        if (!look.EyeBlack)
        {
            canvas.Circle(new Vector2(96f - 25f, 124f), 7f, Blush);
            canvas.Circle(new Vector2(96f + 25f, 124f), 7f, Blush);
        }

        if (look.Freckles)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // In each dot, X is the distance from the middle of the face, mirrored by side,
                // while Y is an absolute canvas position.
                foreach (var dot in new[] { new Vector2(20f, 118f), new Vector2(26f, 120f), new Vector2(23f, 124f) })
                {
                    canvas.Circle(new Vector2(96f + (side * dot.X), dot.Y), 1.5f, Shade(skin, 0.65f));
                }
            }
        }

        canvas.Ellipse(new Vector2(96f, 119f), new Vector2(5f, 3.6f), Shade(skin, 0.8f));
        canvas.Circle(new Vector2(94.5f, 117.6f), 1.4f, Rgba.Lerp(skin, Rgba.White, 0.5f));
    }

    private static void PaintFacialHair(PixelCanvas canvas, Look look)
    {
        var hair = look.HairColour;
        switch (look.Facial)
        {
            case FacialHair.Stubble:
                // Keeps the part of the face below y = 112 and cuts out an ellipse around the nose
                // and upper lip that ends at y = 126. The radius is one pixel short of the face so
                // the tint stays off its outline, and the low alpha lets the skin show through.
                canvas.Shape(
                    p => MathF.Max(MathF.Max(Circle(p, FaceCentre, FaceRadius - 1f), 112f - p.Y), -Ellipse(p, new Vector2(96f, 108f), new Vector2(32f, 18f))),
                    hair.WithAlpha(70),
                    new Vector2(96f, 131f),
                    new Vector2(FaceRadius, 20f));
                break;
            case FacialHair.Beard:
                // Two pixels wider than the face, so the beard covers the jaw's outline. The
                // ellipse cut out of it ends at y = 135, but a Grin reaches y = 138 and a Beam y =
                // 141, so the mouth has to be painted after the beard.
                canvas.Inked(
                    p => MathF.Max(MathF.Max(Circle(p, FaceCentre, FaceRadius + 2f), 100f - p.Y), -Ellipse(p, new Vector2(96f, 114f), new Vector2(30f, 21f))),
                    hair,
                    Shade(hair, 0.6f),
                    new Vector2(96f, 126f),
                    new Vector2(FaceRadius + 4f, 27f));
                break;
            case FacialHair.Goatee:
                canvas.Inked(p => Ellipse(p, new Vector2(96f, 143f), new Vector2(11f, 8f)), hair, Shade(hair, 0.6f), new Vector2(96f, 143f), new Vector2(13f, 10f));
                break;
        }
    }

    private static void Moustache(PixelCanvas canvas, Look look)
    {
        // The rival's ends droop into a handlebar; a friendly one sits short and round.
        var drop = look.Rival ? 7f : 0f;
        // Lowering the ends by 7 moves the middle by only 3.5, since the control point stays put:
        // the middle goes from y = 120.5 to 124 while the ends go from 126 to 133. The darker,
        // thicker stroke is the outline for the one after it.
        canvas.Stroke(Curve(new Vector2(81.5f, 126f + drop), new Vector2(96f, 115f), new Vector2(110.5f, 126f + drop)), 6.5f, Shade(look.HairColour, 0.7f));
        canvas.Stroke(Curve(new Vector2(82.5f, 125.5f + drop), new Vector2(96f, 116f), new Vector2(109.5f, 125.5f + drop)), 4f, look.HairColour);
    }

    private static void PaintEyes(PixelCanvas canvas, Look look)
    {
        // Fair hair makes faint brows, and the brows carry the expression, so they are deepened.
        var browColour = Luminance(look.HairColour) > 120f ? Shade(look.HairColour, 0.7f) : look.HairColour;

        foreach (var side in new[] { -1f, 1f })
        {
            // side is -1 for the eye on the left of the picture; its inner corner faces +x.
            var x = 96f + (side * EyeSpread);
            var eye = new Vector2(x, EyeY);
            // Wink closes only the eye on the right of the picture. The other one matches none of
            // the special styles and is drawn by the last branch, the same as Round.
            var closed = look.Eyes == EyeStyle.Happy || (look.Eyes == EyeStyle.Wink && side > 0f);
            if (closed)
            {
                canvas.Stroke(Curve(new Vector2(x - 6.5f, EyeY + 2f), new Vector2(x, EyeY - 9f), new Vector2(x + 6.5f, EyeY + 2f)), 3.4f, Ink);
            }
            else if (look.Eyes == EyeStyle.Wide)
            {
                canvas.Inked(p => Ellipse(p, eye, new Vector2(7.5f, 8.5f)), Rgba.White, Ink, eye, new Vector2(10f), 1.6f);
                // The pupil moves 0.8 pixels towards the nose in both eyes, so the offset changes
                // sign with side. The highlight follows it but adds a fixed shift to the right, so
                // both eyes appear lit from the same direction.
                canvas.Circle(eye + new Vector2(-side * 0.8f, 1f), 5f, Ink);
                canvas.Circle(eye + new Vector2(1.2f - side * 0.8f, -1.2f), 1.8f, Rgba.White);
            }
            else if (look.Eyes == EyeStyle.Narrow)
            {
                // A level gaze under a lid that slopes down to the nose.
                var outer = new Vector2(x - (side * 8f), EyeY - 4f);
                var inner = new Vector2(x + (side * 8f), EyeY - 1f);
                // Multiplying by side makes the normal point up the canvas for both eyes: before
                // scaling it is (3 * side, -16). The dot product is then positive above the lid
                // line, and MathF.Max removes that part of the eye.
                var normal = Vector2.Normalize(new Vector2(inner.Y - outer.Y, outer.X - inner.X) * side);
                canvas.Shape(
                    p => MathF.Max(Ellipse(p, eye + new Vector2(0f, 0.5f), new Vector2(6f, 6.5f)), Vector2.Dot(p - outer, normal)),
                    Ink,
                    eye,
                    new Vector2(8f));
                canvas.Stroke([outer, inner], 2.6f, Ink);
                canvas.Circle(eye + new Vector2(1.5f, 1.5f), 1.5f, Rgba.White);
            }
            else
            {
                canvas.Ellipse(eye, new Vector2(5.2f, 6.8f), Ink);
                canvas.Circle(eye + new Vector2(1.6f, -2.6f), 1.9f, Rgba.White);
            }

            if (look.EyeBlack)
            {
                canvas.Shape(p => RoundedBox(p - new Vector2(x, EyeY + 12f), new Vector2(8.5f, 2.8f), 2.8f), EyeBlack, new Vector2(x, EyeY + 12f), new Vector2(10f, 4f));
            }

            // Friendly brows arch up at the outside; a rival's dip to the nose, one lifted over a smirk.
            var innerLift = look.Rival ? 5f : 0f;
            // Y grows downwards, so -3 lifts the brow. Only the one on the right of the picture
            // moves, the side on which the smirk's corner also rises.
            var raise = look.Mouth == MouthStyle.Smirk && side > 0f ? -3f : 0f;
            var outerEnd = new Vector2(x - (side * 8.5f), BrowY + (look.Rival ? 1f : 1.5f) + raise);
            var innerEnd = new Vector2(x + (side * 7.5f), BrowY + innerLift + raise);
            // This is the curve's control point, not a point on it. The stroke bends by half the
            // offset, so -5 lifts the middle of a friendly brow by 2.5 pixels and -1 lifts a
            // rival's by 0.5.
            var arch = ((outerEnd + innerEnd) / 2f) + new Vector2(0f, look.Rival ? -1f : -5f);
            canvas.Stroke(Curve(outerEnd, arch, innerEnd), 4.6f, browColour);
        }
    }

    private static void PaintMouth(PixelCanvas canvas, Look look)
    {
        switch (look.Mouth)
        {
            case MouthStyle.Smile:
                canvas.Stroke(Curve(new Vector2(82f, MouthY - 3f), new Vector2(96f, MouthY + 10f), new Vector2(110f, MouthY - 3f)), 3.6f, Lips);
                break;
            case MouthStyle.Grin:
            case MouthStyle.Beam:
                var radius = look.Mouth == MouthStyle.Beam ? 17f : 14f;
                var top = MouthY - 3f;
                var centre = new Vector2(96f, top - 3f);
                // A circle with its top sliced off at y = 127, giving a flat upper lip and a round
                // lower one. The teeth and tongue reuse this function, so they cannot spill
                // outside the mouth if its size changes.
                float Mouth(Vector2 p) => MathF.Max(Circle(p, centre, radius), top - p.Y);
                canvas.Inked(Mouth, MouthInside, Shade(MouthInside, 0.6f), centre, new Vector2(radius + 3f), 1.6f);
                canvas.Shape(p => MathF.Max(Mouth(p), p.Y - (top + 4.5f)), Teeth, centre, new Vector2(radius));
                if (look.Mouth == MouthStyle.Beam)
                {
                    var tongue = new Vector2(96f, centre.Y + radius + 1f);
                    // Adding 1.4 to the distance shrinks the mouth by that much, which leaves a
                    // dark margin around the tongue. The tongue's top is at y = 133, just under
                    // the teeth, which end at y = 131.5.
                    canvas.Shape(p => MathF.Max(Mouth(p) + 1.4f, Circle(p, tongue, 9f)), Tongue, centre, new Vector2(radius));
                }

                break;
            case MouthStyle.Smirk:
                canvas.Stroke(Curve(new Vector2(84f, MouthY + 1f), new Vector2(100f, MouthY + 5f), new Vector2(111f, MouthY - 5f)), 3.6f, Lips);
                // The crease beside the raised corner is left out for exactly those looks to which
                // Paint adds a moustache.
                if (look.Facial is FacialHair.None or FacialHair.Stubble)
                {
                    canvas.Stroke([new Vector2(112f, MouthY - 8f), new Vector2(114.5f, MouthY - 3f)], 2.4f, Shade(look.Skin, 0.6f));
                }

                break;
            case MouthStyle.Gritted:
                var mouthCentre = new Vector2(96f, MouthY + 1f);
                canvas.Inked(p => RoundedBox(p - mouthCentre, new Vector2(13f, 5.5f), 4f), Teeth, MouthInside, mouthCentre, new Vector2(16f, 9f), 1.8f);
                canvas.Stroke([new Vector2(84f, MouthY + 1f), new Vector2(108f, MouthY + 1f)], 1.4f, new Rgba(150, 130, 130));
                foreach (var gap in new[] { 89.5f, 96f, 102.5f })
                {
                    canvas.Stroke([new Vector2(gap, MouthY - 3f), new Vector2(gap, MouthY + 5f)], 1.2f, new Rgba(170, 150, 150));
                }

                break;
        }
    }

    /// <summary>
    /// Draws only the hair that lies in front of the head. Twists and Afro have no case here
    /// because PaintBackHair draws all of theirs.
    /// </summary>
    private static void PaintSideHair(PixelCanvas canvas, Look look)
    {
        var hair = look.HairColour;
        switch (look.Hair)
        {
            case HairStyle.Short:
            case HairStyle.Long:
            case HairStyle.Ponytail:
                foreach (var side in new[] { -1f, 1f })
                {
                    var burn = new Vector2(96f + (side * 38.5f), 92f);
                    canvas.Inked(p => RoundedBox(p - burn, new Vector2(5f, 10f), 4.5f), hair, Shade(hair, 0.6f), burn, new Vector2(8f, 13f), 1.6f);
                }

                break;
            case HairStyle.Curly:
                foreach (var side in new[] { -1f, 1f })
                {
                    foreach (var (dx, y) in new[] { (37f, 86f), (41f, 96f) })
                    {
                        var spot = new Vector2(96f + (side * dx), y);
                        canvas.Inked(p => Circle(p, spot, 7f), hair, Shade(hair, 0.55f), spot, new Vector2(9f), 1.6f);
                    }
                }

                break;
        }
    }

    private static void PaintCap(PixelCanvas canvas, Look look)
    {
        var team = look.Team;
        var ink = Shade(team, 0.45f);
        // The peak juts out towards the viewer, so only its front shows below the crown, narrower than the crown.
        var peak = new Vector2(96f, 80f);
        canvas.Inked(p => Ellipse(p, peak, new Vector2(43f, 12f)), Shade(team, 0.72f), ink, peak, new Vector2(46f, 15f));
        // The second MathF.Max operand drops everything above y = 84, leaving a darker sliver from
        // there to y = 88 inside the front of the peak.
        canvas.Shape(p => MathF.Max(Ellipse(p, peak + new Vector2(0f, -1f), new Vector2(39f, 9f)), 84f - p.Y), Shade(team, 0.6f), peak, new Vector2(41f, 11f));

        var crownCentre = new Vector2(96f, 90f);
        // A circle cut flat at y = 82. There it is about 47 pixels wide on each side of centre
        // against the peak's 43. It is painted after the peak, so it hides the upper part and
        // leaves about 10 pixels below.
        float Crown(Vector2 p) => MathF.Max(Circle(p, crownCentre, 48f), p.Y - 82f);
        var light = Rgba.Lerp(team, Rgba.White, 0.25f);
        canvas.Inked(
            Crown,
            p => Rgba.Lerp(light, Shade(team, 0.8f), Math.Clamp((Vector2.Distance(p, new Vector2(80f, 54f)) - 8f) / 50f, 0f, 1f)),
            ink,
            new Vector2(96f, 62f),
            new Vector2(49f, 21f));

        // Panel seams meeting at the button.
        var seam = Shade(team, 0.65f);
        canvas.Stroke(Curve(new Vector2(96f, 43f), new Vector2(70f, 50f), new Vector2(60f, 81f)), 1.8f, seam);
        canvas.Stroke(Curve(new Vector2(96f, 43f), new Vector2(122f, 50f), new Vector2(132f, 81f)), 1.8f, seam);
        // Painted after the seams to cover the point at (96, 43) where both start.
        canvas.Circle(new Vector2(96f, 43f), 4.2f, Shade(team, 0.7f));
        LogoDot(canvas, look, new Vector2(96f, 64f));
    }

    private static void PaintHelmet(PixelCanvas canvas, Look look)
    {
        var team = look.Team;
        var ink = Shade(team, 0.45f);
        var peak = new Vector2(96f, 85f);
        canvas.Inked(p => Ellipse(p, peak, new Vector2(42f, 8f)), Shade(team, 0.7f), ink, peak, new Vector2(45f, 11f));

        var domeCentre = new Vector2(96f, 92f);
        // The ear guard runs down from the shell over the ear as one piece with it, long and narrow, so it
        // reads as the helmet's side and not as a round patch beside the eye.
        var flapCentre = new Vector2(56f, 102f);
        var flapRadii = new Vector2(15f, 22f);
        // MathF.Min joins the dome and the ear guard into a single shape, so the outline runs
        // around both. Inked separately, they would show a line where they meet. The guard covers
        // the ear on the left of the picture only.
        float Shell(Vector2 p) => MathF.Min(MathF.Max(Circle(p, domeCentre, 51f), p.Y - 86f), Ellipse(p, flapCentre, flapRadii));
        var light = Rgba.Lerp(team, Rgba.White, 0.3f);
        // The box is centred at x = 93.5 and not 96 because the ear guard reaches x = 41, further
        // left than the dome's 45. It must still enclose both if either one moves.
        canvas.Inked(
            Shell,
            p => Rgba.Lerp(light, Shade(team, 0.75f), Math.Clamp((Vector2.Distance(p, new Vector2(80f, 56f)) - 6f) / 56f, 0f, 1f)),
            ink,
            new Vector2(93.5f, 83.5f),
            new Vector2(54f, 43f));

        // The ear guard's gloss, down its length, then the shell's: both read as hard plastic.
        canvas.Shape(
            p => MathF.Max(Ellipse(p, flapCentre + new Vector2(-5f, 2f), new Vector2(3f, 13f)), Shell(p)),
            new Rgba(255, 255, 255, 90),
            flapCentre + new Vector2(-5f, 2f),
            new Vector2(5f, 15f));
        canvas.Shape(
            p => MathF.Max(Ellipse(p, new Vector2(76f, 58f), new Vector2(16f, 8f)), Shell(p)),
            new Rgba(255, 255, 255, 110),
            new Vector2(76f, 58f),
            new Vector2(18f, 10f));
        canvas.Circle(new Vector2(118f, 52f), 2.6f, new Rgba(255, 255, 255, 120));
        LogoDot(canvas, look, new Vector2(100f, 66f));
    }

    private static void LogoDot(PixelCanvas canvas, Look look, Vector2 at)
    {
        // A dark trim would read as a hole in the shell, so the dot falls back to white.
        var trim = look.Trim;
        // The third opponent's trim (30, 50, 110) has a luminance of about 51, so its dot turns
        // white, while the first opponent's red, at about 99, is kept.
        var colour = Luminance(trim) < 80f ? Rgba.White : trim;
        canvas.Inked(p => Circle(p, at, 7.5f), colour, Shade(look.Team, 0.45f), at, new Vector2(10f), 1.5f);
    }

    /// <summary>
    /// The weights add up to 1, so the result stays within 0 to 255 and can be compared with the
    /// callers' limits of 60, 80 and 120. Blonde hair scores about 192 and gets deepened brows; red
    /// scores about 111 and does not.
    /// </summary>
    private static float Luminance(Rgba colour) => (colour.R * 0.3f) + (colour.G * 0.59f) + (colour.B * 0.11f);

    /// <summary>
    /// Scales the colour but keeps the alpha. The casts drop the fraction, so MouthInside at 0.6
    /// gives (62, 15, 21). Keep factor between 0 and 1, since the casts do not clamp a channel that
    /// goes over 255.
    /// </summary>
    private static Rgba Shade(Rgba colour, float factor) =>
        new((byte)(colour.R * factor), (byte)(colour.G * factor), (byte)(colour.B * factor), colour.A);

    /// <summary>A quadratic curve as a short polyline, enough for strokes a few pixels thick.</summary>
    private static Vector2[] Curve(Vector2 a, Vector2 control, Vector2 b)
    {
        var points = new Vector2[9];
        for (var i = 0; i < points.Length; i++)
        {
            // Subtracting 1f makes this a float division; with integers t would be 0 for every
            // point but the last. With nine points t goes up in eighths, and the first and last
            // land exactly on a and b.
            var t = i / (points.Length - 1f);
            var u = 1f - t;
            points[i] = (u * u * a) + (2f * u * t * control) + (t * t * b);
        }

        return points;
    }
}
