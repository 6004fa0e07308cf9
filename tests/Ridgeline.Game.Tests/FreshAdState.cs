using System.Reflection;
using KivAdSdk;
using Xunit.Sdk;

/// <summary>
/// The advertising layer keeps its state in statics for the life of the process, as a real launch would.
/// Every test starts from a fresh launch's ad state and leaves one behind, so an interstitial a test left
/// showing can never cover the dialogs a later test clicks, whatever order the tests run in.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FreshAdStateAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => AdsProcessState.Reset();

    public override void After(MethodInfo methodUnderTest) => AdsProcessState.Reset();
}
