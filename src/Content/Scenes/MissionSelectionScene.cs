/*
 * Builds the mission menu in one pass and wires it to the behaviours that run it. Build creates
 * the camera and the script object first, because the cards, the back button and the icons need
 * the selection behaviour or its audio source. Card makes each button with both its faces,
 * CardPosition places it, and LoadingPanel makes the cover shown while a mission loads. One array
 * of cards, in mission order, is then shared by the selection behaviour and LateMissionEntries.
 * What is added later to the canvas is drawn over what came before, so the order of the calls
 * matters.
 */
using System.Numerics;
using Barkhaven.Ads;
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content;

/// <summary>
/// Build index 2: fifteen mission cards in a five-by-three grid, each locked (a padlock) until
/// <see cref="Mission_Selection_MTPDone"/> (or, past the tenth, <see cref="LateMissionEntries"/>) opens it;
/// a back button; and the loading panel with its filling bar that covers the screen once a mission
/// is chosen.
/// </summary>
public static class MissionSelectionScene
{
    public const string ScriptObjectName = "MissionSelection";
    public const string EntriesName = "Entries";
    public const string BackButtonName = "BackButton";
    public const string MiniIcon4Name = "MiniAdIcon4";
    public const string MiniIcon5Name = "MiniAdIcon5";
    public const string LoadingName = "Loading";
    public const string LockedFaceName = "Locked";
    public const string OpenFaceName = "Open";
    public const int Columns = 5;

    public static readonly Vector2 CardSize = new(216f, 156f);
    /// <summary>
    /// With the card size this sets the grid's extent: five columns take 5 * 216 + 4 * 22 = 1168
    /// units, and three rows take 3 * 156 + 2 * 22 = 512.
    /// </summary>
    public const float Gap = 22f;

    /// <summary>The short titles of the missions, by mission index.</summary>
    public static IReadOnlyList<string> MissionTitles { get; } = MissionTable.All.Select(row => row.Title).ToArray();

    /// <summary>The object name of the card of mission index <paramref name="index"/> (0 to 14).</summary>
    public static string EntryName(int index) => "Mission" + (index + 1);

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cam.AddComponent<Camera>().ClearColor = UiPalette.SkyBottom;
        cam.AddComponent<AudioListener>();

        var scriptObject = new GameObject(ScriptObjectName);
        var source = scriptObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        // Zero makes the sound flat, so its loudness does not depend on where the listener stands.
        source.SpatialBlend = 0f;
        var selection = scriptObject.AddComponent<Mission_Selection_MTPDone>();
        selection.buttonSound = MenuSounds.Click;

        var canvas = UiBuilder.Canvas("SelectionCanvas").Transform;
        UiBuilder.Backdrop(canvas, "Background", UiPalette.SkyTop, UiPalette.SkyBottom);
        MenuDecor.PawTrail(canvas);
        // Between the two top banners.
        UiBuilder.Title(canvas, "Heading", "Choose a mission", 58, UiBuilder.Top, new Vector2(0f, -22f), new Vector2(620f, 90f));

        var entries = UiBuilder.Group(canvas, EntriesName);
        // One slot per title in the mission table, so the table's length decides how many cards
        // there are. The loop below fills every slot, which the null-forgiving c! further down
        // relies on.
        var cards = new GameObject?[MissionTitles.Count];
        // Position i holds the handler of mission i + 1. Keep the order, or a card will start a
        // mission other than the one it shows.
        Action[] choose =
        [
            selection.OnBtnLevel1, selection.OnBtnLevel2, selection.OnBtnLevel3, selection.OnBtnLevel4, selection.OnBtnLevel5,
            selection.OnBtnLevel6, selection.OnBtnLevel7, selection.OnBtnLevel8, selection.OnBtnLevel9, selection.OnBtnLevel10,
            selection.OnBtnLevel11, selection.OnBtnLevel12, selection.OnBtnLevel13, selection.OnBtnLevel14, selection.OnBtnLevel15,
        ];
        for (int i = 0; i < cards.Length; i++)
        {
            var card = Card(entries.Transform, i, CardPosition(i));
            // Declared inside the loop so that each lambda keeps its own number. Capturing i
            // instead would give them all its final value, cards.Length.
            int n = i + 1;
            // A card beyond the named handlers passes its number, counted from 1: index 15 would
            // call ChooseMission(16).
            card.GetComponent<Button>()!.OnClick.AddListener(i < choose.Length ? choose[i] : () => selection.ChooseMission(n));
            cards[i] = card;
        }
        selection.levelsContent = cards;
        // This field takes the group that holds the whole grid, not the back button, which goes to
        // button_back below.
        selection.back = entries;

        // CardFocus gets the buttons in mission order, left to right and then down, so an index
        // there means the same mission as in cards.
        scriptObject.AddComponent<CardFocus>().cards = cards.Select(c => c!.GetComponent<Button>()).ToArray();
        UiBuilder.HintPill(canvas, "KeysHelp", "Arrows / stick: choose      Enter / A: start", 20,
            UiBuilder.Bottom, new Vector2(0f, 14f), new Vector2(560f, 30f), bold: true);

        // The offset is negative because y grows upward: the button hangs 10 units below the strip
        // kept for the top banners.
        var back = UiBuilder.Button(canvas, BackButtonName, "Back", ButtonStyle.Secondary,
            UiBuilder.TopLeft, new Vector2(28f, -UiBuilder.BannerStrip - 10f), new Vector2(280f, 60f), UiIcon.Back);
        back.OnClick.AddListener(selection.OnBtnBack);
        UiBuilder.Hint(back, "Esc", "B", UiBuilder.BackKeys);
        selection.button_back = back.GameObject;

        // The last two promoted games (entries D and E), opposite the back button, under the loading card.
        MenuDecor.MiniIcon<MiniADdIcon4_script>(canvas, MiniIcon4Name, UiBuilder.TopRight, new Vector2(-28f, -18f), 96f, source);
        // The offsets differ by 138 - 28 = 110 units; with icons 96 wide, that leaves a gap of 14
        // between the two.
        MenuDecor.MiniIcon<MiniADdIcon5_script>(canvas, MiniIcon5Name, UiBuilder.TopRight, new Vector2(-138f, -18f), 96f, source);

        // Made after everything else on the canvas, so that it covers the cards, the back button
        // and the icons when it is shown.
        var (loading, bar) = LoadingPanel(canvas);
        selection.loading = loading;
        selection.loadingimg = bar;

        // This is the same array instance that levelsContent holds, so replacing a slot through
        // one is seen through the other.
        scriptObject.AddComponent<LateMissionEntries>().entries = cards;
    }

    /// <summary>Where the card of mission <paramref name="index"/> sits, its centre from the canvas centre.</summary>
    public static Vector2 CardPosition(int index)
    {
        // Rounds up, so a part-filled last row still counts: 15 missions give 19 / 5 = 3 rows, and
        // 16 would give 20 / 5 = 4.
        int rows = (MissionTitles.Count + Columns - 1) / Columns;
        int col = index % Columns, row = index / Columns;
        // Centres the columns on x = 0. The step is 216 + 22 = 238, so column 0 lies at -476,
        // column 2 at 0 and column 4 at 476.
        float x = (col - (Columns - 1) / 2f) * (CardSize.X + Gap);
        // Row 0 is the highest, since y grows upward. With three rows and a step of 178, the rows
        // lie at 148, -30 and -208; the -30 moves the whole grid down, away from the heading.
        // Dividing by 2f keeps the half step that an even number of rows needs.
        float y = ((rows - 1) / 2f - row) * (CardSize.Y + Gap) - 30f;
        return new Vector2(x, y);
    }

    /// <summary>
    /// One mission card: a button that starts not interactable, child 0 its locked face, child 1 its
    /// open face (hidden until the card is opened; it covers the locked face).
    /// </summary>
    private static GameObject Card(Transform parent, int index, Vector2 position)
    {
        const float radius = 22f;
        // The shadow is a sibling made before the card, so it lies beneath it. The parent's
        // children therefore alternate between shadow and card, and a child index there is not a
        // mission index.
        UiBuilder.Shadow(parent, "Shadow" + (index + 1), UiBuilder.Center, position, CardSize, radius);
        var card = UiBuilder.Group(parent, EntryName(index), UiBuilder.Center, position, CardSize);
        var button = card.AddComponent<Button>();
        button.Interactable = false;
        button.Colors = new ColorBlock(UiPalette.Cream, Color.White, UiPalette.Sand, UiPalette.Cream);

        // The order of creation gives the faces their child indexes, so anything new placed
        // directly on the card must come after the open face.
        var locked = UiBuilder.Face(card.Transform, LockedFaceName, CardSize, UiPalette.Locked, radius);
        UiBuilder.Icon(locked.Transform, "Padlock", UiIcon.Padlock, UiPalette.Cocoa.WithAlpha(0.7f), UiBuilder.Center, new Vector2(0f, 14f), 64f);
        UiBuilder.Label(locked.Transform, "Number", "Mission " + (index + 1), 20, UiPalette.Cocoa,
            UiBuilder.Bottom, new Vector2(0f, 10f), new Vector2(CardSize.X, 30f), bold: true);

        var open = UiBuilder.Face(card.Transform, OpenFaceName, CardSize, UiPalette.Cream, radius);
        // Shows the button's state colours on the open face; the locked face keeps its own colour.
        var tint = card.AddComponent<StateTint>();
        tint.target = button;
        tint.graphic = open;
        var badge = UiBuilder.Child(open.Transform, "Badge").AddComponent<Image>();
        badge.Sprite = UiTextures.Circle;
        badge.Color = UiPalette.Orange;
        // Lets the pointer through to the card's button, as the pill below does too.
        badge.RaycastTarget = false;
        badge.Rect!.Place(UiBuilder.Top, new Vector2(0f, -12f), new Vector2(70f, 70f));
        UiBuilder.Label(badge.Transform, "Number", (index + 1).ToString(), 40, UiPalette.Cream, bold: true);
        UiBuilder.Label(open.Transform, "Title", MissionTitles[index], 21, UiPalette.Ink,
            UiBuilder.Bottom, new Vector2(0f, 8f), new Vector2(CardSize.X - 20f, 62f), bold: true);
        // Won before: a green pill with the best time in the card's top corner, beside the number.
        var done = UiBuilder.Child(open.Transform, "Done").AddComponent<Image>();
        done.Sprite = UiTextures.RoundedRect(60f, 28f, 14f);
        done.Color = UiPalette.Leaf;
        done.RaycastTarget = false;
        done.Rect!.Place(UiBuilder.TopRight, new Vector2(-6f, -8f), new Vector2(60f, 28f));
        var doneText = UiBuilder.Label(done.Transform, "Text", "", 17, UiPalette.Cream, bold: true);
        var mark = card.AddComponent<BestTimeBadge>();
        // Counted from 0, unlike the number printed on the card.
        mark.mission = index;
        mark.badge = done.GameObject;
        mark.text = doneText;
        // Badge, title and pill are all children of this face, so this one call hides them and
        // opening the card needs only one to show them.
        open.GameObject.SetActive(false);
        return card;
    }

    /// <summary>
    /// Returns the bar along with the panel, because the selection behaviour needs the panel to
    /// show it and the bar to fill it.
    /// </summary>
    private static (GameObject panel, Image bar) LoadingPanel(Transform canvas)
    {
        var panel = UiBuilder.Group(canvas, LoadingName);
        // Added before the card so that it dims the menu behind without dimming the card.
        UiBuilder.Shade(panel.Transform);
        var card = UiBuilder.Panel(panel.Transform, "Card", UiBuilder.Center, Vector2.Zero, new Vector2(680f, 280f), UiPalette.Cream);
        UiBuilder.Icon(card.Transform, "Paw", UiIcon.Paw, UiPalette.Orange, UiBuilder.Top, new Vector2(0f, -26f), 64f);
        UiBuilder.Label(card.Transform, "Heading", "Loading mission...", UiBuilder.HeadingSize, UiPalette.Ink,
            UiBuilder.Top, new Vector2(0f, -96f), new Vector2(600f, 56f), bold: true);
        var bar = UiBuilder.FillBar(card.Transform, "LoadingBar", UiBuilder.Bottom, new Vector2(0f, 74f), new Vector2(560f, 30f),
            UiPalette.Sand, UiPalette.Orange);
        UiBuilder.Label(card.Transform, "Tip", "Eat along the way: a tired dog cannot catch anyone.", 20, UiPalette.InkSoft,
            UiBuilder.Bottom, new Vector2(0f, 24f), new Vector2(620f, 34f));
        panel.SetActive(false);
        return (panel, bar);
    }
}
