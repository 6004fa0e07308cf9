namespace Ridgeline.Engine;

/// <summary>
/// The message names a game sends while it plays, made known up front: every script type finds its
/// receivers for them when the engine first meets the type (as a scene or template is built), not the first
/// time a message reaches it. Looking a receiver up took reflection and compiling and a few kilobytes of
/// garbage per type and name, in the frame of a level's first shot, hit or death.
/// </summary>
public static class ScriptMessages
{
    /// <summary>Adds <paramref name="names"/> to the known messages and finds their receivers in every type met so far.</summary>
    public static void Prepare(params string[] names) => ScriptTypeInfo.PrepareMessages(names);
}
