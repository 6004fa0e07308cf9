namespace Ridgeline.Engine;

/// <summary>The platform the engine reports to the scripts. The desktop build reports Android by default:
/// the window stands in for the phone the game was made for.</summary>
public enum RuntimePlatform
{
    Android,
    IPhonePlayer,
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Editor,
}
