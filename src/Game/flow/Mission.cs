using Barkhaven.Ads;
using Barkhaven.Engine;
using Barkhaven.Kits.UI;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Game;

/// <summary>
/// Turns the gameplay scene, which holds every mission's content, into the chosen mission. On the
/// briefing panel: it writes the briefing when the panel starts; <see cref="Game_Playy"/> picks the
/// player (dog, police car or truck) with its controls and camera, places it and the mission's
/// vehicles, activates the mission's content and starts the timer; <see cref="Okay"/> starts the
/// game and closes the briefing; <see cref="RaceStart"/> starts the race of mission 12.
/// Missions 10 to 14 keep the player, panels, cameras and time limit the scene gives them.
/// </summary>
public class Mission : Behaviour
{
    public GameObject?[] showObjects = [];
    public GameObject?[] dog_positions = [];
    public GameObject?[] Levels = [];
    public GameObject?[] Parkposition = [];
    public Text? objective_text;
    public GameObject? Player_dog;
    public GameObject? Player_Car;
    public GameObject? DogPanel;
    public GameObject? CarPanel;
    public GameObject? DogJstick;
    public GameObject? DogCam;
    public GameObject? CarCam;
    public GameObject? StopedCar;
    public GameObject? Carparkpoint;
    public GameObject? StopedCarparkpoint;
    public GameObject? dogparkpos;
    public GameObject? Truck;
    public GameObject? TrckCom;
    public GameObject? truckemty;
    public GameObject? TruckemtyPos;
    public GameObject? timecont;

    /// <summary>The briefing of a mission, or null for an index outside the mission table.</summary>
    public static string? BriefingFor(int mission) => MissionTable.Row(mission)?.Briefing;

    /// <summary>The time limit of a mission, or null where the timer keeps its scene value.</summary>
    public static float? TimeLimitFor(int mission) => MissionTable.Row(mission)?.TimeLimit;

    protected override void Start()
    {
        // The mission selection paused the audio while the scene loaded.
        AudioListener.Pause = false;
        int i = GlobalScripts.CurrLevelIndex;
        var text = BriefingFor(i);
        if (text != null && objective_text != null) objective_text.Value = text;
        Debug.Log("open Level GamePl" + PlayerPrefs.GetInt(SettingsKeys.Tank1));
        Debug.Log("CurrLevelIndex GamePl" + i);
    }

    public void Game_Playy()
    {
        int i = GlobalScripts.CurrLevelIndex;
        var row = MissionTable.RowOrUnknown(i);
        MoPubAds.hideBanner2();
        MoPubAds.hideBigBanner();
        MoPubAds.showBanner();
        Debug.Log("HBB gAME pLAY");

        if (row.Player == MissionPlayer.Dog)
        {
            DogPanel?.SetActive(true);
            DogJstick?.SetActive(true);
            DogCam?.SetActive(true);
            CarCam?.SetActive(false);
            StopedCar?.SetActive(true);
            Player_Car?.SetActive(false);
            Player_dog?.SetActive(true);
            PlaceAt(StopedCar, Entry(Parkposition, i, nameof(Parkposition)));
            PlaceAt(Player_dog, Entry(dog_positions, i, nameof(dog_positions)));
        }
        if (row.Player == MissionPlayer.Car)
        {
            CarPanel?.SetActive(true);
            CarCam?.SetActive(true);
            DogCam?.SetActive(false);
            Carparkpoint?.SetActive(true);
            Player_dog?.SetActive(false);
            Player_Car?.SetActive(true);
            PlaceAt(Carparkpoint, Entry(Parkposition, i, nameof(Parkposition)));
            PlaceAt(Player_Car, Entry(dog_positions, i, nameof(dog_positions)));
        }
        if (row.EmptyTruck)
        {
            truckemty?.SetActive(true);
            PlaceAt(truckemty, TruckemtyPos);
        }
        else if (row.Player == MissionPlayer.Truck)
        {
            CarPanel?.SetActive(true);
            CarCam?.SetActive(true);
            var follow = CarCam?.GetComponent<VehicleCamera>();
            if (follow != null) follow.Target = TrckCom?.Transform;
            Truck?.SetActive(true);
            DogCam?.SetActive(false);
            Carparkpoint?.SetActive(true);
            Player_dog?.SetActive(false);
            PlaceAt(Carparkpoint, Entry(Parkposition, i, nameof(Parkposition)));
            PlaceAt(Truck, Entry(dog_positions, i, nameof(dog_positions)));
        }
        else if (row.ParkAtDogPark)
        {
            StopedCarparkpoint?.SetActive(false);
            Carparkpoint?.SetActive(true);
            PlaceAt(Carparkpoint, dogparkpos);
        }

        var timer = timecont?.GetComponent<TimeController>();
        if (timer != null)
        {
            if (row.TimeLimit is { } limit) timer.timeToCompleteLevel = limit;
            timer.Enabled = true;
        }
        else
        {
            Debug.LogWarning("Mission: no level timer on " + (timecont?.Name ?? "timecont"));
        }

        Entry(Levels, i, nameof(Levels))?.SetActive(true);
        if (CarCam != null && Player_Car != null) CarCam.Transform.Position = Player_Car.Transform.Position;
    }

    public void Okay()
    {
        var row = MissionTable.RowOrUnknown(GlobalScripts.CurrLevelIndex);
        GameDialogs.isGameStarted = true;
        Show(0)?.SetActive(true);
        Show(1)?.SetActive(true);
        foreach (int k in row.HiddenOnConfirm) Show(k)?.SetActive(false);
        if (row.Race)
        {
            var follower = Show(4)?.GetComponent<LookAtFollower>();
            if (follower != null) follower.Enabled = true;
            Show(5)?.GetComponent<Animator>()?.Play("idle_02");
            Show(6)?.SetActive(true);
        }
        GameObject.SetActive(false);
    }

    public void RaceStart()
    {
        Show(3)?.SetActive(true);
        var player = Show(4);
        if (player != null)
        {
            var clips = player.GetComponent<Animation>();
            if (clips != null) clips.Enabled = false;
            var animator = player.GetComponent<Animator>();
            if (animator != null)
            {
                animator.Enabled = true;
                animator.Play("Run");
            }
            var runner = player.GetComponent<DogMoverss>();
            if (runner != null) runner.Enabled = true;
        }
        var opponent = Show(5);
        if (opponent != null)
        {
            var runner = opponent.GetComponent<DogMoverss>();
            if (runner != null) runner.Enabled = true;
            opponent.GetComponent<Animator>()?.Play("run_fast");
        }
        Show(6)?.SetActive(false);
    }

    private GameObject? Show(int index) => Entry(showObjects, index, nameof(showObjects));

    /// <summary>An entry of a per-mission list; a list too short for the mission logs and yields none.</summary>
    private static GameObject? Entry(GameObject?[] list, int index, string field)
    {
        if (index >= 0 && index < list.Length) return list[index];
        Debug.LogWarning($"Mission: {field} has no entry {index}");
        return null;
    }

    private static void PlaceAt(GameObject? thing, GameObject? mark)
    {
        if (thing == null || mark == null) return;
        thing.Transform.Position = mark.Transform.Position;
        thing.Transform.Rotation = mark.Transform.Rotation;
    }
}
