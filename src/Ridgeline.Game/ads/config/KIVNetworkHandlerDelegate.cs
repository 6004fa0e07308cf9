using Ridgeline.Engine;

namespace KivAdSdk;

/// <summary>A scene script that receives the result of a <see cref="NetworkHandler"/> and runs its routines.</summary>
public abstract class KIVNetworkHandlerDelegate : SceneScript
{
    public abstract void NetworkCallFailure(string errorMsg);

    public abstract void NetworkCallSuccess(string data);
}
