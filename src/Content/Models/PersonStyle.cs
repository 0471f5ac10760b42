/*
 * Holds the choices a person is built from. Values are stored as given; Clamped returns a copy
 * with height, girth and stoop brought into range, and PersonModel and PersonRig both call it
 * before using them. The fixed looks are single shared instances, while Random makes a new style
 * on each call by drawing from the colour arrays.
 */
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// How a person looks: build, skin, hair, clothes, hat and role. <see cref="Random"/> makes a varied
/// passer-by from a seed (the same seed, the same person); the quarries have fixed looks.
/// </summary>
public sealed record PersonStyle
{
    /// <summary>Standing height, 1.4 to 2.1.</summary>
    public float Height { get; init; } = 1.8f;

    /// <summary>Breadth of body and limbs, 0.75 (slim) to 1.4 (stout).</summary>
    public float Girth { get; init; } = 1f;

    public Color Skin { get; init; } = Palette.SkinLight;
    public Color Hair { get; init; } = Palette.HairBrown;
    public HairStyle HairStyle { get; init; } = HairStyle.Short;
    public Color Shirt { get; init; } = Palette.ShirtSky;
    /// <summary>
    /// Affects the forearm only: the upper arm takes the shirt colour either way.
    /// </summary>
    public bool LongSleeves { get; init; }
    public Color Trousers { get; init; } = Palette.Denim;
    public Color Shoes { get; init; } = Palette.Shoe;
    public HatKind Hat { get; init; }
    public Color HatColour { get; init; } = Palette.PoliceNavy;
    /// <summary>
    /// Left unset this is Civilian, the enum's zero value, which adds no costume.
    /// </summary>
    public PersonRole Role { get; init; }

    /// <summary>How far the back bends forward at rest, in degrees (the old man's stoop).</summary>
    public float Stoop { get; init; }

    public static PersonStyle Default { get; } = new();

    /// <summary>
    /// The white shirt is the ground for the black stripes that the costume lays over it.
    /// </summary>
    public static PersonStyle Robber { get; } = new()
    {
        Role = PersonRole.Robber, Height = 1.78f, Girth = 1.05f, Skin = Palette.SkinTan, Hair = Palette.HairBlack,
        Shirt = Palette.StripeWhite, LongSleeves = true, Trousers = Palette.TrouserBlack, Hat = HatKind.Beanie, HatColour = Palette.Mask,
    };

    /// <summary>
    /// The builder draws no hat for this role, so setting one here would not show.
    /// </summary>
    public static PersonStyle Terrorist { get; } = new()
    {
        Role = PersonRole.Terrorist, Height = 1.84f, Girth = 1.1f, Skin = Palette.SkinBrown, Hair = Palette.Balaclava,
        Shirt = Palette.TrouserBlack, LongSleeves = true, Trousers = Palette.VestOlive, Shoes = Palette.CoatBlack,
    };

    /// <summary>
    /// The shirt colour is also the hood's.
    /// </summary>
    public static PersonStyle Kidnapper { get; } = new()
    {
        Role = PersonRole.Kidnapper, Height = 1.86f, Girth = 1.2f, Skin = Palette.SkinLight, Hair = Palette.HairBrown,
        Shirt = Palette.TrouserGrey, LongSleeves = true, Trousers = Palette.TrouserBlack, Hat = HatKind.Cap, HatColour = Palette.CoatBlack,
    };

    public static PersonStyle Killer { get; } = new()
    {
        Role = PersonRole.Killer, Height = 1.9f, Girth = 0.95f, Skin = Palette.SkinFair, Hair = Palette.HairBlack,
        Shirt = Palette.CoatBlack, LongSleeves = true, Trousers = Palette.TrouserBlack, Hat = HatKind.Fedora, HatColour = Palette.CoatBlack,
    };

    /// <summary>
    /// The bent spine lowers the head, so he stands shorter than the 1.68 that sets his scale.
    /// </summary>
    public static PersonStyle OldMan { get; } = new()
    {
        Role = PersonRole.OldMan, Height = 1.68f, Girth = 0.9f, Skin = Palette.SkinFair, Hair = Palette.HairGrey, HairStyle = HairStyle.Bald,
        Shirt = Palette.ShirtMustard, LongSleeves = true, Trousers = Palette.TrouserGrey, Shoes = Palette.DoorWood, Stoop = 28f,
    };

    /// <summary>
    /// Static initialisers run in textual order, so these arrays are still null while the looks
    /// above are being made; an initialiser up there must not call Random.
    /// </summary>
    private static readonly Color[] Skins = [Palette.SkinFair, Palette.SkinLight, Palette.SkinTan, Palette.SkinBrown, Palette.SkinDeep];
    private static readonly Color[] Hairs = [Palette.HairBlack, Palette.HairBrown, Palette.HairAuburn, Palette.HairBlond, Palette.HairGrey];
    private static readonly Color[] Shirts =
    [
        Palette.ShirtRed, Palette.ShirtOrange, Palette.ShirtMustard, Palette.ShirtGreen, Palette.ShirtTeal,
        Palette.ShirtSky, Palette.ShirtPlum, Palette.ShirtCream, Palette.PoliceWhite,
    ];
    private static readonly Color[] Trouserses = [Palette.Denim, Palette.TrouserKhaki, Palette.TrouserBrown, Palette.TrouserGrey, Palette.TrouserBlack];
    private static readonly Color[] Hats = [Palette.PoliceNavy, Palette.ShirtRed, Palette.ShirtGreen, Palette.TrouserKhaki];

    /// <summary>A passer-by made from <paramref name="seed"/>; the game's own random source is left alone.</summary>
    public static PersonStyle Random(int seed)
    {
        // Each draw advances this generator, so the order of draws is part of what a seed means:
        // hair style and hat first, then the initialiser's lines from top to bottom. Adding,
        // removing or moving a draw, or resizing an array, changes the people existing seeds give.
        // The hat colour is drawn even when there is no hat, which keeps the count the same.
        var r = new System.Random(seed);
        // Scales a draw from 0 up to 1 into the range: 0.5 between 1.6 and 1.95 gives 1.775.
        float F(float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);
        T Pick<T>(T[] from) => from[r.Next(from.Length)];
        // Of the ten equally likely values, 0 to 5 give short hair, 6 to 8 long and 9 bald.
        var hairStyle = r.Next(10) switch { < 6 => HairStyle.Short, < 9 => HairStyle.Long, _ => HairStyle.Bald };
        // One in eight wears a cap, one in eight a beanie, and the rest go bareheaded.
        var hat = r.Next(8) switch { 0 => HatKind.Cap, 1 => HatKind.Beanie, _ => HatKind.None };
        // Shoes, role and stoop are not drawn, so they keep their defaults.
        return new PersonStyle
        {
            Height = F(1.6f, 1.95f),
            Girth = F(0.85f, 1.3f),
            Skin = Pick(Skins),
            Hair = Pick(Hairs),
            HairStyle = hairStyle,
            Shirt = Pick(Shirts),
            LongSleeves = r.Next(5) < 2,
            Trousers = Pick(Trouserses),
            Hat = hat,
            HatColour = Pick(Hats),
        };
    }

    /// <summary>The same style with height and girth brought into their ranges.</summary>
    public PersonStyle Clamped() => this with
    {
        Height = float.IsFinite(Height) ? Math.Clamp(Height, 1.4f, 2.1f) : 1.8f,
        Girth = float.IsFinite(Girth) ? Math.Clamp(Girth, 0.75f, 1.4f) : 1f,
        Stoop = float.IsFinite(Stoop) ? Math.Clamp(Stoop, 0f, 45f) : 0f,
    };
}
