namespace OrnAdSdk;

/// <summary>Whoever hands out the reward once a rewarded video has been watched.</summary>
public interface IuserInIcentivizedCallback
{
    void incentivizeUsers();
}
