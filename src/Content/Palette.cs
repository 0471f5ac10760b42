/*
 * Holds the colours the model builders paint with, as static fields set once when the class is
 * first used. Each is written as a hex number with two digits each for red, green and blue:
 * SirenRed, 0xFF3B2F, is 255, 59, 47. Builders refer to a colour by name and several share one, so
 * changing a value repaints every model that uses it, sometimes in an unrelated group. The fields
 * are readonly rather than const, so they can't serve as default arguments or case labels.
 */
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The game's named colours. Every model paints with these, so the city reads as one warm, sunlit
/// place; each colour becomes one shared material (see <see cref="ModelMaterials"/>).
/// </summary>
public static class Palette
{
    // The police dog and its kin.
    public static readonly Color FurTan = Color.FromHex(0xC48A4A);
    /// <summary>
    /// Used in puppy variants 0 and 1, as a secondary colour in the first and the leading one in
    /// the second.
    /// </summary>
    public static readonly Color FurCream = Color.FromHex(0xE2BE86);
    public static readonly Color FurRed = Color.FromHex(0xA8622E);
    /// <summary>
    /// The second coat colour of puppy variants 0, 3 and 4, so a change here shows on the tan, the
    /// spotted and the black pup.
    /// </summary>
    public static readonly Color SaddleBlack = Color.FromHex(0x262019);
    public static readonly Color FurBrown = Color.FromHex(0x6E4A2E);
    /// <summary>
    /// The black puppy's main coat. It has to stay lighter than SaddleBlack (58, 48, 42 against 38,
    /// 32, 25), or that pup's two tones merge.
    /// </summary>
    public static readonly Color FurDark = Color.FromHex(0x3A302A);
    public static readonly Color FurWhite = Color.FromHex(0xEEE6D8);
    public static readonly Color WolfGrey = Color.FromHex(0x8A8580);
    /// <summary>
    /// Fills two of the wolf's coat colours and its throat ruff, so all of these change together.
    /// </summary>
    public static readonly Color WolfPale = Color.FromHex(0xC9C3B8);
    public static readonly Color WolfDark = Color.FromHex(0x55504C);
    /// <summary>
    /// Covers the rabbit's torso, ears and legs. Red is highest and blue lowest (168, 156, 142),
    /// which keeps the grey warm.
    /// </summary>
    public static readonly Color RabbitGrey = Color.FromHex(0xA89C8E);
    /// <summary>
    /// The rabbit's belly, snout, jaw, feet and tail, set against RabbitGrey.
    /// </summary>
    public static readonly Color RabbitWhite = Color.FromHex(0xF1ECE2);
    /// <summary>
    /// The rabbit's nose takes this rather than the near-black Nose.
    /// </summary>
    public static readonly Color RabbitPink = Color.FromHex(0xE8A3A0);
    public static readonly Color HorseBay = Color.FromHex(0x8B5530);
    public static readonly Color HorseChestnut = Color.FromHex(0xA5643A);
    public static readonly Color HorseMane = Color.FromHex(0x2E211A);
    public static readonly Color Hoof = Color.FromHex(0x3B3530);
    public static readonly Color Nose = Color.FromHex(0x1C1816);
    /// <summary>
    /// Darker than Nose, and not quite pure black.
    /// </summary>
    public static readonly Color Eye = Color.FromHex(0x140F0C);
    public static readonly Color Tongue = Color.FromHex(0xC95F67);

    // Police.
    public static readonly Color PoliceBlue = Color.FromHex(0x1F4E9C);
    /// <summary>
    /// Paints the police car's bonnet panel; the band around the car and the truck's cab use the
    /// brighter PoliceBlue.
    /// </summary>
    public static readonly Color PoliceNavy = Color.FromHex(0x1B2A4A);
    public static readonly Color PoliceWhite = Color.FromHex(0xF4F1EA);
    /// <summary>
    /// The two siren colours each have one channel at full, 255. Their lamps are built with glow
    /// on; the colour alone doesn't make a part shine.
    /// </summary>
    public static readonly Color SirenRed = Color.FromHex(0xFF3B2F);
    public static readonly Color SirenBlue = Color.FromHex(0x3A7BFF);
    public static readonly Color Gold = Color.FromHex(0xE1B12C);
    /// <summary>
    /// Darker than Gold, so the treasure chest's lock stands out from its bands.
    /// </summary>
    public static readonly Color Brass = Color.FromHex(0xB8902F);

    // Skin and hair.
    public static readonly Color SkinFair = Color.FromHex(0xF2CDAE);
    public static readonly Color SkinLight = Color.FromHex(0xE4B48E);
    public static readonly Color SkinTan = Color.FromHex(0xC98E63);
    public static readonly Color SkinBrown = Color.FromHex(0x9A6342);
    public static readonly Color SkinDeep = Color.FromHex(0x6B4430);
    public static readonly Color HairBlack = Color.FromHex(0x241C18);
    public static readonly Color HairBrown = Color.FromHex(0x5A3A22);
    public static readonly Color HairAuburn = Color.FromHex(0x8C4A26);
    public static readonly Color HairBlond = Color.FromHex(0xD6B26A);
    public static readonly Color HairGrey = Color.FromHex(0xB9B4AC);

    // Clothes.
    public static readonly Color ShirtRed = Color.FromHex(0xC0463A);
    /// <summary>
    /// Also the lighter crown of the autumn tree, so recolouring the shirt changes foliage too.
    /// </summary>
    public static readonly Color ShirtOrange = Color.FromHex(0xE08A3C);
    public static readonly Color ShirtMustard = Color.FromHex(0xD9A93F);
    public static readonly Color ShirtGreen = Color.FromHex(0x5E8C4A);
    public static readonly Color ShirtTeal = Color.FromHex(0x3F8A88);
    public static readonly Color ShirtSky = Color.FromHex(0x6E9FCB);
    public static readonly Color ShirtPlum = Color.FromHex(0x7D4A6E);
    public static readonly Color ShirtCream = Color.FromHex(0xEFE3C8);
    public static readonly Color StripeWhite = Color.FromHex(0xF2EEE6);
    public static readonly Color StripeBlack = Color.FromHex(0x2A2624);
    public static readonly Color Denim = Color.FromHex(0x3D5A80);
    public static readonly Color TrouserKhaki = Color.FromHex(0xB39A6E);
    public static readonly Color TrouserBrown = Color.FromHex(0x6A4B35);
    public static readonly Color TrouserGrey = Color.FromHex(0x6F6B66);
    public static readonly Color TrouserBlack = Color.FromHex(0x2D2A28);
    public static readonly Color CoatBrown = Color.FromHex(0x5B4032);
    public static readonly Color CoatBlack = Color.FromHex(0x1F1D1C);
    public static readonly Color VestOlive = Color.FromHex(0x5A5E3A);
    public static readonly Color Balaclava = Color.FromHex(0x24262A);
    /// <summary>
    /// Darker than Balaclava (21 in each channel against 36, 38, 42), so the two can be told apart
    /// where they meet.
    /// </summary>
    public static readonly Color Mask = Color.FromHex(0x151515);
    public static readonly Color Shoe = Color.FromHex(0x2B2220);
    public static readonly Color Burlap = Color.FromHex(0xB08D5B);

    // Buildings.
    public static readonly Color Brick = Color.FromHex(0xA9543B);
    public static readonly Color BrickDark = Color.FromHex(0x7E3E2E);
    public static readonly Color Plaster = Color.FromHex(0xE8D8B8);
    public static readonly Color PlasterPeach = Color.FromHex(0xE6B48E);
    public static readonly Color PlasterOchre = Color.FromHex(0xD7A85A);
    public static readonly Color PlasterRose = Color.FromHex(0xD8968A);
    public static readonly Color PlasterSage = Color.FromHex(0xB7BE98);
    public static readonly Color Stone = Color.FromHex(0xB5A992);
    public static readonly Color Concrete = Color.FromHex(0x9D968B);
    public static readonly Color RoofTile = Color.FromHex(0xB5532F);
    public static readonly Color RoofTileDark = Color.FromHex(0x8A3C25);
    public static readonly Color RoofSlate = Color.FromHex(0x5C5A5E);
    public static readonly Color WindowDark = Color.FromHex(0x34465A);
    /// <summary>
    /// The warm, bright counterpart of WindowDark, which is a dull blue.
    /// </summary>
    public static readonly Color WindowLit = Color.FromHex(0xFFD98A);
    public static readonly Color DoorWood = Color.FromHex(0x6B3F24);
    public static readonly Color Trim = Color.FromHex(0xF3ECDD);

    // Streets and nature.
    public static readonly Color Asphalt = Color.FromHex(0x45444A);
    public static readonly Color RoadLine = Color.FromHex(0xEDE3C5);
    public static readonly Color Pavement = Color.FromHex(0xB9AD99);
    /// <summary>
    /// Darker than Pavement and lighter than Asphalt, so a kerb reads as an edge between them.
    /// </summary>
    public static readonly Color Kerb = Color.FromHex(0x8F877B);
    public static readonly Color Grass = Color.FromHex(0x7FA34A);
    public static readonly Color Dirt = Color.FromHex(0x9C7A52);
    /// <summary>
    /// The main leaf colour of the round tree, the pine and the poplar; the autumn tree takes
    /// LeafAutumn in its place.
    /// </summary>
    public static readonly Color LeafGreen = Color.FromHex(0x5F8F3A);
    /// <summary>
    /// The pine's middle cone and the third crown of both the round and the autumn tree, where it
    /// gives depth beside lighter leaves.
    /// </summary>
    public static readonly Color LeafDark = Color.FromHex(0x3F6B2E);
    public static readonly Color LeafLight = Color.FromHex(0x8DB04E);
    public static readonly Color LeafAutumn = Color.FromHex(0xC98A34);
    public static readonly Color Bark = Color.FromHex(0x6B4A30);
    public static readonly Color Wood = Color.FromHex(0xA8774A);
    /// <summary>
    /// Shared by the ramp's planks and rails and the chest's base. Each sits against Wood, so the
    /// two need to keep their contrast.
    /// </summary>
    public static readonly Color WoodDark = Color.FromHex(0x74502F);
    public static readonly Color WoodLight = Color.FromHex(0xCFA671);

    // Metal, glass, rubber, light.
    public static readonly Color Steel = Color.FromHex(0x9AA0A6);
    /// <summary>
    /// Shared by the truck's chassis and front bumper and the base of the police light bar.
    /// </summary>
    public static readonly Color DarkMetal = Color.FromHex(0x3C3F44);
    public static readonly Color Chrome = Color.FromHex(0xD4D8DC);
    public static readonly Color Tyre = Color.FromHex(0x1E1E20);
    /// <summary>
    /// Six digits carry no opacity, so this value says nothing about how see-through a pane is.
    /// </summary>
    public static readonly Color Glass = Color.FromHex(0x8FB4C9);
    /// <summary>
    /// As with the siren lamps, the glow is asked for where the part is built.
    /// </summary>
    public static readonly Color Headlight = Color.FromHex(0xFFF4D2);
    public static readonly Color TailLight = Color.FromHex(0xD8322A);
    public static readonly Color LampGlow = Color.FromHex(0xFFE3A0);

    // Car paints.
    public static readonly Color PaintRed = Color.FromHex(0xB8352C);
    /// <summary>
    /// The car paints also serve the truck: orange for its stripe, cream for its cargo box and
    /// silver for its doors. In traffic, variant 4 gives index 4 + 4 / 3 = 5, an orange saloon.
    /// </summary>
    public static readonly Color PaintOrange = Color.FromHex(0xD9772E);
    public static readonly Color PaintYellow = Color.FromHex(0xE3B341);
    public static readonly Color PaintGreen = Color.FromHex(0x4F7D4B);
    public static readonly Color PaintBlue = Color.FromHex(0x3C6394);
    /// <summary>
    /// Traffic variant 3 gives index 3 + 1 = 4, a cream hatchback.
    /// </summary>
    public static readonly Color PaintCream = Color.FromHex(0xE9DDC2);
    public static readonly Color PaintSilver = Color.FromHex(0xB4B2AE);
    public static readonly Color PaintMaroon = Color.FromHex(0x6E2A2E);

    // Awnings and banners.
    public static readonly Color AwningRed = Color.FromHex(0xC7432F);
    public static readonly Color AwningGreen = Color.FromHex(0x3F8052);
    public static readonly Color AwningBlue = Color.FromHex(0x3A6AA0);
    public static readonly Color AwningYellow = Color.FromHex(0xE6B23C);
    public static readonly Color Canvas = Color.FromHex(0xF3EAD6);

    // Props.
    public static readonly Color Dynamite = Color.FromHex(0xC2372B);
    public static readonly Color WireRed = Color.FromHex(0xE0402F);
    public static readonly Color WireBlue = Color.FromHex(0x2F6FD0);
    public static readonly Color WireYellow = Color.FromHex(0xE8C23A);
    /// <summary>
    /// Green is the strongest channel here (87, 242, 106), unlike the amber of ArrowGlow.
    /// </summary>
    public static readonly Color TimerGlow = Color.FromHex(0x57F26A);
    public static readonly Color Cardboard = Color.FromHex(0xB98E5A);
    public static readonly Color Tape = Color.FromHex(0xD9C27E);
    public static readonly Color MedicBag = Color.FromHex(0xF0EDE6);
    public static readonly Color MedicRed = Color.FromHex(0xD3322C);
    public static readonly Color BoneWhite = Color.FromHex(0xF1E6CC);
    public static readonly Color ArrowGlow = Color.FromHex(0xFFC63A);
    public static readonly Color CheckpointGlow = Color.FromHex(0x4FE3C1);
    /// <summary>
    /// Close to TailLight and MedicRed but a separate field, so each can be tuned without moving
    /// the others.
    /// </summary>
    public static readonly Color FinishRed = Color.FromHex(0xD8452F);
}
