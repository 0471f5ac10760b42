/*
 * Pins the briefing text and time limit of each mission, both through the static lookups and
 * through a full scene in which the panel writes the text and confirming sets the timer. A change
 * to the mission data must be matched by the rows here.
 */
namespace Barkhaven.Game.Tests.MissionSetup;

/// <summary>Every mission's briefing and time limit, as the player meets them: written by the panel, set on the timer.</summary>
public class MissionTableTests
{
    /// <summary>
    /// Texts must match exactly, spelling and spacing included. A null limit means the mission has
    /// none of its own, while the empty text of mission 11 is a real briefing that replaces the
    /// scene's text.
    /// </summary>
    [Theory]
    [InlineData(0, "Police Dog has to Catch the Robber, who is a mennace for the Town", 40f)]
    [InlineData(1, "Police Dog has to stop the horse carriage running wild.", 50f)]
    [InlineData(2, "Police has received intelligence of where about of the Terrorist who planted the bomb, apprehend him", 80f)]
    [InlineData(3, "A Criminal wants to kidnap a Person, Please find the kidnapper and free the Person", 45f)]
    [InlineData(4, "A Wolf has Attacked a Man. Police Dog has to rescue him", 55f)]
    [InlineData(5, "Police Dog has to catch the killer,who has killed a person and is on the run.", 40f)]
    [InlineData(6, "A bomb has been planted in a Market Place.Police Dog has to find the bomb and diffuse it.", 60f)]
    [InlineData(7, "Police Dog has to find smuggled Narcotics", 60f)]
    [InlineData(8, "Police Dog has to deliver Medicine to Sick Old Man.", 55f)]
    [InlineData(9, "Police Dog has to find the lost puppies.", 40f)]
    [InlineData(10, "Police dog Chaser criminal Dog and bring him to justice.", null)]
    [InlineData(11, "", null)]
    [InlineData(12, "Police dog Race against Rabbit / Another dog(WHich ever is available) for Training.", null)]
    [InlineData(13, "Police dog Sets out to find the lost Treasure", null)]
    [InlineData(14, "Police dog Brings the run away horse under control.", null)]
    public void Each_mission_briefs_its_text_and_sets_its_time_limit(int mission, string briefing, float? limit)
    {
        using var f = new MissionFixture(mission);
        Assert.Equal(briefing, f.Objective.Value);
        Assert.Equal(briefing, Mission.BriefingFor(mission));

        f.Confirm();
        // Missions without a limit of their own keep the timer's scene value.
        Assert.Equal(limit ?? MissionFixture.SceneTimeLimit, f.Timer.timeToCompleteLevel);
        // For mission 10 the timer shows 99 but the lookup gives null, so the fallback belongs to
        // the scene and not to the table.
        Assert.Equal(limit, Mission.TimeLimitFor(mission));
    }

    [Fact]
    public void There_are_fifteen_missions()
    {
        Assert.Equal(15, MissionTable.Count);
        // Valid indices are 0 to 14. One past the end and one below the start give null instead of
        // throwing.
        Assert.Null(Mission.BriefingFor(15));
        Assert.Null(Mission.TimeLimitFor(-1));
    }
}
