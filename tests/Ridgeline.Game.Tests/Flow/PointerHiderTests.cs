using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Previews;
using Xunit;

namespace Ridgeline.Game.Tests.Flow;

/// <summary>The pointer hider hides the pointer and nothing more: a button under it still takes a click.</summary>
public class PointerHiderTests
{
    [Fact]
    public void While_the_pointer_hider_runs_the_pointer_is_hidden_but_free_and_a_button_takes_a_click()
    {
        using var r = new HeadlessRunner(PreviewScenes.BuildListFor("pointer")!);
        r.Boot();
        r.Step(2);
        Assert.True(r.Input.PointerHidden, "the pointer is not hidden");
        Assert.False(r.Input.PointerLocked, "hiding the pointer locked it");

        r.Click(PointerPreview.ButtonName);
        r.Click(PointerPreview.ButtonName);
        Assert.Equal(2, r.Scene.FindScript<PointerPreviewPresses>()!.Count);
        Assert.True(r.Logged("Pressed with the pointer hidden: 2"));

        // Once the hider stops, the pointer shows again.
        r.Scene.FindByName("PointerHider")!.SetActive(false);
        r.Step();
        Assert.False(r.Input.PointerHidden);
    }
}
