namespace Ridgeline.Engine;

/// <summary>A handler of a button by target script and method name, so copies of a template call their own copy.</summary>
[Serializable]
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Ridgeline.Engine.CopiedRecord.Members)]
public sealed class ClickTarget
{
    public SceneScript? Target;
    public string Method = "";
    public object? Argument;
}

/// <summary>
/// A clickable image. A click (press and release over it) calls the handlers in order: first the
/// targets by method name, then the code handlers. Hover and press tint the image.
/// </summary>
public sealed class UiButton : UiImage
{
    public bool Interactable = true;
    public Color HoverTint = new(1.12f, 1.12f, 1.12f);
    public Color PressedTint = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.8f);
    public List<ClickTarget> OnClick = new();

    /// <summary>Code handlers; not copied with the template (add them to each copy).</summary>
    [NotCopied]
    public Action? Clicked;

    /// <summary>Named touch-control button held while this button is pressed ("Jump", "Z", ...); empty for none.</summary>
    public string HoldsInputButton = "";

    [NotCopied]
    public bool IsHovered;

    [NotCopied]
    public bool IsPressed;

    public void AddHandler(SceneScript target, string method, object? argument = null) =>
        OnClick.Add(new ClickTarget { Target = target, Method = method, Argument = argument });

    /// <summary>Runs the handlers as a click would.</summary>
    public void Click()
    {
        if (!Interactable || !IsShown) return;
        foreach (var t in OnClick.ToArray())
        {
            if (t.Target == null || t.Target.IsDestroyed) continue;
            if (t.Argument != null)
            {
                var handler = ScriptTypeInfo.Get(t.Target.GetType()).GetMessageHandler(t.Method);
                if (handler == null) Log.Error($"Button '{Name}': {t.Target.GetType().Name} has no method '{t.Method}'", SceneObject);
                else handler(t.Target, t.Argument);
            }
            else
            {
                var call = ScriptTypeInfo.Get(t.Target.GetType()).GetCall(t.Method);
                if (call == null) Log.Error($"Button '{Name}': {t.Target.GetType().Name} has no method '{t.Method}'", SceneObject);
                else call(t.Target);
            }
        }
        Clicked?.Invoke();
        if (EngineRuntime.HasCurrent) EngineRuntime.Current.Sound.ButtonPressed();
    }
}
