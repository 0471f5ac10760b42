using System.Globalization;
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content;

/// <summary>
/// The HUD's mission name with the distance to what the player is after: the quarry while the dog's
/// pointer shows, the next checkpoint while the vehicle's arrow does (the park point once the last one
/// is passed). In the race it says which place the dog is in and how far the rival is. Only words on the
/// HUD; it adds and changes no rule. <see cref="Target"/> is what the edge marker points at.
/// </summary>
public sealed class ObjectiveDistance : Behaviour
{
    public Text? text;
    public string title = "";
    public GameObject? quarryPointer;
    public DirectionalArroww? checkpointArrow;

    /// <summary>Where the vehicle missions end, aimed at once their checkpoints are passed.</summary>
    public GameObject? parkPoint;

    /// <summary>The race: the player's racer, the rival, the finish line and the label for the standing.</summary>
    public Transform? racer;
    public Transform? rival;
    public Vector3 finish;
    public Text? standing;

    private Transform? quarry;
    private int shownStanding = -1;
    private float lookedAt = float.NegativeInfinity;

    /// <summary>What the player is after this frame, or null when nothing is to be pointed at.</summary>
    public Transform? Target { get; private set; }

    /// <summary>Where the distance to <see cref="Target"/> is measured from (the player).</summary>
    public Transform? From { get; private set; }

    /// <summary>The metres the HUD says: to the target along the ground, or in the race the rival's lead or lag.</summary>
    public float Metres { get; private set; }

    /// <summary>Metres along the ground between two points.</summary>
    public static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// The race standing: 1st while the racer is no further from the finish than the rival, and the
    /// rival's lead or lag along the way to the finish.
    /// </summary>
    public static string RaceStanding(Vector3 racer, Vector3 rival, Vector3 finish)
    {
        float mine = Ground(racer, finish), theirs = Ground(rival, finish);
        int gap = Whole(MathF.Abs(mine - theirs));
        if (mine <= theirs) return LazyInitializer.EnsureInitialized(ref behind, static () => new(MostGap, n => $"1st  ·  rival {n} m behind"))[gap];
        return LazyInitializer.EnsureInitialized(ref ahead, static () => new(MostGap, n => $"2nd  ·  rival {n} m ahead"))[gap];
    }

    // The standings and lines for each whole number of metres, made up front: a changing figure allocates nothing.
    private const int MostGap = 999, MostMetres = 5000;
    private static NumberTexts? behind, ahead;
    private NumberTexts? lines;
    private string linesTitle = "";

    /// <summary>Metres as the HUD writes them: rounded to the nearest whole metre, halves up.</summary>
    public static int Whole(float metres) => (int)MathF.Round(metres, MidpointRounding.AwayFromZero);

    private string Line(int metres)
    {
        if (lines == null || linesTitle != title || metres > lines.Most && metres <= MostMetres)
        {
            // Twice the farthest figure yet: the way to a quarry or a checkpoint seldom grows more than that.
            linesTitle = title;
            var t = title;
            lines = new NumberTexts(Math.Clamp(2 * metres, 500, MostMetres),
                n => string.Concat(t, Separator, n.ToString(CultureInfo.InvariantCulture), Unit));
        }
        return lines[metres];
    }

    protected override void LateUpdate()
    {
        Transform? from = null, to = null;
        if (rival is { IsDestroyed: false } r && r.GameObject.ActiveInHierarchy && racer is { IsDestroyed: false } me && me.GameObject.ActiveInHierarchy)
        {
            // The race: the rival is what to keep an eye on.
            float mine = Ground(me.Position, finish), theirs = Ground(r.Position, finish);
            Metres = MathF.Abs(mine - theirs);
            if (standing != null)
            {
                // Rewritten only when the place or the whole metres change.
                int key = Whole(MathF.Abs(mine - theirs)) * 2 + (mine <= theirs ? 0 : 1);
                if (key != shownStanding)
                {
                    shownStanding = key;
                    standing.Value = RaceStanding(me.Position, r.Position, finish);
                }
            }
            Target = r;
            From = me;
            if (text != null && text.Value != title) text.Value = title;
            return;
        }
        if (checkpointArrow is { IsActiveAndEnabled: true, target: { IsDestroyed: false } next } arrow)
        {
            from = arrow.Transform;
            to = next.GameObject.ActiveInHierarchy ? next : parkPoint is { ActiveInHierarchy: true } park ? park.Transform : null;
        }
        else if (quarryPointer is { ActiveInHierarchy: true } pointer)
        {
            // The quarry may change (a mission's second runner): looked up again now and then.
            if (quarry == null || quarry.IsDestroyed || Time.UnscaledTime - lookedAt > 1f)
            {
                quarry = GameObject.FindWithTag(Tags.Enemy)?.Transform;
                lookedAt = Time.UnscaledTime;
            }
            from = pointer.Transform;
            to = quarry;
        }
        bool aimed = from != null && to != null && !to.IsDestroyed;
        Target = aimed ? to : null;
        From = aimed ? from : null;
        Metres = aimed ? Ground(from!.Position, to!.Position) : 0f;
        if (text == null) return;
        if (!aimed)
        {
            if (text.Value != title) text.Value = title;
            return;
        }
        var line = Line(Whole(Metres));
        if (text.Value != line) text.Value = line;
    }

    private const string Separator = "  ·  ", Unit = " m";
}
