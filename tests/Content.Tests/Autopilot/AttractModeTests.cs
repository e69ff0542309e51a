/*
 * Leaves the main menu idle until the autopilot starts to play and checks how that run begins,
 * ends and treats the save. Every test starts from the opened menu, and Attract brings it into the
 * running state. From there, player input must return to the menu at once, and progress made by
 * the autopilot must reach neither the save file nor the restored record.
 */
using Content.SceneBuilders;
using Engine;
using Engine.Hosting;

namespace Content.Tests.Autopilot;

/// <summary>The menu left alone shows the autopilot on patrol; the player's first input takes the menu back.</summary>
public class AttractModeTests : IDisposable
{
    readonly GameRun run;
    HeadlessHost host => run.Host;
    LogCapture log => run.Log;

    public AttractModeTests()
    {
        run = new GameRun();
        run.Open(MainMenuScene.Name);
    }

    public void Dispose() => run.Dispose();

    void Attract()
    {
        // The two extra seconds are slack for the start; the three frames after it let the scene
        // change finish.
        Assert.True(host.StepUntil(() => AttractMode.Running, AttractMode.IdleSeconds + 2f), "the idle menu starts the attract run");
        host.StepFrames(3);
        Assert.Equal(GamePlayScene.Name, SceneLoader.ActiveScene);
        Assert.NotNull(EngineObject.FindAnyObjectOfType<global::Autopilot>());
    }

    [Fact]
    public void A_menu_that_is_touched_before_the_idle_time_stays_the_menu()
    {
        host.Advance(AttractMode.IdleSeconds - 5f);
        host.Input.Tap(KeyCode.DownArrow);
        // This goes five seconds past the moment an untouched menu would have started the run, so
        // the tap must have restarted the count. It works only while IdleSeconds is longer than
        // these ten seconds.
        host.Advance(10f);
        Assert.False(AttractMode.Running);
        Assert.Equal(MainMenuScene.Name, SceneLoader.ActiveScene);
    }

    /// <summary>
    /// The names must match the cases of the switch below; an unknown one would send no input, and
    /// the test would fail.
    /// </summary>
    public static TheoryData<string> Inputs => new() { "key", "click", "pad button", "stick", "pointer" };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void The_first_input_of_the_player_leaves_the_attract_run_at_once(string input)
    {
        Attract();
        host.Advance(5f);   // the autopilot's own presses do not end it
        Assert.True(AttractMode.Running, "still patrolling while only the autopilot plays");

        var pad = host.Input;
        switch (input)
        {
            case "key": pad.Press(KeyCode.Space); break;
            case "click": pad.Press(KeyCode.Mouse0); break;
            case "pad button": pad.Press(KeyCode.JoystickButton7); break;
            case "stick": pad.LeftStick = new System.Numerics.Vector2(0.8f, 0); break;
            case "pointer": pad.MouseDelta = new System.Numerics.Vector2(12, 0); break;
        }
        host.StepFrames(2);

        Assert.False(AttractMode.Running);
        Assert.Equal(MainMenuScene.Name, SceneLoader.ActiveScene);
        Assert.Null(EngineObject.FindAnyObjectOfType<global::Autopilot>());
    }

    [Fact]
    public void A_shift_won_in_the_attract_run_is_not_saved_into_the_player_s_record()
    {
        var record = SaveData.Instance ??= new SaveData();
        int mission = record.Mission, cash = record.Cash;
        // Saving first puts a known file on disk to compare with later.
        Tov_SaveSystem.SaveProgress();
        var onDisk = File.ReadAllText(Tov_SaveSystem.GetSavePath());

        Attract();
        Assert.True(host.StepUntil(() => SaveData.Instance!.Mission > mission, 240f), "the autopilot wins its first job");
        // The mission has risen in memory by now, so an unchanged file shows that the win was not
        // written.
        Assert.Equal(onDisk, File.ReadAllText(Tov_SaveSystem.GetSavePath()));

        host.Input.Tap(KeyCode.Escape);
        host.StepFrames(2);
        Assert.Equal(mission, SaveData.Instance!.Mission);
        Assert.Equal(cash, SaveData.Instance.Cash);
        // A save after the return must write the player's old mission, which shows that nothing of
        // the attract run is left to reach the disk later.
        Tov_SaveSystem.SaveProgress();
        Assert.Equal(mission, JsonUtility.FromJson<SaveData>(File.ReadAllText(Tov_SaveSystem.GetSavePath()))!.Mission);
    }
}
