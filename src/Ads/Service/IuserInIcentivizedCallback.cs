namespace OrnAdSdk;

/// <summary>Whoever hands out the reward once a rewarded video has been watched.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1715", Justification = "the ad kit's given name, spelt as given")]
public interface IuserInIcentivizedCallback
{
    void incentivizeUsers();
}
