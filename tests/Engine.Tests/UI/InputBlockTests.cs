using Engine.UI;

namespace Engine.Tests.UI;

public class InputBlockTests
{
    // Each run's kit adds its overlay again; the check must not grow a link a run.
    [ThreadStatic] static int asked;
    static bool CountingOverlayUp() { asked++; return false; }

    [Fact]
    public void An_overlay_added_again_is_asked_once_a_check()
    {
        EventSystem.BlockInputWhile(CountingOverlayUp);
        EventSystem.BlockInputWhile(CountingOverlayUp);
        EventSystem.BlockInputWhile(CountingOverlayUp);
        asked = 0;

        Assert.False(EventSystem.InputBlocked!());
        Assert.Equal(1, asked);
    }
}
