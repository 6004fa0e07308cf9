namespace Ridgeline.Engine;

/// <summary>
/// The message names a game sends and the methods it calls later by name while it plays, made known up
/// front: every script type finds its receivers for them when the engine first meets the type (as a scene or
/// template is built), not the first time a message or call reaches it. Looking a receiver up took
/// reflection and compiling and a few kilobytes of garbage per type and name, in the frame of a level's
/// first shot, hit, death or patrol turn.
/// </summary>
public static class ScriptMessages
{
    /// <summary>Adds <paramref name="names"/> to the known messages and finds their receivers in every type met so far.</summary>
    public static void Prepare(params string[] names) => ScriptTypeInfo.PrepareMessages(names);

    /// <summary>Adds <paramref name="names"/> to the methods called later by name (<c>CallLater</c>) and finds them in every type met so far.</summary>
    public static void PrepareCalls(params string[] names) => ScriptTypeInfo.PrepareCalls(names);
}
