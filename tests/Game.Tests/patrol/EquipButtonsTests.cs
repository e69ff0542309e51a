/*
 * Checks that a button group starts lit or dimmed as set and that TurnOn and TurnOff switch it
 * over through its canvas group.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.patrol;

public class EquipButtonsTests
{
    [Theory]
    [InlineData(true, 1f, true)]
    [InlineData(false, 0.3f, false)]
    public void A_group_starts_as_set_and_follows_the_weapon_state(bool onAtStart, float alpha, bool touchable)
    {
        using var host = HeadlessHost.WithManualClock();
        var group = host.Spawn<EquipButtons>(b => b.TurnOnAtStart = onAtStart);
        // The starting look is read only after a frame has run.
        host.Step();
        var canvasGroup = group.GetComponent<CanvasGroup>()!;
        Assert.Same(canvasGroup, group.Self);
        Assert.Equal((alpha, touchable, touchable), (canvasGroup.Alpha, canvasGroup.Interactable, canvasGroup.BlocksRaycasts));

        // Each row flips to the opposite state, so both directions are covered. A dimmed group
        // stays visible at 0.3 but takes no touches.
        if (onAtStart) group.TurnOff(); else group.TurnOn();
        Assert.Equal(onAtStart ? 0.3f : 1f, canvasGroup.Alpha);
        Assert.Equal(!touchable, canvasGroup.Interactable);
        Assert.Equal(!touchable, canvasGroup.BlocksRaycasts);
    }
}
