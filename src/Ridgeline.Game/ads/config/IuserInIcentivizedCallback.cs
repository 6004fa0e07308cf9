namespace KivAdSdk;

/// <summary>Receives the end of a rewarded video so the user can be rewarded.</summary>
public interface IuserInIcentivizedCallback
{
    void incentivizeUsers();
}
