using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content.Tests.Gameplay;

/// <summary>Where the edge marker goes for a target around the camera, and the race's standing.</summary>
public class MarkerPlacementTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);
    private static readonly Vector4 Inset = new(90f, 90f, 90f, 150f);
    private static readonly float Tan30 = MathF.Tan(MathF.PI / 6f);

    [Theory]
    // camera-space point; expected edge ("L", "R", "B", "T") and arrow direction in degrees
    [InlineData(-30f, 0f, 10f, "L", 180f)]  // ahead, far to the left
    [InlineData(30f, -1f, 10f, "R", 0f)]    // ahead, far to the right
    [InlineData(0f, -1f, -20f, "B", -90f)]  // straight behind, below the eye: the bottom edge, not the top
    [InlineData(0f, 0f, -20f, "B", -90f)]   // exactly behind
    [InlineData(8f, -1f, -20f, "R", 0f)]    // behind on the right: pointed at on the right, not mirrored to the left
    [InlineData(-8f, -1f, -20f, "L", 180f)]
    [InlineData(0f, 40f, 10f, "T", 90f)]    // high above
    public void A_target_off_screen_or_behind_is_pointed_at_from_its_own_side(float x, float y, float z, string edge, float degrees)
    {
        Assert.True(TargetMarker.Place(new Vector3(x, y, z), Tan30, Screen, Inset, out var at, out float angle));
        Assert.InRange(at.X, Inset.X - 0.5f, Screen.X - Inset.Y + 0.5f);
        Assert.InRange(at.Y, Inset.Z - 0.5f, Screen.Y - Inset.W + 0.5f);
        switch (edge)
        {
            case "L": Assert.Equal(Inset.X, at.X, 0.5f); break;
            case "R": Assert.Equal(Screen.X - Inset.Y, at.X, 0.5f); break;
            case "B": Assert.Equal(Inset.Z, at.Y, 0.5f); break;
            case "T": Assert.Equal(Screen.Y - Inset.W, at.Y, 0.5f); break;
        }
        float off = MathF.Abs(((angle - degrees) % 360f + 540f) % 360f - 180f);
        Assert.True(off < 12f, $"arrow at {angle}°, wanted about {degrees}°");
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(5f, 2f, 20f)]    // inside the 60° view, off centre
    [InlineData(-16f, -8f, 20f)]
    public void A_target_on_screen_gets_no_marker(float x, float y, float z) =>
        Assert.False(TargetMarker.Place(new Vector3(x, y, z), Tan30, Screen, Inset, out _, out _));

    [Fact]
    public void The_arrow_picture_points_where_it_is_asked_to()
    {
        // Right-pointing: painted toward the right edge, empty at the left.
        var right = TargetMarker.ArrowSprite(0f).Texture;
        var up = TargetMarker.ArrowSprite(90f).Texture;
        Assert.NotSame(right, up);
        Assert.Same(right, TargetMarker.ArrowSprite(360f).Texture);
        Assert.True(Alpha(right, 0.85f, 0.5f) > 128 && Alpha(right, 0.15f, 0.5f) < 8);
        Assert.True(Alpha(up, 0.5f, 0.85f) > 128 && Alpha(up, 0.5f, 0.15f) < 8);
    }

    /// <summary>The alpha at a point in unit coordinates (y up), texture rows running from the top.</summary>
    private static byte Alpha(Texture2D t, float u, float v)
    {
        int col = (int)(u * t.Width), row = t.Height - 1 - (int)(v * t.Height);
        return t.Pixels[(row * t.Width + col) * 4 + 3];
    }

    [Theory]
    [InlineData(900f, 880f, "1st  ·  rival 20 m behind")]
    [InlineData(880f, 900f, "2nd  ·  rival 20 m ahead")]
    [InlineData(900f, 900f, "1st  ·  rival 0 m behind")]  // level: not behind yet
    public void The_race_says_the_dogs_place_and_the_rivals_distance(float dogZ, float rivalZ, string expected)
    {
        var finish = new Vector3(-1810f, 462f, 960f);
        Assert.Equal(expected, ObjectiveDistance.RaceStanding(new Vector3(-1807.5f, 462f, dogZ), new Vector3(-1812.5f, 462f, rivalZ), finish));
    }
}

/// <summary>The marker in the built scene, as the dog's camera sees the robber of mission 0.</summary>
[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public class TargetMarkerSceneTests
{
    [Fact]
    public void Mission_0_starts_with_the_dog_and_its_camera_facing_the_robber()
    {
        using var run = GameplayRun.Started(0, new Vector2(1280, 720), framesAfter: 3);
        var camera = GameplayRun.Component<Camera>(GameplayNames.DogCamera);
        var robber = GameObject.FindWithTag(Tags.Enemy)!.Transform.Position + Vector3.UnitY;
        var seen = camera.WorldToViewportPoint(robber);
        Assert.True(seen.Z > 0f && seen.X is > 0.3f and < 0.7f && seen.Y is > 0f and < 1f, $"the robber is at {seen} in the view");
        // Nothing solid stands between the camera and him.
        var from = camera.Transform.Position;
        var hits = Physics.RaycastAll(from, robber - from, Vector3.Distance(from, robber) - 1f).Where(h => !h.Collider.IsTrigger);
        Assert.Empty(hits.Select(h => h.GameObject.Name));
        Assert.False(GameplayRun.Named(GameplayNames.TargetMarker).Transform.Find("Badge")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_badge_shows_the_way_and_the_distance_to_a_quarry_behind_the_dog_and_goes_once_it_is_in_view()
    {
        using var run = GameplayRun.Started(0, new Vector2(1280, 720));
        var dog = GameplayRun.Named(GameplayNames.PoliceDog).Transform;
        var robber = GameObject.FindWithTag(Tags.Enemy)!.Transform;
        var badge = GameplayRun.Named(GameplayNames.TargetMarker).Transform.Find("Badge")!.GameObject;
        var camera = GameplayRun.Component<Camera>(GameplayNames.DogCamera);

        void Face(Vector3 way)
        {
            dog.Rotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(way.X, 0f, way.Z)));
            run.Frames(90);
        }

        var toRobber = robber.Position - dog.Position;
        Face(-toRobber);
        Assert.True(badge.ActiveSelf, "no marker for a robber behind the dog");
        // Behind and below the eye: the badge sits on the bottom half of the screen, not mirrored to the top.
        var at = badge.GetComponent<UiRect>()!.GetScreenRect().Center;
        Assert.True(at.Y < 360f, $"badge at {at}");
        var text = badge.Transform.Find("Distance")!.GameObject.GetComponent<Text>()!.Value;
        float metres = ObjectiveDistance.Ground(dog.Position, robber.Position);
        var m = System.Text.RegularExpressions.Regex.Match(text, @"^(\d+) m$");
        Assert.True(m.Success, text);
        Assert.InRange(int.Parse(m.Groups[1].Value), metres - 3f, metres + 3f);

        // The attack or a failure decides the mission: the badge goes for the close-up.
        Barkhaven.Game.GameDialogs.isGameCompleted = true;
        run.Frames(1);
        Assert.False(badge.ActiveSelf, "the badge stays once the mission is decided");
        Barkhaven.Game.GameDialogs.isGameCompleted = false;
        run.Frames(1);

        // Turned to his right: the robber is off the left edge, and the badge says so.
        var right = Vector3.Cross(Vector3.UnitY, toRobber);
        Face(right);
        Assert.True(badge.ActiveSelf);
        Assert.True(badge.GetComponent<UiRect>()!.GetScreenRect().Center.X < 200f, "the badge is not on the left edge");

        Face(robber.Position - dog.Position);
        var seen = camera.WorldToViewportPoint(robber.Position);
        Assert.True(seen.Z > 0f && seen.X is > 0f and < 1f, $"the robber is not in view: {seen}");
        Assert.False(badge.ActiveSelf, "the marker stays with the robber in view");
    }
}

public class MarkerControlsTests
{
    [Theory]
    // badge at; expected place (the keep-out is 420 wide from either side, 340 high, on 1280 × 720)
    [InlineData(90f, 200f, 90f, 340f)]     // on the left edge over the stick: climbs the edge
    [InlineData(1190f, 120f, 1190f, 340f)] // on the right edge over the buttons
    [InlineData(300f, 90f, 420f, 90f)]     // on the bottom edge in the left corner: moves in along it
    [InlineData(1000f, 90f, 860f, 90f)]
    [InlineData(640f, 90f, 640f, 90f)]     // bottom middle: clear already
    [InlineData(90f, 500f, 90f, 500f)]     // high on the side: clear already
    public void The_badge_keeps_out_of_the_corners_where_the_controls_are(float x, float y, float ex, float ey)
    {
        var got = TargetMarker.ClearOfControls(new Vector2(x, y), new Vector2(1280f, 720f), new Vector2(420f, 340f));
        Assert.Equal(new Vector2(ex, ey), got);
    }
}

[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public class MessageUnderDialogTests
{
    [Theory]
    [InlineData(GameplayNames.DialogSuccess)]
    [InlineData(GameplayNames.DialogFailed)]
    public void A_dialog_that_opens_while_the_dogs_message_shows_keeps_its_title_on_top(string dialogName)
    {
        using var run = new GameplayRun(6);
        run.Rt.Input.ScreenSize = new Vector2(1280, 720);
        run.Frames(2);
        var message = GameplayRun.Named(GameplayNames.MessagePanel);
        var dialog = GameplayRun.Named(dialogName);
        message.SetActive(true);
        dialog.SetActive(true);
        run.Frames(1);
        var title = dialog.GetComponentsInChildren<Text>().First(t => t.GameObject.Name == "Title");
        var order = run.Rt.UI.DrawOrder().ToList();
        int titleAt = order.IndexOf(title);
        Assert.True(titleAt >= 0, "the title is not drawn");
        var covering = order.Skip(titleAt + 1).Where(g => g.Transform.IsChildOf(message.Transform) && Overlap(g.GetScreenRect(), title.GetScreenRect()));
        Assert.Empty(covering);
        // And they do lie over each other: without the order the title would be hidden.
        Assert.Contains(order, g => g.Transform.IsChildOf(message.Transform) && Overlap(g.GetScreenRect(), title.GetScreenRect()));
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}

[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public class RaceStandingSceneTests
{
    [Fact]
    public void The_race_shows_the_place_and_the_rivals_lead_and_points_at_the_rival_when_it_is_behind()
    {
        using var run = GameplayRun.Started(12, new Vector2(1280, 720));
        run.Click(GameplayNames.StartRaceButton);
        run.Frames(2);
        var place = GameplayRun.Named(GameplayNames.RacePlace);
        Assert.True(place.ActiveInHierarchy);
        var label = place.GetComponentInChildren<Text>()!;
        var dog = GameplayRun.Named(GameplayNames.PoliceDog).Transform;
        var rival = GameplayRun.Objects.First(o => o.CompareTag(Tags.Enemy) && o.ActiveInHierarchy).Transform;
        var badge = GameplayRun.Named(GameplayNames.TargetMarker).Transform.Find("Badge")!.GameObject;

        // The rival stopped 30 m up the course: it leads.
        rival.GetComponent<Barkhaven.Game.DogMoverss>()!.Enabled = false;
        rival.Position = dog.Position + new Vector3(-5f, 0f, 30f);
        run.Frames(2);
        Assert.Matches(@"^2nd  ·  rival (29|30|31) m ahead$", label.Value);

        // Now 30 m behind the dog, out of its camera's view: 1st, and the badge finds it.
        rival.Position = dog.Position + new Vector3(-5f, 0f, -30f);
        run.Frames(30);
        Assert.Matches(@"^1st  ·  rival (29|30|31) m behind$", label.Value);
        Assert.True(badge.ActiveSelf, "no marker for the rival behind");
        // The badge and the standing give the same figure.
        var gap = System.Text.RegularExpressions.Regex.Match(label.Value, @"rival (\d+) m").Groups[1].Value;
        Assert.Equal(gap + " m", badge.Transform.Find("Distance")!.GameObject.GetComponent<Text>()!.Value);
    }
}

[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public class ChaseCameraWallTests
{
    [Fact]
    public void With_the_dog_backed_against_the_station_the_chase_camera_stays_out_of_the_building()
    {
        using var run = GameplayRun.Started(0);
        var dog = GameplayRun.Named(GameplayNames.PoliceDog).Transform;
        var station = GameplayRun.Named("PoliceStationBuilding").GetComponent<Collider>()!;
        var face = station.Bounds.Max.X;
        // Facing east with its tail half a metre from the station's east wall.
        var body = dog.GetComponent<CharacterController>()!;
        body.Enabled = false;
        dog.Position = new Vector3(face + 0.9f, dog.Position.Y, 800f);
        dog.Rotation = MathEx.Euler(0f, 90f, 0f);
        body.Enabled = true;
        run.Frames(60);
        var camera = GameplayRun.Named(GameplayNames.DogCamera).Transform.Position;
        var inside = station.Bounds;
        bool within = camera.X > inside.Min.X && camera.X < inside.Max.X && camera.Y > inside.Min.Y && camera.Y < inside.Max.Y
            && camera.Z > inside.Min.Z && camera.Z < inside.Max.Z;
        Assert.False(within, $"the camera is inside the station at {camera}");
        Assert.True(camera.Y > dog.Position.Y + 2f, $"the camera at {camera} stays low behind a dog that has no room behind it");
    }
}
