using System.Collections;
using Ridgeline.Engine;

namespace Ridgeline.Game.Menus;

/// <summary>
/// A typewriter display of a list of texts. A completion request (<see cref="clickbtn"/>, set by a click on
/// the panel or by the auto-complete) reveals the current text at once, or moves on to the next one.
/// Both routines start with the object: the typewriter reveals a character every <see cref="Speed"/>
/// seconds, and the auto-complete finishes the first text after five seconds for a player who does not click.
/// </summary>
public sealed class TextAnmator : SceneScript
{
    public const string CounterKey = "Ccount";

    public UiText? TextArea;
    public float Speed = 0.1f;
    public string[] Strings = Array.Empty<string>();
    public int counter;
    public int stringIndex;
    public int CharIndex;
    public bool clickbtn;

    /// <summary>Whether a click anywhere sets the completion request.</summary>
    public bool CompleteOnClick = true;

    /// <summary>Whether the two routines start with the object.</summary>
    public bool RunRoutines = true;

    protected override void OnStart()
    {
        counter = 0;
        Prefs.SetInt(CounterKey, 0);
        if (RunRoutines)
        {
            StartRoutine(nameof(Typewriter));
            StartRoutine(nameof(AutoComplete));
        }
    }

    protected override void OnFrame()
    {
        if (CompleteOnClick && Input.PointerDown) clickbtn = true;
        if (!clickbtn) return;
        if (stringIndex >= Strings.Length) return;
        if (CharIndex < Strings[stringIndex].Length)
        {
            CharIndex = Strings[stringIndex].Length;
        }
        else
        {
            stringIndex++;
            CharIndex = 0;
        }
        clickbtn = false;
    }

    public IEnumerator Typewriter()
    {
        while (true)
        {
            if (stringIndex < Strings.Length && CharIndex <= Strings[stringIndex].Length)
            {
                if (TextArea != null) TextArea.Text = Strings[stringIndex][..CharIndex];
                CharIndex++;
            }
            yield return new WaitSeconds(Speed);
        }
    }

    public IEnumerator AutoComplete()
    {
        yield return new WaitSeconds(5f);
        counter = Prefs.GetInt(CounterKey, 0);
        if (counter < 6) clickbtn = true;
    }
}
